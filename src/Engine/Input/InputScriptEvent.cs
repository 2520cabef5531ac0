using System.Numerics;

namespace Huntfall.Engine.Input;

/// <summary>What one line of an input script does.</summary>
internal enum InputScriptAction
{
    Press,
    Release,
    MouseTo,
    TouchAt,
    TouchUp,
    LeftStick,
    RightStick,
    Text,
    Quit,
}

/// <summary>
/// One line of an input script: when it is due (a frame number, counted from 1, or else seconds of
/// the game clock) and what it does.
/// </summary>
internal readonly record struct InputScriptEvent(int Line, long Frame, double Seconds, InputScriptAction Action, InputBinding Binding = default, int Id = 0, Vector2 Value = default, string Text = "")
{
    public bool IsDue(long frame, double gameTime) => Frame > 0 ? frame >= Frame : gameTime >= Seconds - 1e-9;
}
