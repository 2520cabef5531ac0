using System.Diagnostics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Game.Bots;
using Huntfall.Game.Scenes;

namespace Huntfall.App.Simulation;

/// <summary>
/// The --simulate flag: a bot plays the headless game for a span of the game clock as fast as the
/// machine allows, one physics step a frame, and the run is summed up in one line of JSON. The bot
/// reads the scene and sets the raw input before each frame, as a backend would; the tally reads the
/// game's values after it. Allocation is counted over the second half of the run, once play is steady.
/// Asked to, it writes a line about memory to the standard error at a fixed pace of the game clock
/// (<see cref="MemorySampler"/>), so a long run shows whether memory stays level; the full collection
/// each line makes is left out of the allocation figure but not out of the real time.
/// </summary>
internal static class SimulationRun
{
    /// <summary>Frames a run may take for each step of game time before it gives up (menus and cut-scenes stop the game clock).</summary>
    private const int FramesPerStepLimit = 4;

    public static string Run(EngineHost host, TickSplit split, Bot bot, double seconds, int seed, string scene, double? sampleEvery = null)
    {
        var headless = host.Headless();
        double step = host.Clock.FixedDeltaTime;
        headless.FrameTime = step;
        // Nobody watches: the cameras' hooks run, but the scene is not culled and lit for a device that draws
        // nothing, and the interface is laid out without a draw list.
        if (host.GraphicsDevice is HeadlessGraphicsDevice device) device.DrawsScene = false;
        headless.InterfaceDrawer.DrawsInterface = false;
        var view = new BotView();
        var hands = new BotHands();
        var tally = new SimulationTally();
        int exceptions = 0;
        void Count(string context, Exception e) => exceptions++;
        Log.ExceptionLogged += Count;
        long frameLimit = (long)Math.Ceiling(seconds / step) * FramesPerStepLimit + 10_000;
        long frames = 0;
        long botTicks = 0;
        long steadyFrames = 0, steadyAllocated = 0, allocatedAt = 0, sampleBytes = 0;
        // Frames of play in the second half (no scene loading, the game clock moving), the host's frame alone.
        long playFrames = 0, playFramesAllocating = 0, playAllocated = 0;
        bool steady = false;
        var start = Stopwatch.GetTimestamp();
        var sampler = sampleEvery is { } every ? new MemorySampler(every, GameScenes.Loading) : null;
        try
        {
            while (host.Clock.GameTime < seconds - 1e-9 && frames < frameLimit && !host.QuitRequested)
            {
                long botStart = Stopwatch.GetTimestamp();
                bot.Act(host, view, hands);
                hands.Apply(host.Input.Raw);
                botTicks += Stopwatch.GetTimestamp() - botStart;
                bool loading = host.Scenes.IsLoading;
                double clockBefore = host.Clock.GameTime;
                long frameAllocatedAt = GC.GetAllocatedBytesForCurrentThread();
                split.Step(host);
                long frameAllocated = GC.GetAllocatedBytesForCurrentThread() - frameAllocatedAt;
                if (steady && !loading && !host.Scenes.IsLoading && host.Clock.GameTime > clockBefore)
                {
                    playFrames++;
                    playAllocated += frameAllocated;
                    if (frameAllocated > 0) playFramesAllocating++;
                }
                tally.Observe(host);
                frames++;
                if (sampler is not null)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sampler.Observe(host, Stopwatch.GetElapsedTime(start).TotalSeconds, exceptions);
                    if (steady) sampleBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                if (!steady && host.Clock.GameTime >= seconds / 2)
                {
                    steady = true;
                    allocatedAt = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (steady)
                {
                    steadyFrames++;
                }
            }
            if (steady) steadyAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAt - sampleBytes;
        }
        finally
        {
            Log.ExceptionLogged -= Count;
        }
        double real = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double game = host.Clock.GameTime;
        long ticks = (long)Math.Round(host.Clock.FixedTime / step);

        var json = new JsonWriter();
        json.WriteStartObject();
        json.Member("program", "huntfall");
        json.Member("scene", scene);
        json.Member("bot", bot.Name);
        json.Member("level", bot.Level);
        json.Member("seed", seed);
        json.Member("game_seconds", game);
        json.Member("real_seconds", real);
        json.Member("speed_up", game / Math.Max(real, 1e-9));
        json.Member("frames", frames);
        json.Member("physics_ticks", ticks);
        json.Member("us_per_tick", ticks == 0 ? 0 : real * 1e6 / ticks);
        json.Member("game_us_per_tick", TickSplit.PerTick(split.Behaviours + split.Physics + split.Animation + split.Navigation + split.Interface + split.Loading, ticks));
        json.Member("physics_us_per_tick", TickSplit.PerTick(split.Physics, ticks));
        json.Member("navigation_us_per_tick", TickSplit.PerTick(split.Navigation, ticks));
        json.Member("behaviours_us_per_tick", TickSplit.PerTick(split.Behaviours, ticks));
        json.Member("animation_us_per_tick", TickSplit.PerTick(split.Animation, ticks));
        json.Member("interface_us_per_tick", TickSplit.PerTick(split.Interface, ticks));
        json.Member("loading_us_per_tick", TickSplit.PerTick(split.Loading, ticks));
        json.Member("bot_us_per_tick", TickSplit.PerTick(botTicks, ticks));
        json.Member("score", tally.Score);
        json.Member("chests", tally.Chests);
        json.Member("keys", tally.Keys);
        json.Member("runs", tally.Runs);
        json.Member("deaths", tally.Deaths);
        json.Member("respawns", tally.Respawns);
        json.Member("hunt_phases", tally.HuntPhases);
        json.Member("escapes", tally.Escapes);
        json.Member("first_death_seconds", tally.FirstDeath);
        json.Member("first_escape_seconds", tally.FirstEscape);
        json.Member("survived_first_hunt", tally.SurvivedFirstHunt);
        json.Member("longest_stuck_seconds", tally.LongestStuck);
        json.Member("longest_stuck_where", tally.LongestStuckWhere);
        json.Member("exceptions", exceptions);
        json.Member("gc_bytes_per_frame", steadyFrames == 0 ? 0 : steadyAllocated / (double)steadyFrames);
        json.Member("play_frames", playFrames);
        json.Member("play_frames_allocating", playFramesAllocating);
        json.Member("gc_bytes_per_play_frame", playFrames == 0 ? 0 : playAllocated / (double)playFrames);
        json.Member("peak_memory_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
        json.WriteEndObject();
        return json.ToString();
    }
}
