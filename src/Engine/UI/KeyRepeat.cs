namespace Huntfall.Engine.UI;

/// <summary>
/// A held key, pad button or stick direction that acts once when pressed and again and again while held,
/// as a keyboard repeats: first after <see cref="Delay"/>, then every <see cref="Interval"/> seconds of real time.
/// </summary>
internal struct KeyRepeat
{
    public const double Delay = 0.45;
    public const double Interval = 0.07;

    private bool held;
    private double next;

    /// <summary>Whether the key acts this frame, given whether it is held now and the real time.</summary>
    public bool Fires(bool down, double now)
    {
        if (!down)
        {
            held = false;
            return false;
        }
        if (!held)
        {
            held = true;
            next = now + Delay;
            return true;
        }
        if (now < next) return false;
        next += Interval;
        // A long frame repeats once, not once per missed interval.
        if (next < now) next = now + Interval;
        return true;
    }
}
