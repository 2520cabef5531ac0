/*
 * Gives components static access to the running host's clock; it keeps no state, so a value set
 * here changes that shared clock for its other users too.
 */
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Timing;

/// <summary>The running host's clocks, for components.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access instead of cached, so no clock outlives its host here.
    /// </summary>
    private static Clock Clock => EngineHost.Require().Clock;

    /// <summary>Scaled seconds since start; stands still at time scale 0; not reset by scene loads.</summary>
    public static float GameTime => (float)Clock.GameTime;

    /// <summary>
    /// The cast to float costs precision as the value grows: from 131072 seconds (about 36 hours)
    /// neighbouring values are 1/64 s apart.
    /// </summary>
    public static float RealTime => (float)Clock.RealTime;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>
    /// At 0, WaitForSeconds and WaitForFixedSteps stall, while WaitForRealSeconds still runs out.
    /// </summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static long FrameCount => Clock.FrameCount;

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }

    public static int VSyncCount
    {
        get => Clock.VSyncCount;
        set => Clock.VSyncCount = value;
    }

    public static bool NeverSleep
    {
        get => Clock.NeverSleep;
        set => Clock.NeverSleep = value;
    }

    public static DateTime LocalDate => Clock.LocalDate;

    /// <summary>
    /// Stays a double, so short intervals keep their precision at large values.
    /// </summary>
    public static double StopwatchSeconds => Clock.StopwatchSeconds;
}
