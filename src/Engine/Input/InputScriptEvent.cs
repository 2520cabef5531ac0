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
    Wheel,
    Click,
    Wait,
}

/// <summary>What a wait line holds the script for.</summary>
internal enum InputScriptWait
{
    None,
    Shown,
    Hidden,
    Pressable,
    Reads,
}

/// <summary>
/// One line of an input script: when it is due (a frame number, counted from 1, or else seconds of
/// the game clock, both from the script's start or the end of the last wait) and what it does. A wait
/// line names its object by path, what it waits for and the real seconds it may take (in
/// <see cref="Seconds"/>); a click names its object.
/// </summary>
internal readonly record struct InputScriptEvent(int Line, long Frame, double Seconds, InputScriptAction Action, InputBinding Binding = default, int Id = 0, Vector2 Value = default, string Text = "",
    string Path = "", InputScriptWait Until = InputScriptWait.None)
{
    public bool IsDue(long frame, double gameTime) => Frame > 0 ? frame >= Frame : gameTime >= Seconds - 1e-9;
}
