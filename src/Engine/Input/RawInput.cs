using System.Numerics;
using System.Text;

namespace Huntfall.Engine.Input;

/// <summary>
/// The raw device state of one frame, written by a backend (or a test) before the frame's input
/// update. Positions are pixels, origin bottom left, y up.
/// </summary>
public sealed class RawInput
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] mouseButtons = new bool[3];
    private readonly bool[] gamepadButtons = new bool[(int)GamepadButton.Count];

    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last frame; zero when the backend has nothing new.</summary>
    public Vector2 MouseDelta { get; set; }

    public bool MousePresent { get; set; } = true;

    public float ScrollDelta { get; set; }

    /// <summary>Touch points by id, with their positions.</summary>
    public Dictionary<int, Vector2> Touches { get; } = [];

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Text typed since the last frame, in order (key repeats included); the frame's input update takes it.</summary>
    public StringBuilder Text { get; } = new();

    public bool this[Key key]
    {
        get => keys[(int)key];
        set => keys[(int)key] = value;
    }

    public bool this[MouseButton button]
    {
        get => mouseButtons[(int)button];
        set => mouseButtons[(int)button] = value;
    }

    public bool this[GamepadButton button]
    {
        get => gamepadButtons[(int)button];
        set => gamepadButtons[(int)button] = value;
    }

    /// <summary>Releases everything (focus loss), keeping the mouse position.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadButtons);
        Touches.Clear();
        Text.Clear();
        MouseDelta = Vector2.Zero;
        LeftStick = RightStick = Vector2.Zero;
    }
}
