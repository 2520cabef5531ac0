namespace Huntfall.Engine.Input;

/// <summary>
/// A digital axis eased toward its raw value: toward a pressed direction at <see cref="Sensitivity"/>
/// per second, back to 0 at <see cref="Gravity"/> per second, snapping to 0 when the direction reverses.
/// </summary>
public sealed class SmoothedAxis
{
    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;

    public float Value { get; private set; }

    public void Reset() => Value = 0f;

    public float Update(float raw, float deltaTime)
    {
        if (raw != 0f && MathF.Sign(raw) == -MathF.Sign(Value)) Value = 0f;
        float rate = raw != 0f ? Sensitivity : Gravity;
        float step = rate * deltaTime;
        Value = Value < raw ? MathF.Min(Value + step, raw) : MathF.Max(Value - step, raw);
        return Value;
    }
}
