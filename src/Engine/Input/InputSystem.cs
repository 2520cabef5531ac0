using System.Numerics;
using System.Text;

namespace Huntfall.Engine.Input;

/// <summary>
/// Turns a frame's raw device state into named axes and buttons, keys pressed, held and released
/// this frame, and pointers. Updated once a frame on real time (input works while the game is paused).
/// </summary>
public sealed class InputSystem
{
    /// <summary>"Mouse X" and "Mouse Y" per pixel of mouse movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private const float StickDeadZone = 0.19f;

    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly Dictionary<string, (bool Now, bool Before)> buttons = new()
    {
        ["Fire1"] = default,
        ["Jump"] = default,
        ["Cancel"] = default,
        ["Submit"] = default,
    };
    private readonly SmoothedAxis horizontal = new();
    private readonly SmoothedAxis vertical = new();
    private readonly Dictionary<int, Pointer> pointers = [];
    private readonly List<Pointer> pointerList = [];
    private readonly List<int> gone = [];
    private readonly List<Rune> typed = [];
    private float rawHorizontal, rawVertical;
    private Vector2 mouseDelta;

    public RawInput Raw { get; } = new();

    public int ScreenWidth { get; internal set; } = 1280;

    public int ScreenHeight { get; internal set; } = 720;

    public bool CursorVisible { get; set; } = true;

    public bool CursorLocked { get; set; }

    public Vector2 MousePosition => Raw.MousePosition;

    /// <summary>The characters typed this frame, in order (text, not keys: what a text field inserts).</summary>
    public IReadOnlyList<Rune> TypedCharacters => typed;

    /// <summary>The mouse (while present) and each touch point, in the order first seen.</summary>
    public IReadOnlyList<Pointer> Pointers => pointerList;

    public void Update(float realDeltaTime)
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        for (int i = 0; i < keysNow.Length; i++) keysNow[i] = Raw[(Key)i];

        SetButton("Fire1", Raw[MouseButton.Left] || Raw[Key.LeftControl] || Raw[GamepadButton.RightShoulder]);
        SetButton("Jump", Raw[Key.Space] || Raw[GamepadButton.South]);
        SetButton("Cancel", Raw[Key.Escape] || Raw[GamepadButton.East] || Raw[GamepadButton.Start]);
        SetButton("Submit", Raw[Key.Enter] || Raw[Key.KeypadEnter] || Raw[GamepadButton.South]);

        rawHorizontal = Digital(Key.D, Key.Right) - Digital(Key.A, Key.Left);
        rawVertical = Digital(Key.W, Key.Up) - Digital(Key.S, Key.Down);
        horizontal.Update(rawHorizontal, realDeltaTime);
        vertical.Update(rawVertical, realDeltaTime);
        mouseDelta = Raw.MouseDelta;
        typed.Clear();
        typed.AddRange(Raw.TypedCharacters);
        Raw.TypedCharacters.Clear();

        UpdatePointers();
    }

    private float Digital(Key a, Key b) => keysNow[(int)a] || keysNow[(int)b] ? 1f : 0f;

    private void SetButton(string name, bool now) => buttons[name] = (now, buttons[name].Now);

    private (bool Now, bool Before) Button(string name) =>
        buttons.TryGetValue(name, out var b) ? b : throw new ArgumentException($"unknown input button \"{name}\"; known: {string.Join(", ", buttons.Keys)}", nameof(name));

    public bool GetButton(string name) => Button(name).Now;

    public bool GetButtonDown(string name)
    {
        var b = Button(name);
        return b.Now && !b.Before;
    }

    public bool GetButtonUp(string name)
    {
        var b = Button(name);
        return !b.Now && b.Before;
    }

    public bool GetKey(Key key) => keysNow[(int)key];

    public bool GetKeyDown(Key key) => keysNow[(int)key] && !keysBefore[(int)key];

    public bool GetKeyUp(Key key) => !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>"Horizontal" and "Vertical" are smoothed (a gamepad stick, when pushed further, wins); "Mouse X" and "Mouse Y" are raw.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => WithStick(horizontal.Value, Raw.LeftStick.X),
        "Vertical" => WithStick(vertical.Value, Raw.LeftStick.Y),
        "Mouse X" => mouseDelta.X * MouseAxisPerPixel,
        "Mouse Y" => mouseDelta.Y * MouseAxisPerPixel,
        _ => throw new ArgumentException($"unknown input axis \"{name}\"; known: Horizontal, Vertical, Mouse X, Mouse Y", nameof(name)),
    };

    /// <summary>The unsmoothed value: -1, 0 or 1 for the keys, or the stick.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => WithStick(rawHorizontal, Raw.LeftStick.X),
        "Vertical" => WithStick(rawVertical, Raw.LeftStick.Y),
        _ => GetAxis(name),
    };

    private static float WithStick(float keys, float stick)
    {
        if (MathF.Abs(stick) < StickDeadZone) return keys;
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    private void UpdatePointers()
    {
        foreach (var p in pointers.Values) p.Seen = false;
        if (Raw.MousePresent) Track(Pointer.MouseId, Raw.MousePosition, Raw[MouseButton.Left]);
        foreach (var (id, position) in Raw.Touches) Track(id, position, true);

        gone.Clear();
        foreach (var (id, p) in pointers)
        {
            if (p.Seen) continue;
            // A vanished touch is released this frame and dropped the next.
            if (p.IsDown)
            {
                p.IsDown = false;
                p.PressedThisFrame = false;
                p.ReleasedThisFrame = true;
                p.Delta = Vector2.Zero;
            }
            else
            {
                gone.Add(id);
            }
        }
        foreach (var id in gone)
        {
            pointerList.Remove(pointers[id]);
            pointers.Remove(id);
        }
    }

    private void Track(int id, Vector2 position, bool down)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new Pointer(id) { Position = position };
            pointers[id] = p;
            pointerList.Add(p);
        }
        p.Seen = true;
        p.Delta = position - p.Position;
        p.Position = position;
        p.PressedThisFrame = down && !p.IsDown;
        p.ReleasedThisFrame = !down && p.IsDown;
        p.IsDown = down;
    }

    /// <summary>Drops held state, as after a focus loss, so nothing stays pressed.</summary>
    public void ReleaseAll()
    {
        Raw.ReleaseAll();
        typed.Clear();
        horizontal.Reset();
        vertical.Reset();
    }
}
