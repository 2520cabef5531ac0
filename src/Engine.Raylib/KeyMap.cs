/*
 * Translates keys both ways and pad buttons one way between the engine's enums and raylib's. Build
 * fills a table indexed by engine key, and BuildBack inverts it into a table indexed by raylib key
 * code. Both are built once, when the class is first used, and are then just read.
 */
using Huntfall.Engine.Input;
using Raylib_cs;

namespace Huntfall.Engine.Raylib;

/// <summary>The engine's keys and pad buttons in raylib's terms.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Static fields initialise in the order they are written, and BuildBack reads Keys, so this
    /// line must stay above Back.
    /// </summary>
    private static readonly KeyboardKey[] Keys = Build();
    private static readonly Key[] Back = BuildBack();

    /// <summary>
    /// A key that Build does not map, such as Key.None, gives the array's zero value. A value
    /// outside the enum's range throws.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => Keys[(int)key];

    /// <summary>The engine's key for a raylib key code, or <see cref="Key.None"/> for one it does not have.</summary>
    public static Key FromRaylib(int code) => code > 0 && code < Back.Length ? Back[code] : Key.None;

    private static Key[] BuildBack()
    {
        int size = 0;
        // The table must reach the largest raylib code, hence one more than that code: if the
        // largest were 348, the size would be 349.
        foreach (var k in Keys) size = Math.Max(size, (int)k + 1);
        var back = new Key[size];
        // A key without a mapping would write to index 0, which FromRaylib does not read because
        // it asks for a code above 0. If two engine keys shared a code, the later one would win.
        for (var k = Key.None + 1; k < Key.Count; k++) back[(int)Keys[(int)k]] = k;
        return back;
    }

    private static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // The three loops need each range to be consecutive in both enums. Key.C lies 2 after
        // Key.A, so it maps to KeyboardKey.A + 2, which is KeyboardKey.C. Reordering the engine's
        // letters, digits or function keys would break this silently.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        // The remaining keys have no common order in the two enums and are paired one by one; a
        // new engine key needs a line here.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        return map;
    }

    /// <summary>
    /// raylib names the face buttons and the directional pad by position, so South is the lower
    /// button of the right-hand group. Its Trigger1 buttons are the shoulders. A button that is not
    /// listed gives Unknown.
    /// </summary>
    public static Raylib_cs.GamepadButton ToRaylib(Input.GamepadButton button) => button switch
    {
        Input.GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        Input.GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        Input.GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        Input.GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        Input.GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        Input.GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        Input.GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        Input.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        Input.GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
        Input.GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
        Input.GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        Input.GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        Input.GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        Input.GamepadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        _ => Raylib_cs.GamepadButton.Unknown,
    };
}
