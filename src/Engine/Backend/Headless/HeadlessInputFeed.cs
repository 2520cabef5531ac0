using Huntfall.Engine.Input;

namespace Huntfall.Engine.Backend.Headless;

/// <summary>Leaves the raw input as tests wrote it.</summary>
public sealed class HeadlessInputFeed : IInputFeed
{
    public void Poll(EngineHost host, InputSystem input) { }
}
