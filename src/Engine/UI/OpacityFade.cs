using Huntfall.Engine.Timing;

namespace Huntfall.Engine.UI;

/// <summary>An opacity, 0..1, that can move to a new value over time on the game clock or real time.</summary>
internal struct OpacityFade
{
    private float from;
    private float to;
    private double start;
    private float duration;
    private bool onRealTime;

    public OpacityFade(float value) => from = to = value;

    public readonly float Value(Clock clock)
    {
        if (duration <= 0f) return to;
        float t = (float)Math.Clamp(Elapsed(clock) / duration, 0.0, 1.0);
        return from + (to - from) * t;
    }

    public readonly bool IsFading(Clock clock) => duration > 0f && Elapsed(clock) < duration;

    /// <summary>Jumps to the value, ending a fade in progress.</summary>
    public void Set(float value)
    {
        from = to = Math.Clamp(value, 0f, 1f);
        duration = 0f;
    }

    /// <summary>Fades from the present value; a duration of 0 or less (or NaN) jumps there at once.</summary>
    public void Start(Clock clock, float target, float seconds, bool realTime)
    {
        float present = Value(clock);
        target = Math.Clamp(target, 0f, 1f);
        if (!(seconds > 0f))
        {
            Set(target);
            return;
        }
        onRealTime = realTime;
        start = realTime ? clock.RealTime : clock.GameTime;
        from = present;
        to = target;
        duration = seconds;
    }

    private readonly double Elapsed(Clock clock) => (onRealTime ? clock.RealTime : clock.GameTime) - start;
}
