using Huntfall.Engine.Core;
namespace Huntfall.Engine.Timing;

/// <summary>The host's clocks and time settings; <see cref="Time"/> reads the running host's.</summary>
public sealed class Clock
{
    /// <summary>The longest game-time step one frame may take, so a stall does not become a leap.</summary>
    public const double MaxFrameDelta = 1.0 / 3.0;

    /// <summary>Slack for comparing summed frame times, so that ten 0.01 s frames make 0.1 s.</summary>
    internal const double TimeEpsilon = 1e-7;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since start; inside a physics tick, that tick's time.</summary>
    public double GameTime { get; internal set; }

    /// <summary>The frame's game time, kept while physics ticks override <see cref="GameTime"/>.</summary>
    internal double FrameGameTime { get; set; }

    /// <summary>Unscaled seconds since start; never stops.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Scaled seconds of the last frame (the fixed step inside a physics tick).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The physics step length in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = ValueCheck.AboveZero(value, "Clock.FixedDeltaTime");
    }

    /// <summary>Game time of the last physics tick.</summary>
    public double FixedTime { get; internal set; }

    public bool InPhysicsTick { get; internal set; }

    public long FrameCount { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = ValueCheck.AtLeastZero(value, "Clock.TimeScale");
        }
    }

    /// <summary>-1 leaves the rate to the platform. Held for the backend to apply.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks per frame, 0 for none. Held for the backend to apply.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>
    /// A benchmark's run: the frames go as fast as they can whatever the game sets, so that a game
    /// which asks for vertical sync on its first frame or caps the rate in its settings is still measured uncapped.
    /// </summary>
    public bool Uncapped { get; set; }

    /// <summary>The vertical blanks per frame the backend applies: none while <see cref="Uncapped"/>.</summary>
    public int AppliedVSyncCount => Uncapped ? 0 : Math.Max(0, VSyncCount);

    /// <summary>The frame cap the backend applies (-1 for none): none while <see cref="Uncapped"/>.</summary>
    public int AppliedTargetFrameRate => Uncapped || TargetFrameRate <= 0 ? -1 : TargetFrameRate;

    /// <summary>Whether the screen must not dim or sleep. Held for the backend to apply.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>The local date; the headless host sets it, the desktop reads the system clock.</summary>
    public DateTime LocalDate => LocalDateSource();

    internal Func<DateTime> LocalDateSource { get; set; } = () => DateTime.Now;

    /// <summary>Fixes the local date from now on (tests move it: "the 14th, then the 15th").</summary>
    public void SetLocalDate(DateTime date) => LocalDateSource = () => date;

    /// <summary>A high-resolution stopwatch reading in seconds (driven by frames on the headless host).</summary>
    public double StopwatchSeconds => StopwatchSource();

    internal Func<double> StopwatchSource { get; set; } = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
}
