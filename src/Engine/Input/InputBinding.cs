namespace Huntfall.Engine.Input;

/// <summary>One physical control that can work a named button or one side of a named axis: a key, a mouse button or a pad button.</summary>
public readonly record struct InputBinding
{
    private enum Device : byte
    {
        Key,
        Mouse,
        Pad,
    }

    private readonly Device device;
    private readonly int code;

    private InputBinding(Device device, int code)
    {
        this.device = device;
        this.code = code;
    }

    public static implicit operator InputBinding(Key key) => new(Device.Key, (int)key);

    public static implicit operator InputBinding(MouseButton button) => new(Device.Mouse, (int)button);

    public static implicit operator InputBinding(GamepadButton button) => new(Device.Pad, (int)button);

    /// <summary>Whether the control is held in this frame's raw state.</summary>
    public bool IsHeld(RawInput raw) => device switch
    {
        Device.Key => raw[(Key)code],
        Device.Mouse => raw[(MouseButton)code],
        _ => raw[(GamepadButton)code],
    };

    /// <summary>Presses or releases the control in the raw state, as a device would.</summary>
    public void Set(RawInput raw, bool held)
    {
        switch (device)
        {
            case Device.Key: raw[(Key)code] = held; break;
            case Device.Mouse: raw[(MouseButton)code] = held; break;
            default: raw[(GamepadButton)code] = held; break;
        }
    }

    public override string ToString() => device switch
    {
        Device.Key => ((Key)code).ToString(),
        Device.Mouse => $"Mouse{(MouseButton)code}",
        _ => $"Pad{(GamepadButton)code}",
    };
}
