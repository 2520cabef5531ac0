using System.Numerics;

namespace Huntfall.Engine.Animation;

/// <summary>
/// A run of a bound clip: the play head, the wrap at the end, the events passed and an optional
/// crossfade from the pose the object had when the run started. Each step fires every event the
/// play head crossed exactly once per pass of the clip, however long the step. A player or controller keeps one
/// and begins it again for each clip it plays, so that changing state allocates nothing (a figure
/// may change state every frame).
/// </summary>
internal sealed class ClipPlayback
{
    /// <summary>Passes of a looping clip one step may cover; beyond that a step skips events (only tiny clips after a stall get there).</summary>
    private const int MaxPassesPerStep = 1000;

    private Vector4[] fadeFrom = [];
    private bool fading;
    private float fadeDuration;
    private bool holdAtEnd;
    private float fadeElapsed;
    private bool endReached;
    private bool stopped;

    /// <summary>
    /// Starts the clip at time 0, ending the run before; without a crossfade the first pose is applied
    /// at once, unless it is not to be posed. Returns itself.
    /// </summary>
    public ClipPlayback Begin(BoundClip bound, float fadeDuration, bool holdAtEnd, bool posed = true)
    {
        Run++;
        Bound = bound;
        this.holdAtEnd = holdAtEnd;
        Time = 0;
        fadeElapsed = 0f;
        endReached = false;
        stopped = false;
        fading = fadeDuration > 0f;
        this.fadeDuration = fading ? fadeDuration : 0f;
        if (fading)
        {
            if (fadeFrom.Length < bound.Tracks.Length) fadeFrom = new Vector4[bound.Tracks.Length];
            bound.Capture(fadeFrom);
        }
        else if (posed)
        {
            bound.Apply(0f, null, 1f);
        }
        return this;
    }

    /// <summary>Counts the runs begun; a step that sees it change (one of its own events started or stopped a clip) ends there.</summary>
    public int Run { get; private set; }

    public BoundClip Bound { get; private set; } = null!;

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

    public bool InCrossfade => fading && fadeElapsed < fadeDuration;

    /// <summary>Ends the run (possibly from one of its own events, whose step then ends): it advances no more until begun again.</summary>
    public void Stop()
    {
        stopped = true;
        Run++;
    }

    /// <summary>Moves the play head on by the seconds, applies the pose (when posed) and fires the events passed.</summary>
    public void Advance(float seconds, bool posed = true)
    {
        if (stopped || Finished) return;
        int run = Run;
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
        float weight = fading ? Math.Min(1f, fadeElapsed / fadeDuration) : 1f;
        if (posed) Bound.Apply(ClipTime, fading ? fadeFrom : null, weight);
        if (loop) FireLooping(from, to, length, run);
        else FireOnce(from, to, length, hitsEnd, run);
        if (hitsEnd && run == Run) endReached = true;
    }

    private void FireOnce(double from, double to, float length, bool hitsEnd, int run)
    {
        foreach (var e in Bound.Events)
        {
            double t = e.Event.Time;
            if (t >= from && (t < to || (hitsEnd && t >= length)))
            {
                e.Fire(Clip);
                if (run != Run) return;
            }
        }
    }

    private void FireLooping(double from, double to, float length, int run)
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
                    if (run != Run) return;
                }
            }
        }
    }
}
