namespace Huntfall.Engine.Timing;

/// <summary>Resumes the host's timed sequences: fixed-step waits after each physics tick, the rest once a frame.</summary>
internal sealed class SequenceScheduler(Clock clock)
{
    private readonly List<Sequence> running = [];

    public int Count => running.Count;

    public void Start(Sequence sequence)
    {
        sequence.Step(clock);
        if (sequence.IsRunning) running.Add(sequence);
    }

    /// <summary>After a physics tick: counts down fixed-step waits and resumes those that reach zero.</summary>
    public void ResumeFixedSteps()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning || s.Kind != Sequence.WaitKind.FixedSteps) continue;
            if (--s.StepsLeft <= 0) s.Step(clock);
        }
        Compact();
    }

    /// <summary>Once a frame: resumes every sequence whose wait is over. Sequences started meanwhile wait for the next frame.</summary>
    public void ResumeFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsRunning && s.Kind != Sequence.WaitKind.FixedSteps && s.IsReady(clock)) s.Step(clock);
        }
        Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var s = running[read];
            if (s.IsRunning) running[write++] = s;
        }
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
    }
}
