using Huntfall.Engine.Input;

namespace Huntfall.Engine.Backend;

/// <summary>Where the frame's raw input comes from.</summary>
public interface IInputFeed
{
    /// <summary>
    /// Writes the devices' state and the text typed since the last frame into <see cref="InputSystem.Raw"/>;
    /// may report focus and pause changes to the host.
    /// </summary>
    void Poll(EngineHost host, InputSystem input);
}
