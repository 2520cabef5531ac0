using System.Numerics;

namespace Huntfall.Engine.Input;

/// <summary>
/// Turns a frame's raw device state into named axes and buttons, keys pressed, held and released
/// this frame, and pointers. Updated once a frame on real time (input works while the game is paused).
/// The built-in names ("Fire1", "Jump", "Cancel", "Submit"; "Horizontal", "Vertical", "Mouse X",
/// "Mouse Y", "Look X", "Look Y") have default bindings; the game defines its own beside them, or
/// redefines a built-in one, with <see cref="DefineButton"/> and <see cref="DefineAxis"/>.
/// </summary>
public sealed class InputSystem
{
    /// <summary>"Mouse X" and "Mouse Y" per pixel of mouse movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>"Look X" and "Look Y" per second with the right stick at full tilt: the same as 300 pixels of mouse movement.</summary>
    public const float LookStickSpeed = 300f * MouseAxisPerPixel;

    private const float StickDeadZone = 0.19f;

    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly Dictionary<string, ButtonState> buttons = [];
    private readonly Dictionary<string, AxisState> axes = [];
    private readonly Dictionary<int, Pointer> pointers = [];
    private readonly List<Pointer> pointerList = [];
    private readonly List<int> gone = [];

    public InputSystem()
    {
        DefineButton("Fire1", MouseButton.Left, Key.LeftControl, GamepadButton.RightShoulder);
        DefineButton("Jump", Key.Space, GamepadButton.South);
        DefineButton("Cancel", Key.Escape, GamepadButton.East, GamepadButton.Start);
        DefineButton("Submit", Key.Enter, Key.KeypadEnter, GamepadButton.South);
        DefineAxis("Horizontal", new AxisDefinition { Positive = [Key.D, Key.Right], Negative = [Key.A, Key.Left], Stick = StickAxis.LeftX });
        DefineAxis("Vertical", new AxisDefinition { Positive = [Key.W, Key.Up], Negative = [Key.S, Key.Down], Stick = StickAxis.LeftY });
        DefineAxis("Mouse X", new AxisDefinition { Mouse = MouseAxis.X, Smoothed = false });
        DefineAxis("Mouse Y", new AxisDefinition { Mouse = MouseAxis.Y, Smoothed = false });
        DefineAxis("Look X", new AxisDefinition { Mouse = MouseAxis.X, Stick = StickAxis.RightX, StickSpeed = LookStickSpeed, Smoothed = false });
        DefineAxis("Look Y", new AxisDefinition { Mouse = MouseAxis.Y, Stick = StickAxis.RightY, StickSpeed = LookStickSpeed, Smoothed = false });
    }

    public RawInput Raw { get; } = new();

    public int ScreenWidth { get; internal set; } = 1280;

    public int ScreenHeight { get; internal set; } = 720;

    public bool CursorVisible { get; set; } = true;

    public bool CursorLocked { get; set; }

    public Vector2 MousePosition => Raw.MousePosition;

    /// <summary>The text typed since the last frame ("" when none).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The mouse (while present) and each touch point, in the order first seen.</summary>
    public IReadOnlyList<Pointer> Pointers => pointerList;

    /// <summary>Defines (or redefines, starting released) a named button worked by any of its bindings.</summary>
    public void DefineButton(string name, params InputBinding[] bindings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(bindings);
        buttons[name] = new ButtonState([.. bindings]);
    }

    /// <summary>Defines (or redefines, starting at 0) a named axis.</summary>
    public void DefineAxis(string name, AxisDefinition definition)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(definition);
        if (definition.StickSpeed < 0f || definition.Sensitivity <= 0f || definition.Gravity <= 0f)
            throw new ArgumentException($"axis \"{name}\": the stick speed must not be negative, the sensitivity and gravity must be positive", nameof(definition));
        axes[name] = new AxisState(definition);
    }

    public bool IsButtonDefined(string name) => buttons.ContainsKey(name);

    public bool IsAxisDefined(string name) => axes.ContainsKey(name);

    public void Update(float realDeltaTime)
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        for (int i = 0; i < keysNow.Length; i++) keysNow[i] = Raw[(Key)i];

        foreach (var button in buttons.Values) button.Update(Raw);
        foreach (var axis in axes.Values) axis.Update(Raw, realDeltaTime);
        // A string only on frames with typing, so idle frames allocate nothing.
        TypedText = Raw.Text.Length == 0 ? "" : Raw.Text.ToString();
        Raw.Text.Clear();

        UpdatePointers();
    }

    private ButtonState Button(string name) =>
        buttons.TryGetValue(name, out var b) ? b : throw new ArgumentException($"unknown input button \"{name}\" (define it with DefineButton); known: {string.Join(", ", buttons.Keys)}", nameof(name));

    private AxisState Axis(string name) =>
        axes.TryGetValue(name, out var a) ? a : throw new ArgumentException($"unknown input axis \"{name}\" (define it with DefineAxis); known: {string.Join(", ", axes.Keys)}", nameof(name));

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

    /// <summary>The axis's value, its keys eased when it is smoothed ("Horizontal", "Vertical"); "Mouse X" and "Mouse Y" are raw.</summary>
    public float GetAxis(string name) => Axis(name).Value;

    /// <summary>The value with the keys unsmoothed: -1, 0 or 1 for the keys, or the stick.</summary>
    public float GetAxisRaw(string name) => Axis(name).RawValue;

    private static float StickValue(RawInput raw, StickAxis stick)
    {
        float v = stick switch
        {
            StickAxis.LeftX => raw.LeftStick.X,
            StickAxis.LeftY => raw.LeftStick.Y,
            StickAxis.RightX => raw.RightStick.X,
            StickAxis.RightY => raw.RightStick.Y,
            _ => 0f,
        };
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    private static float MouseValue(RawInput raw, MouseAxis mouse) => mouse switch
    {
        MouseAxis.X => raw.MouseDelta.X * MouseAxisPerPixel,
        MouseAxis.Y => raw.MouseDelta.Y * MouseAxisPerPixel,
        _ => 0f,
    };

    private static bool AnyHeld(IReadOnlyList<InputBinding> bindings, RawInput raw)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].IsHeld(raw)) return true;
        }
        return false;
    }

    private sealed class ButtonState(InputBinding[] bindings)
    {
        public bool Now { get; private set; }

        public bool Before { get; private set; }

        public void Update(RawInput raw)
        {
            Before = Now;
            Now = AnyHeld(bindings, raw);
        }
    }

    private sealed class AxisState(AxisDefinition definition)
    {
        private readonly SmoothedAxis smoothed = new() { Sensitivity = definition.Sensitivity, Gravity = definition.Gravity };

        public float Value { get; private set; }

        public float RawValue { get; private set; }

        public void Update(RawInput raw, float deltaTime)
        {
            float keys = (AnyHeld(definition.Positive, raw) ? 1f : 0f) - (AnyHeld(definition.Negative, raw) ? 1f : 0f);
            float eased = definition.Smoothed ? smoothed.Update(keys, deltaTime) : keys;
            float stick = StickValue(raw, definition.Stick);
            float mouse = MouseValue(raw, definition.Mouse);
            Value = Combine(eased, stick, deltaTime) + mouse;
            RawValue = Combine(keys, stick, deltaTime) + mouse;
        }

        private float Combine(float keys, float stick, float deltaTime)
        {
            if (definition.StickSpeed > 0f) return keys + stick * definition.StickSpeed * deltaTime;
            if (stick == 0f) return keys;
            return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
        }

        public void Reset() => smoothed.Reset();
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
        foreach (var axis in axes.Values) axis.Reset();
    }
}
