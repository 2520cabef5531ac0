/*
 * Parses the options, builds one scene, draws it unmeasured for the warm-up and then for the asked
 * time, and prints the statistics as a single line of JSON. A level scene is first captured
 * headless and replayed by BareLevel; the other names select a BareShowcase with its pass and
 * bloom switched by name. The warm-up's frame count sizes the buffer of frame times, which also
 * supplies each frame's step and, once sorted, the percentiles. It returns 0 on success, 1 without
 * a display and 2 on bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Huntfall.BareRaylib;
using Raylib_cs;

// The frame benchmark's baseline: the showcase drawn by a bare Raylib-cs program, timed like the
// game's --bench: vertical sync off, no frame cap, a 2 s warm-up, then whole frames back to back.
const double WarmUpSeconds = 2;
double seconds = 20;
string scene = "showcase";
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The invariant culture makes 2.5 parse alike on every machine. A missing, malformed or
        // non-positive number fails this guard and falls through to the usage message.
        case "--bench" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0:
            i++;
            break;
        case "--scene" when i + 1 < args.Length && (args[i + 1] is "showcase" or "showcase-nobloom" or "showcase-nopass" || LevelScenes.Contains(args[i + 1])):
            scene = args[++i];
            break;
        case "--screenshot" when i + 1 < args.Length:
            screenshot = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"Usage: BareRaylib [--bench SECONDS] [--screenshot FILE.png] [--scene showcase|showcase-nobloom|showcase-nopass|{string.Join('|', LevelScenes)}]");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("BareRaylib: no display; run it under Xvfb (xvfb-run -a ...)");
    return 1;
}

// A level's objects come from a headless run of the game's own scene, made before the window opens;
// its log stays off standard output, which holds the one line of JSON.
Huntfall.Engine.Core.Log.WriteToConsole = false;
LevelCapture? level = LevelScenes.Contains(scene) ? LevelCapture.Take(scene, 1280, 720, settleSeconds: 1.0) : null;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Huntfall (bare raylib)");
Raylib.SetTargetFPS(0);
// Read back from the window rather than assumed to be 1280 x 720, since a window manager may give
// another size; the scene is built with these values and the report prints them.
int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
string renderer = MultisampleTarget.RendererName();
using IBareScene showcase = level is not null ? new BareLevel(level, width, height)
    : new BareShowcase(width, height, pass: scene != "showcase-nopass", bloom: scene == "showcase");

long last = Stopwatch.GetTimestamp();
long warmStart = last;
int warmFrames = 0;
while (Stopwatch.GetElapsedTime(warmStart).TotalSeconds < WarmUpSeconds && !Raylib.WindowShouldClose())
{
    long now = Stopwatch.GetTimestamp();
    showcase.Frame((float)((now - last) / (double)Stopwatch.Frequency));
    last = now;
    warmFrames++;
}

// Room for half as many frames again as the warm-up's rate predicts, so that growing is rare: 1000
// warm-up frames and 20 s give 500 * 20 * 1.5 + 1024 = 16024 entries. It is allocated before the
// byte count is first read, so it is not charged to the frames.
var times = new double[(int)Math.Min(warmFrames / WarmUpSeconds * seconds * 1.5 + 1024, 1 << 26)];
long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
int collectionsBefore = GC.CollectionCount(0);
var process = Process.GetCurrentProcess();
var cpuBefore = process.TotalProcessorTime;
long start = Stopwatch.GetTimestamp();
long end = start + (long)(seconds * Stopwatch.Frequency);
long frameStart = start;
int frames = 0;
long own = 0;
// Checked only between frames, so the last one runs to its end and the measured time can pass the
// asked one slightly.
while (frameStart < end && !Raylib.WindowShouldClose())
{
    // The frame's step is the previous frame's time, as a game loop would use.
    showcase.Frame(frames == 0 ? 0f : (float)(times[frames - 1] / 1000.0));
    long now = Stopwatch.GetTimestamp();
    if (frames == times.Length)
    {
        // The benchmark's own bytes, not the frames'.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Array.Resize(ref times, times.Length * 2);
        own += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    times[frames++] = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
    // The next frame starts at the timestamp that ended this one, so no time falls between frames
    // and the entries add up to the measured time.
    frameStart = now;
}
// Process keeps the values it has read, so without a refresh the processor time could be the old
// one.
process.Refresh();
double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore - own;
int collections = GC.CollectionCount(0) - collectionsBefore;
double measured = (frameStart - start) / (double)Stopwatch.Frequency;

// With no frames drawn, n is 1 and the untouched first entry, 0, stands in, so the statistics
// below come out as 0 instead of failing.
int n = Math.Max(frames, 1);
// Sorts only the filled part, as the unused zeros would spoil the minimum and the ranks. It must
// follow the loop, which reads the latest entry as its step.
Array.Sort(times, 0, n);
// Nearest rank, without interpolation: with 200 frames, 0.95 gives ceil(190) - 1 = index 189.
double Rank(double fraction) => times[Math.Clamp((int)Math.Ceiling(fraction * n) - 1, 0, n - 1)];
double sum = 0;
for (int k = 0; k < n; k++) sum += times[k];

using var stdout = Console.OpenStandardOutput();
// Disposing the writer flushes the JSON but leaves the stream open, so the newline below lands
// after it.
using (var json = new Utf8JsonWriter(stdout))
{
    double R(double v) => Math.Round(v, 4);
    json.WriteStartObject();
    json.WriteString("program", "bare-raylib");
    json.WriteString("scene", scene);
    json.WriteNumber("width", width);
    json.WriteNumber("height", height);
    json.WriteString("renderer", renderer);
    json.WriteNumber("frames", frames);
    json.WriteNumber("seconds", R(measured));
    json.WriteNumber("mean_ms", R(sum / n));
    json.WriteNumber("median_ms", R(n % 2 == 1 ? times[n / 2] : (times[n / 2 - 1] + times[n / 2]) / 2));
    json.WriteNumber("p95_ms", R(Rank(0.95)));
    json.WriteNumber("p99_ms", R(Rank(0.99)));
    json.WriteNumber("min_ms", R(times[0]));
    json.WriteNumber("max_ms", R(times[n - 1]));
    json.WriteNumber("fps", R(frames / Math.Max(measured, 1e-9)));
    json.WriteNumber("cpu_ms_per_frame", R(frames == 0 ? 0 : cpuMs / frames));
    json.WriteNumber("gc_bytes_per_frame", R(frames == 0 ? 0 : allocated / (double)frames));
    json.WriteNumber("gc_collections", collections);
    json.WriteNumber("peak_memory_mb", R(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)));
    json.WriteNumber("samples", showcase.Samples);
    json.WriteNumber("renderers_drawn", showcase.Objects);
    json.WriteEndObject();
}
stdout.WriteByte((byte)'\n');
if (screenshot is not null)
{
    // The last frame's picture, to compare with the game's.
    var picture = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(picture, screenshot);
    Raylib.UnloadImage(picture);
}
Raylib.CloseWindow();
return 0;

internal static partial class Program
{
    /// <summary>The game's level scenes of the level benchmark: the hunter in view, the effect on or off.</summary>
    private static readonly string[] LevelScenes = ["level-1-hunter", "level-1-hunter-noeffect", "level-2-hunter", "level-2-hunter-noeffect"];
}
