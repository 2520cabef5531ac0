using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Rendering;

/// <summary>Implemented by backends that draw; the others get the headless device.</summary>
public interface IGraphicsDeviceProvider
{
    IGraphicsDevice CreateGraphicsDevice(EngineHost host);
}
