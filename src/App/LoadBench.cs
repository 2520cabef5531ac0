using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Platform;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Scenes;

namespace Huntfall.App;

/// <summary>
/// The --load-bench flag: times every frame of the game scene's loads, the first from the start-up
/// (cold: nothing of the game has run in this process yet), then each Restart through the loading
/// screen (warm), with the frame cap off so that a frame's time is its work. A load runs from the
/// frame its first step is built (or, for a restart, the frame Restart's switch to the loading screen
/// happens) to the last of <see cref="LiveFrames"/> frames with the game scene live, since its first
/// frames still make bodies, compile and upload. Each frame is logged with what it built; the result is
/// one line of JSON with, per load, its frames, its longest frame and what that frame was doing, the
/// longest before the scene went live, and the median frame of the settled scene after it.
/// Since on software rendering the game's own frame can be longer than a load's goal, a load's stall is
/// also told apart from it two ways: a frame that drew the game scene (the restart's frame, the first
/// frames live) counts only its time beyond the settled frame, and each frame's main-thread processor
/// time leaves out the waits for the rasteriser's threads.
/// </summary>
internal sealed class LoadBench
{
    public const int LiveFrames = 5;

    /// <summary>Real seconds the game scene runs between loads, so that a restart starts from a settled scene.</summary>
    public const double SettleSeconds = 1.5;

    private readonly EngineHost host;
    private readonly List<Load> loads = [];
    private readonly List<(int Step, float Done, double Ms)> steps = [];
    private Load? current;

    // Where in the frame the time went: the physics ticks and input, the behaviours' updates, and the
    // rest (animation, navigation, rendering, the interface, presenting and the load's own steps).
    private long frameStart, pointerAt, animationAt;

    // The main thread's compiling and the collector's pauses in a frame: a cold frame is mostly these.
    private TimeSpan jitBefore, pausedBefore;
    private TimeSpan? cpuBefore;
    private int gen0Before, gen1Before, gen2Before;

    private LoadBench(EngineHost host)
    {
        this.host = host;
        host.Scenes.StepBuilt += OnStep;
        host.AddPhaseHandler(FramePhase.Pointer, () => pointerAt = Stopwatch.GetTimestamp());
        host.AddPhaseHandler(FramePhase.Animation, () => animationAt = Stopwatch.GetTimestamp());
    }

    private static double Ms(long from, long to) => to > from ? (to - from) * 1000.0 / Stopwatch.Frequency : 0;

    private sealed class Load(string name)
    {
        public string Name { get; } = name;
        public int Frames;
        public int LiveFramesSeen;
        public double TotalMs;
        public double LongestMs;
        public string LongestIn = "";
        public int LongestFrame;
        public double LongestBeforeLiveMs;
        public readonly List<double> Settled = [];
        public readonly List<double> SettledCpu = [];
        public double LongestCpuMs;
        public string LongestCpuIn = "";

        // Each frame's time and whether it drew the game scene, for the time beyond the settled frame.
        public readonly List<(double Ms, bool DrewGame, string What)> FrameTimes = [];

        public double SettledMedian => Settled.Count == 0 ? 0 : FrameStatistics.Of(CollectionsMarshal.AsSpan(Settled)).Median;

        /// <summary>The longest frame counting, for a frame that drew the game scene, only its time beyond the settled frame.</summary>
        public (double Ms, string In) LongestBeyondSettled()
        {
            double settled = SettledMedian;
            var longest = (Ms: 0.0, In: "");
            foreach (var (ms, drewGame, what) in FrameTimes)
            {
                double beyond = drewGame ? Math.Max(0, ms - settled) : ms;
                if (beyond > longest.Ms) longest = (beyond, what);
            }
            return longest;
        }
    }

    private void OnStep(SceneLoadOperation op, int step, float done, double seconds)
    {
        if (op.SceneName != GameScenes.Game) return;
        if (current is null) loads.Add(current = new Load(loads.Count == 0 ? "cold" : "warm"));
        steps.Add((step, done, seconds * 1000));
    }

    public static string Run(EngineHost host, int restarts)
    {
        host.Clock.Uncapped = true;
        var bench = new LoadBench(host);
        int restartsDone = 0;
        double settledAt = double.NaN;
        while (!host.QuitRequested)
        {
            bool restarting = false;
            if (bench.current is null && host.Scenes.ActiveScene.Name == GameScenes.Game && !host.Scenes.IsLoading)
            {
                if (double.IsNaN(settledAt)) settledAt = host.Clock.RealTime;
                else if (host.Clock.RealTime - settledAt >= SettleSeconds)
                {
                    if (restartsDone == restarts) break;
                    // What the Restart buttons do.
                    host.Scenes.LoadScene(GameScenes.Loading);
                    restartsDone++;
                    settledAt = double.NaN;
                    restarting = true;
                    bench.loads.Add(bench.current = new Load("warm"));
                }
            }
            var before = host.Scenes.ActiveScene;
            bench.jitBefore = JitInfo.GetCompilationTime(currentThread: true);
            bench.pausedBefore = GC.GetTotalPauseDuration();
            bench.cpuBefore = ThreadTime.Now();
            (bench.gen0Before, bench.gen1Before, bench.gen2Before) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            long start = bench.frameStart = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bench.Frame(ms, before, restarting);
        }
        host.Clock.Uncapped = false;
        return bench.Result();
    }

