using System.Diagnostics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Json;

namespace Huntfall.App;

/// <summary>
/// The --bench flag: runs the scene with vertical sync and the frame cap off, so that it measures
/// what a frame costs rather than the display's rate. Whole frames (<see cref="EngineHost.Step"/>)
/// are timed back to back after the scene has loaded and a warm-up that is not counted (shader
/// compiles, first uploads, the splash), and the result is one line of JSON.
/// </summary>
internal static class FrameBench
{
    public const double WarmUpSeconds = 2;

    public static string Run(EngineHost host, string scene, string renderer, double seconds)
    {
        // Held for the whole run: the game sets vertical sync on its first frame and the cap in every ApplySettings.
        host.Clock.Uncapped = true;
        // A scene built in steps loads over many frames, which are not the scene's frames: the warm-up starts once it is built.
        while (host.Scenes.IsLoading && !host.QuitRequested) host.Step();
        long warmStart = Stopwatch.GetTimestamp();
        long lateStart = 0;
        int lateFrames = 0;
        for (double t = 0; t < WarmUpSeconds && !host.QuitRequested; t = Stopwatch.GetElapsedTime(warmStart).TotalSeconds)
        {
            host.Step();
            // The rate of the warm-up's second half, once the first compiles are done.
            if (t < WarmUpSeconds / 2) lateStart = Stopwatch.GetTimestamp();
            else lateFrames++;
        }

        // Room for every measured frame, made before allocations are counted.
        double rate = lateFrames / Math.Max(Stopwatch.GetElapsedTime(lateStart).TotalSeconds, 1e-3);
        var times = new double[(int)Math.Min(rate * seconds * 1.5 + 1024, 1 << 26)];
        int collectionsBefore = GC.CollectionCount(0);
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        // After the process's figures, whose reading allocates: only the frames' own bytes are counted.
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        long end = start + (long)(seconds * Stopwatch.Frequency);
        long now = start;
        int frames = 0;
        long own = 0;
        while (now < end && !host.QuitRequested)
        {
            long frameStart = now;
            host.Step();
            now = Stopwatch.GetTimestamp();
            if (frames == times.Length) own += Grow(ref times);
            times[frames++] = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore - own;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        double measured = (now - start) / (double)Stopwatch.Frequency;

        var stats = FrameStatistics.Of(times.AsSpan(0, frames));
        var json = new JsonWriter();
        json.WriteStartObject();
        json.Member("program", "huntfall");
        json.Member("scene", scene);
        json.Member("width", host.Input.ScreenWidth);
        json.Member("height", host.Input.ScreenHeight);
        json.Member("renderer", renderer);
        json.Member("frames", frames);
        json.Member("seconds", measured);
        json.Member("mean_ms", stats.Mean);
        json.Member("median_ms", stats.Median);
        json.Member("p95_ms", stats.P95);
        json.Member("p99_ms", stats.P99);
        json.Member("min_ms", stats.Min);
        json.Member("max_ms", stats.Max);
        json.Member("fps", frames / Math.Max(measured, 1e-9));
        // Processor time of all the process's threads (the software rasteriser's too) per frame:
        // steadier than the frame's wall time when other work shares the machine.
        json.Member("cpu_ms_per_frame", frames == 0 ? 0 : cpuMs / frames);
        json.Member("gc_bytes_per_frame", frames == 0 ? 0 : allocated / (double)frames);
        json.Member("gc_collections", collections);
        var graphics = Huntfall.Engine.Rendering.GraphicsSystem.For(host);
        json.Member("renderers_drawn", graphics.RenderersDrawn);
        json.Member("draw_calls", graphics.DrawCalls);
        json.Member("vertices_drawn", graphics.VerticesDrawn);
        // What the backend applied at the end: the game has set its own pacing by then.
        json.Member("vsync", host.Clock.AppliedVSyncCount);
        json.Member("frame_cap", host.Clock.AppliedTargetFrameRate);
        json.Member("peak_memory_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
        json.WriteEndObject();
        return json.ToString();
    }

    /// <summary>Doubles the list of times; returns the bytes that took, which are the benchmark's own and not the frames'.</summary>
    private static long Grow(ref double[] times)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Array.Resize(ref times, times.Length * 2);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
