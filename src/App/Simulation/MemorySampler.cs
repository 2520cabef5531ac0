using System.Runtime;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Json;
using Huntfall.Engine.Scenes;

namespace Huntfall.App.Simulation;

/// <summary>
/// The memory lines of a long simulation: one on the standard error every so many seconds of the game
/// clock, each after a full, compacting collection, and only while the scene is settled: no load waiting or being
/// built, not on a loading screen, and the active scene in play for <see cref="SettleSeconds"/> of the
/// game clock since its switch. A line that falls due while a level is being built waits for that, so
/// two scenes alive at once or a load's transient buffers never pass for growth. Each line gives the
/// process's resident memory (what "memory" means to the machine, split into anonymous and file-backed
/// pages) beside the live managed memory, what the collector keeps committed, and the methods compiled.
/// </summary>
internal sealed class MemorySampler(double every, string loadingScene)
{
    private readonly double every = every;
    /// <summary>Game seconds a newly active scene runs before it counts as settled (its first frames set up).</summary>
    public const double SettleSeconds = 2.0;

    private double due = every;
    private Scene? scene;
    private double sceneSince;
    private int switches = -1;

    /// <summary>Game seconds the next line is due at.</summary>
    public double Due => due;

    /// <summary>Scene switches seen since the run started.</summary>
    public int Switches => Math.Max(0, switches);

    /// <summary>Called after every frame; true when a line was written.</summary>
    public bool Observe(EngineHost host, double real, int exceptions)
    {
        double now = host.Clock.GameTime;
        var active = host.Scenes.ActiveScene;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            sceneSince = now;
            switches++;
        }
        if (now < due || !Settled(host.Scenes.IsLoading, active.Name, now - sceneSince)) return false;
        Write(now, real, exceptions, active.Name);
        // The lines keep their pace: a line that waited for a load does not shift the later ones.
        while (due <= now) due += every;
        return true;
    }

    internal bool Settled(bool loading, string activeScene, double sinceSwitch) =>
        !loading && activeScene != loadingScene && sinceSwitch >= SettleSeconds;

    private void Write(double game, double real, int exceptions, string sceneName)
    {
        // Aggressive: a plain forced collection commits fresh regions to compact into and keeps them,
        // so the measurement itself would leave memory committed; this one hands back what it frees.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long live = GC.GetTotalMemory(forceFullCollection: false);
        var status = ProcessStatus.Read();
        var json = new JsonWriter();
        json.WriteStartObject();
        json.Member("game_seconds", game);
        json.Member("due_seconds", due);
        json.Member("real_seconds", real);
        json.Member("scene", sceneName);
        json.Member("scene_switches", Switches);
        json.Member("working_set_mb", Environment.WorkingSet / (1024.0 * 1024.0));
        json.Member("resident_anon_mb", status.AnonymousMb);
        json.Member("resident_file_mb", status.FileMb);
        json.Member("managed_live_mb", live / (1024.0 * 1024.0));
        // What the collector holds from the system (free space kept for later included): anonymous
        // resident memory beyond it is native or compiled code.
        json.Member("managed_committed_mb", GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0));
        json.Member("jit_methods", System.Runtime.JitInfo.GetCompiledMethodCount());
        json.Member("gen2_collections", GC.CollectionCount(2));
        json.Member("exceptions", exceptions);
        json.WriteEndObject();
        Console.Error.WriteLine(json.ToString());
    }
}