    private void Frame(double ms, Scene before, bool restarting)
    {
        double cpu = ThreadTime.Now() is { } cpuNow && cpuBefore is { } cpuThen ? (cpuNow - cpuThen).TotalMilliseconds : double.NaN;
        if (current is not { } load)
        {
            // The game's own frames between loads, to tell a load's stall from the scene's usual cost.
            if (loads.Count > 0 && steps.Count == 0)
            {
                loads[^1].Settled.Add(ms);
                // Not where the thread's processor time cannot be read: the JSON has no NaN.
                if (!double.IsNaN(cpu)) loads[^1].SettledCpu.Add(cpu);
            }
            steps.Clear();
            return;
        }
        var active = host.Scenes.ActiveScene;
        string what;
        if (active != before) what = $"switch to {active.Name}" + (steps.Count > 0 ? ", " + Steps() : "");
        else if (steps.Count > 0) what = Steps();
        else if (active.Name == GameScenes.Game) what = $"live {++load.LiveFramesSeen}";
        else what = host.Scenes.IsLoading ? $"waiting in {active.Name}" : active.Name;
        if (restarting && active == before) what = "restart asked, " + what;
        steps.Clear();

        load.Frames++;
        load.TotalMs += ms;
        if (ms > load.LongestMs)
        {
            load.LongestMs = ms;
            load.LongestIn = what;
            load.LongestFrame = load.Frames;
        }
        if (load.LiveFramesSeen == 0) load.LongestBeforeLiveMs = Math.Max(load.LongestBeforeLiveMs, ms);
        load.FrameTimes.Add((ms, before.Name == GameScenes.Game, what));
        if (cpu > load.LongestCpuMs)
        {
            load.LongestCpuMs = cpu;
            load.LongestCpuIn = what;
        }
        long end = Stopwatch.GetTimestamp();
        double jit = (JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
        double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Load {loads.Count} ({load.Name}) frame {load.Frames}: {ms:0.0} ms, main thread's processor time {cpu:0.0} ms, {what} (ticks and input {Ms(frameStart, pointerAt):0.0}, updates {Ms(pointerAt, animationAt):0.0}, the rest {Ms(animationAt, end):0.0}; compiling {jit:0.0}, collector's pauses {paused:0.0} in {GC.CollectionCount(0) - gen0Before}/{GC.CollectionCount(1) - gen1Before}/{GC.CollectionCount(2) - gen2Before} collections of generations 0/1/2)"));
        if (load.LiveFramesSeen >= LiveFrames) current = null;
    }

    /// <summary>The frame's steps in short: how many, up to which fraction, and the longest of them.</summary>
    private string Steps()
    {
        var longest = steps.MaxBy(s => s.Ms);
        string reported = longest.Done < 0 ? "waiting" : longest.Done.ToString("0.###", CultureInfo.InvariantCulture);
        return steps.Count == 1
            ? string.Create(CultureInfo.InvariantCulture, $"step {longest.Step} (to {reported}) {longest.Ms:0.0} ms")
            : string.Create(CultureInfo.InvariantCulture, $"steps {steps[0].Step}-{steps[^1].Step}, longest step {longest.Step} (to {reported}) {longest.Ms:0.0} ms");
    }

    private string Result()
    {
        var json = new JsonWriter();
        json.WriteStartObject();
        json.Member("program", "huntfall");
        json.Member("backend", host.Backend.Name);
        json.WritePropertyName("loads");
        json.WriteStartArray();
        foreach (var load in loads)
        {
            json.WriteStartObject();
            json.Member("name", load.Name);
            json.Member("frames", load.Frames);
            json.Member("seconds", load.TotalMs / 1000);
            json.Member("longest_ms", load.LongestMs);
            json.Member("longest_frame", load.LongestFrame);
            json.Member("longest_in", load.LongestIn);
            json.Member("longest_before_live_ms", load.LongestBeforeLiveMs);
            json.Member("settled_median_ms", load.SettledMedian);
            var (beyond, beyondIn) = load.LongestBeyondSettled();
            json.Member("longest_beyond_settled_ms", beyond);
            json.Member("longest_beyond_settled_in", beyondIn);
            json.Member("longest_cpu_ms", load.LongestCpuMs);
            json.Member("longest_cpu_in", load.LongestCpuIn);
            json.Member("settled_cpu_median_ms", load.SettledCpu.Count == 0 ? 0 : FrameStatistics.Of(CollectionsMarshal.AsSpan(load.SettledCpu)).Median);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        return json.ToString();
    }
}
