namespace Huntfall.Engine.Timing;

/// <summary>
/// What a timed sequence yields to wait. Waits are plain descriptions: the scheduler notes when the
/// wait began, so one instance may be yielded again and again without allocating.
/// Yielding null waits one frame.
/// </summary>
public abstract class SequenceWait
{
    private protected SequenceWait() { }
}

/// <summary>Waits game-clock seconds; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : SequenceWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds) : SequenceWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of physics steps (none happen at time scale 0).</summary>
public sealed class WaitForFixedSteps(int steps) : SequenceWait
{
    public int Steps { get; } = steps;
}

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : SequenceWait
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Waits one frame (the same as yielding null).</summary>
public sealed class WaitForFrame : SequenceWait
{
    public static readonly WaitForFrame Instance = new();
}
