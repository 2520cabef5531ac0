using System.Collections;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Timing;

/// <summary>
/// A timed sequence: a component's iterator resumed by the host between its waits. Yield null for a
/// frame, a <see cref="SequenceWait"/>, another iterator (run inline), a sequence or a task (waited for).
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind { None, Frame, GameSeconds, RealSeconds, FixedSteps, Condition, Sequence, Task }

    /// <summary>An already finished sequence, returned when one cannot start.</summary>
    public static readonly Sequence Finished = new();

    private IEnumerator[] stack = new IEnumerator[4];
    private int depth;

    private Sequence()
    {
        IsRunning = false;
    }

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack[0] = routine;
        depth = 1;
        IsRunning = true;
    }

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int StepsLeft { get; set; }

    internal long WaitFrame { get; private set; }

    private Func<bool>? condition;
    private Sequence? awaited;
    private Task? awaitedTask;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Array.Clear(stack, 0, depth);
        depth = 0;
        condition = null;
        awaited = null;
        awaitedTask = null;
    }

    /// <summary>Whether the current wait is over (for every wait but fixed steps, which the tick counts).</summary>
    internal bool IsReady(Clock clock) => clock.FrameCount > WaitFrame && Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.GameSeconds => clock.GameTime >= ResumeAt - Clock.TimeEpsilon,
        WaitKind.RealSeconds => clock.RealTime >= ResumeAt - Clock.TimeEpsilon,
        WaitKind.Condition => ConditionHolds(),
        WaitKind.Sequence => !awaited!.IsRunning,
        WaitKind.Task => awaitedTask!.IsCompleted,
        _ => false,
    };

    /// <summary>Runs the iterator to its next wait.</summary>
    internal void Step(Clock clock)
    {
        while (IsRunning)
        {
            var top = stack[depth - 1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                UserCode.Failed("timed sequence", Owner, e);
                Finish();
                return;
            }
            // The step may have stopped this very sequence (its owner hid its own object, say).
            if (!IsRunning) return;
            if (!more)
            {
                stack[--depth] = null!;
                if (depth == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            if (SetWait(top.Current, clock)) return;
        }
    }

    /// <summary>A condition that throws stops its sequence, as a throwing body does.</summary>
    private bool ConditionHolds()
    {
        try
        {
            return condition!();
        }
        catch (Exception e)
        {
            UserCode.Failed("WaitUntil condition of a timed sequence", Owner, e);
            Finish();
            return false;
        }
    }

    /// <summary>Interprets a yielded value; false when it was an inline iterator to run at once.</summary>
    private bool SetWait(object? yielded, Clock clock)
    {
        WaitFrame = clock.FrameCount;
        condition = null;
        awaited = null;
        awaitedTask = null;
        switch (yielded)
        {
            case null:
            case WaitForFrame:
                Kind = WaitKind.Frame;
                return true;
            case WaitForSeconds w:
                Kind = WaitKind.GameSeconds;
                ResumeAt = clock.GameTime + w.Seconds;
                return true;
            case WaitForRealSeconds w:
                Kind = WaitKind.RealSeconds;
                ResumeAt = clock.RealTime + w.Seconds;
                return true;
            case WaitForFixedSteps w:
                if (w.Steps <= 0)
                {
                    Kind = WaitKind.Frame;
                    return true;
                }
                Kind = WaitKind.FixedSteps;
                StepsLeft = w.Steps;
                return true;
            case WaitUntil w:
                Kind = WaitKind.Condition;
                condition = w.Condition;
                return true;
            case Sequence s:
                Kind = WaitKind.Sequence;
                awaited = s;
                return true;
            case Task t:
                Kind = WaitKind.Task;
                awaitedTask = t;
                return true;
            case IEnumerator nested:
                if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
                stack[depth++] = nested;
                return false;
            default:
                Kind = WaitKind.Frame;
                return true;
        }
    }

    private void Finish()
    {
        Stop();
        Owner?.ForgetSequence(this);
    }
}
