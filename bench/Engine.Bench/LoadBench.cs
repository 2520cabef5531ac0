using System.Diagnostics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Bench;

/// <summary>
/// `-- load [ROUNDS] [--window]`: loads the 40 x 40 m two-storey level in steps, held at 0.9 until
/// built as the bootstrap holds the game scene, then lets it activate, and times every frame: the
/// build, the switch and the 30 frames after it. Headless there is no rendering and the step budget
/// is set to the window's; with --window the level is drawn in a 1280x720 window (needs a display,
/// such as Xvfb), first uploads included, vertical sync and the frame cap off.
/// </summary>
public static class LoadBench
{
    public const double StepBudget = 0.010;

    public static void Run(int rounds, bool window)
    {
        Log.WriteToConsole = false;
        var longest = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            using var host = window ? WindowHost() : HeadlessHost.Create();
            host.Scenes.LoadStepBudget = StepBudget;
            host.Clock.VSyncCount = 0;
            host.Clock.TargetFrameRate = -1;
            host.Scenes.Registry.Add("Empty", () => new SteppedBenchLevel(rooms: 0));
            var steps = new List<(double Ms, float Done)>();
            host.Scenes.Registry.Add("Level", () => new TimedSteps(new SteppedBenchLevel(), steps));
            host.Scenes.LoadScene("Empty");
            host.RunFrames(10);
            var before = new List<double>();
            for (int i = 0; i < 10; i++) before.Add(Timed(host));

            var op = host.Scenes.LoadSceneAsync("Level");
            op.AllowSceneActivation = false;
            var build = new List<double>();
            while (op.Progress < 0.9f) build.Add(Timed(host));
            op.AllowSceneActivation = true;
            double switchFrame = Timed(host);
            if (!op.IsDone || NavigationWorld.For(host).Mesh is not { CellCount: > 0 }) throw new InvalidOperationException("the level did not load with its navigation mesh");
            var after = new List<double>();
            for (int i = 0; i < 30; i++) after.Add(Timed(host));

            double worst = Math.Max(build.Max(), Math.Max(switchFrame, after.Max()));
            longest.Add(worst);
            var slowest = steps.MaxBy(s => s.Ms);
            Console.WriteLine($"  {steps.Count} steps, slowest {slowest.Ms:F1} ms (the one reaching {slowest.Done:F2})");
            Console.WriteLine($"round {round + 1}: {build.Count} build frames (longest {build.Max():F1} ms, sum {build.Sum():F1} ms), switch {switchFrame:F1} ms, the first frame after it {after[0]:F1} ms, the 29 next longest {after.Skip(1).Max():F1} ms (an empty frame before the load {before.Average():F1} ms); longest frame {worst:F1} ms");
        }
        // The first round is the process's first load, while the code is still being compiled.
        var warm = longest.Skip(1).Order().ToList();
        Console.WriteLine($"longest frame of a load: first {longest[0]:F1} ms" + (warm.Count > 0 ? $", later rounds median {warm[warm.Count / 2]:F1} ms, worst {warm[^1]:F1} ms" : ""));
    }

    private static EngineHost WindowHost() => new(new HostOptions
    {
        Backend = new Raylib.RaylibBackend(),
        DataPath = Path.Combine(Path.GetTempPath(), "huntfall-loadbench", Guid.NewGuid().ToString("N")),
        Seed = 1,
        LogToFile = false,
        DeleteDataOnDispose = true,
    });

    /// <summary>Times each step of a builder.</summary>
    private sealed class TimedSteps(ISteppedSceneBuilder inner, List<(double Ms, float Done)> times) : ISteppedSceneBuilder
    {
        public IEnumerable<float> BuildSteps(Scene scene)
        {
            using var steps = inner.BuildSteps(scene).GetEnumerator();
            while (true)
            {
                long start = Stopwatch.GetTimestamp();
                if (!steps.MoveNext()) yield break;
                times.Add((Stopwatch.GetElapsedTime(start).TotalMilliseconds, steps.Current));
                yield return steps.Current;
            }
        }
    }

    private static double Timed(EngineHost host)
    {
        long start = Stopwatch.GetTimestamp();
        host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
