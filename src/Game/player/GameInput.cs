using Huntfall.Engine.Input;

namespace Huntfall.Game.Player;

/// <summary>
/// The game's own named inputs, beside the engine's "Fire1", "Jump" and "Cancel": what the trap and
/// freeze-timer buttons answer to, and the pad's fire on its own (the named fire button also holds the
/// mouse button, whose clicks belong to the touch controls in touch mode).
/// </summary>
public static class GameInput
{
    public const string Jump = "Jump";
    public const string Trap = "Trap";
    public const string Timer = "Timer";
    public const string PadFire = "PadFire";

    /// <summary>Defines the game's inputs on the running host; a scene that has these buttons calls it as it is built.</summary>
    public static void Define()
    {
        Controls.DefineButton(Trap, Key.T, GamepadButton.North);
        Controls.DefineButton(Timer, Key.F, GamepadButton.West);
        Controls.DefineButton(PadFire, GamepadButton.RightShoulder);
    }
}
