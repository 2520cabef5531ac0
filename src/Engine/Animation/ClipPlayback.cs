using System.Numerics;

namespace Huntfall.Engine.Animation;

/// <summary>
/// One run of a bound clip: the play head, the wrap at the end, the events passed and an optional
/// crossfade from the pose the object had when the run started. Each step fires every event the
/// play head crossed exactly once per pass of the clip, however long the step.
/// </summary>
internal sealed class ClipPlayback
{
    /// <summary>Passes of a looping clip one step may cover; beyond that a step skips events (only tiny clips after a stall get there).</summary>
    private const int MaxPassesPerStep = 1000;

    private readonly Vector4[]? fadeFrom;
    private readonly float fadeDuration;
    private readonly bool holdAtEnd;
    private float fadeElapsed;
    private bool endReached;

    /// <summary>Starts at time 0; without a crossfade the first pose is applied at once, unless it is not to be posed.</summary>
    public ClipPlayback(BoundClip bound, float fadeDuration, bool holdAtEnd, bool posed = true)
    {
        Bound = bound;
        this.holdAtEnd = holdAtEnd;
        if (fadeDuration > 0f)
        {
            this.fadeDuration = fadeDuration;
            fadeFrom = bound.Capture();
        }
        else if (posed)
        {
            bound.Apply(0f, null, 1f);
        }
    }

    public BoundClip Bound { get; }

    public AnimationClip Clip => Bound.Clip;

    /// <summary>Seconds played since the start, not wrapped.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds into the clip (wrapped for a loop).</summary>
    public float ClipTime
    {
        get
        {
            float length = Clip.Length;
            if (Clip.WrapMode == WrapMode.Loop && length > 0f) return (float)(Time % length);
            return (float)Math.Min(Time, length);
        }
    }

    /// <summary>A clip played once has reached its end (and, unless held, stopped).</summary>
    public bool Finished => endReached && Clip.WrapMode == WrapMode.Once && !holdAtEnd;

    public bool EndReached => endReached;

    public bool InCrossfade => fadeFrom is not null && fadeElapsed < fadeDuration;

    /// <summary>Set when something else replaced or stopped this run (possibly from one of its own events); the step then ends.</summary>
    public bool Cancelled { get; set; }

    /// <summary>Moves the play head on by the seconds, applies the pose (when posed) and fires the events passed.</summary>
    public void Advance(float seconds, bool posed = true)
    {
        if (Cancelled || Finished) return;
        seconds = Math.Max(0f, seconds);
        float length = Clip.Length;
        bool loop = Clip.WrapMode == WrapMode.Loop && length > 0f;
        double from = Time;
        double to = from + seconds;
        bool hitsEnd = false;
        if (!loop && to >= length)
        {
            to = length;
            hitsEnd = !endReached;
        }
        Time = to;
        fadeElapsed += seconds;
        float weight = fadeFrom is null ? 1f : Math.Min(1f, fadeElapsed / fadeDuration);
        if (posed) Bound.Apply(ClipTime, fadeFrom, weight);
        if (loop) FireLooping(from, to, length);
        else FireOnce(from, to, length, hitsEnd);
        if (hitsEnd) endReached = true;
    }

    private void FireOnce(double from, double to, float length, bool hitsEnd)
    {
        foreach (var e in Bound.Events)
        {
            double t = e.Event.Time;
            if (t >= from && (t < to || (hitsEnd && t >= length)))
            {
                e.Fire(Clip);
                if (Cancelled) return;
            }
        }
    }

    private void FireLooping(double from, double to, float length)
    {
        long first = (long)Math.Floor(from / length);
        long last = Math.Min((long)Math.Floor(to / length), first + MaxPassesPerStep);
        for (long pass = first; pass <= last; pass++)
        {
            double start = pass * (double)length;
            double windowStart = Math.Max(from, start) - start;
            double windowEnd = Math.Min(to, start + length) - start;
            if (windowEnd <= windowStart) continue;
            foreach (var e in Bound.Events)
            {
                // An event at the very end of a loop falls on the start of the next pass.
                double t = e.Event.Time >= length ? e.Event.Time % length : e.Event.Time;
                if (t >= windowStart && t < windowEnd)
                {
                    e.Fire(Clip);
                    if (Cancelled) return;
                }
            }
        }
    }
}
