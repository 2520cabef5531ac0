using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Player;

namespace Huntfall.App.Simulation;

/// <summary>
/// Counts what happened in a simulated play, frame by frame, from the game's run values: score,
/// chests and keys summed over every run (a restart starts a new one), deaths, respawns, hunt phases,
/// escapes through an open exit, when the first death, hunt and escape came, and the longest time a
/// walking character (the hunter, the crawler) wished to move and got nowhere.
/// </summary>
internal sealed class SimulationTally
{
    /// <summary>How near the player's middle must come to an exit's box for an escape.</summary>
    private const float ExitReach = 0.6f;

    private readonly List<BoxCollider> exits = [];
    private readonly List<Locomotion> walkers = [];
    private GameManager? manager;
    private PlayerController? player;
    private Scene? scene;
    private bool alive, hunting, atExit, diedThisHunt;
    private int runScore, runChests, runKeys;

    public int Score { get; private set; }
    public int Chests { get; private set; }
    public int Keys { get; private set; }
    public int Runs { get; private set; }
    public int Deaths { get; private set; }
    public int Respawns { get; private set; }
    public int HuntPhases { get; private set; }
    public int Escapes { get; private set; }
    public double? FirstDeath { get; private set; }
    public double? FirstEscape { get; private set; }
    /// <summary>Whether the player lived through the first hunt phase; null until one has ended.</summary>
    public bool? SurvivedFirstHunt { get; private set; }
    /// <summary>The longest a walking character wished to move without going a metre the way it wished.</summary>
    public double LongestStuck { get; private set; }
    /// <summary>Who that was, where and when it ended or was last seen, e.g. "Hunter (2.65, 4.22, 9.56) at 183.4 s".</summary>
    public string? LongestStuckWhere { get; private set; }

    public void Observe(EngineHost host)
    {
        double now = host.Clock.GameTime;
        if (!ReferenceEquals(host.Scenes.ActiveScene, scene)) Gather(host.Scenes.ActiveScene);
        var currentManager = GameManager.Instance;
        if (currentManager is not null && !ReferenceEquals(currentManager, manager))
        {
            // A new run: what the last one gained stays counted.
            Runs++;
            manager = currentManager;
            runScore = runChests = runKeys = 0;
            hunting = false;
            GatherWalkers(host.Scenes.ActiveScene);
        }
        foreach (var walker in walkers)
        {
            if (!walker.IsAlive || walker.StuckSeconds <= LongestStuck) continue;
            LongestStuck = walker.StuckSeconds;
            var at = walker.Transform.Position;
            LongestStuckWhere = FormattableString.Invariant($"{walker.SceneObject.Name} ({at.X:F2}, {at.Y:F2}, {at.Z:F2}) at {now:F1} s");
        }
        if (manager is null) return;
        Score += Growth(ref runScore, GameManager.Score);
        Chests += Growth(ref runChests, GameManager.Chest);
        Keys += Growth(ref runKeys, GameManager.Keys);

        var currentPlayer = PlayerController.Instance;
        bool nowAlive = PlayerController.IsActive;
        if (!ReferenceEquals(currentPlayer, player))
        {
            player = currentPlayer;
            alive = nowAlive;
        }
        else if (alive != nowAlive)
        {
            if (nowAlive) Respawns++;
            else
            {
                Deaths++;
                FirstDeath ??= now;
                if (hunting) diedThisHunt = true;
            }
            alive = nowAlive;
        }

        bool nowHunting = GameManager.SafeMode;
        if (nowHunting && !hunting)
        {
            HuntPhases++;
            diedThisHunt = !alive;
        }
        else if (!nowHunting && hunting && SurvivedFirstHunt is null)
        {
            SurvivedFirstHunt = !diedThisHunt;
        }
        hunting = nowHunting;

        bool nowAtExit = player is not null && alive && AtExit(player.Transform.Position);
        if (nowAtExit && !atExit)
        {
            Escapes++;
            FirstEscape ??= now;
        }
        atExit = nowAtExit;
    }

    /// <summary>How much a run value grew since it was last seen; a value that fell back (a new run) starts again from there.</summary>
    private static int Growth(ref int last, int value)
    {
        int growth = Math.Max(0, value - last);
        last = value;
        return growth;
    }

    private void Gather(Scene active)
    {
        scene = active;
        exits.Clear();
        foreach (var root in active.Roots)
            foreach (var exit in root.GetComponentsInChildren<TriggerEvent>(includeInactive: true))
                if (exit.SceneObject.GetComponent<BoxCollider>() is { } box) exits.Add(box);
        GatherWalkers(active);
    }

    private void GatherWalkers(Scene active)
    {
        walkers.Clear();
        foreach (var root in active.Roots) walkers.AddRange(root.GetComponentsInChildren<Locomotion>(includeInactive: true));
    }

    private bool AtExit(Vector3 at)
    {
        foreach (var box in exits)
        {
            if (!box.SceneObject.IsAlive || !box.SceneObject.ActiveInHierarchy) continue;
            var centre = box.Transform.Position + box.Center;
            var half = box.Size / 2f + new Vector3(ExitReach);
            var d = Vector3.Abs(at - centre);
            if (d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z) return true;
        }
        return false;
    }
}
