/*
 * Tests the shipped levels for walkability and for agreement between what is seen and what is
 * solid. Build makes a level and runs two frames before anything is queried. Two tests ask the
 * navigation mesh alone, for paths to the goals and for distances to safe zones. A third follows
 * the mesh's paths with a real CharacterMover, which catches places the mesh allows but the body
 * can't pass. The last casts the same rays at the drawn triangles and at the physics world and
 * compares the distances. Most tests gather their failures in a list, so one run names many faults
 * at once.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Game.Content.Levels;
using Huntfall.Game.Game;
using Huntfall.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Huntfall.Game.Tests.Levels;

/// <summary>The levels as a walker meets them: every storey joined, every key reached on foot, a safe zone never far.</summary>
public sealed class LevelWalkTests(ITestOutputHelper output) : PlayTest
{
    /// <summary>
    /// Metres per second. Together with the 5 s limit it allows at most 35 m of walking to a safe
    /// zone.
    /// </summary>
    private const float WalkSpeed = 7f;
    private const float SafeWalkSeconds = 5f;

    private BuiltLevel Build(string name)
    {
        var built = LevelBuilder.Build(LevelFiles.Read(name));
        Frames(2);
        return built;
    }

    private static IEnumerable<LevelObject> Goals(BuiltLevel level) =>
        level.Description.Objects.Where(o => o.Type is "Key" or "Chest" or "TriggerSafeZone" or "TriggerEvent");

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void APathLeadsFromTheStartToEveryKeyChestSafeZoneAndTheExit(string name)
    {
        var level = Build(name);
        var mesh = level.Surface.Mesh;
        var path = new NavMeshPath();
        var lost = new List<string>();
        foreach (var goal in Goals(level))
        {
            // A path can be found and still stop short, so its status must be complete and its
            // last corner must lie near the goal: within 0.9 m across the floor and 0.5 m in
            // height. The height check stops a point on another storey, right above or below, from
            // passing.
            bool found = mesh.FindPath(level.PlayerStart, goal.At, NavMesh.AllAreas, path);
            var end = found && path.Corners.Count > 0 ? path.Corners[^1] : new Vector3(float.NaN);
            if (!found || path.Status != NavMeshPathStatus.Complete || Flat(end - goal.At) > 0.9f || MathF.Abs(end.Y - goal.At.Y) > 0.5f)
                lost.Add($"{goal.Type} at {goal.At} (line {goal.Line}): {(found ? path.Status.ToString() : "off the mesh")}, ends at {end}");
        }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void FromEveryWalkablePointASafeZoneIsAtMostFiveSecondsAway(string name)
    {
        var level = Build(name);
        var mesh = level.Surface.Mesh;
        var samples = new List<NavMeshSample>();
        mesh.GetWalkableSamples(samples);
        // Sample i and entry i of both distance arrays are taken to be the same cell, so the
        // arrays are sized by the mesh's cell count.
        var fromStart = new float[mesh.CellCount];
        mesh.DistancesToNearest([level.PlayerStart], fromStart);
        var toSafe = new float[mesh.CellCount];
        var safes = level.Description.OfType("TriggerSafeZone").Select(o => o.At).ToArray();
        // The returned number must equal the number of zones, so a zone that the mesh doesn't take
        // as a source fails here and isn't silently left out of the distances.
        Assert.Equal(safes.Length, mesh.DistancesToNearest(safes, toSafe));

        // Only what the player can walk to counts: tops of wardrobes and tables are cells too.
        int worst = -1;
        // Picks the reachable cell farthest from a safe zone. Cells with no finite distance from
        // the start are passed over, and if the worst cell meets the limit, all the other
        // reachable ones do too.
        for (int i = 0; i < samples.Count; i++)
            if (float.IsFinite(fromStart[i]) && (worst < 0 || toSafe[i] > toSafe[worst])) worst = i;
        float seconds = toSafe[worst] / WalkSpeed;
        output.WriteLine($"{name}: worst point {samples[worst].Position} is {toSafe[worst]:0.0} m from a safe zone, {seconds:0.00} s at {WalkSpeed} m/s");
        Assert.True(seconds <= SafeWalkSeconds, $"{samples[worst].Position} is {seconds:0.00} s from the nearest safe zone");
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void ThePlayersMoverWalksToEveryKey(string name)
    {
        var level = Build(name);
        var mesh = level.Surface.Mesh;
        // The player shoves loose crates and chairs aside; the walk is about the level's fixed shape.
        foreach (var body in level.Root.GetComponentsInChildren<RigidBody>().Where(b => !b.IsKinematic)) body.SceneObject.SetActive(false);
        // The walker has the radius and height that LevelBuilder gives for the agent, so the body
        // tested matches the level's own measure.
        var walker = new SceneObject("Walker") { Layer = GameLayers.Player };
        var mover = walker.AddComponent<CharacterMover>(m => { m.Radius = LevelBuilder.AgentRadius; m.Height = LevelBuilder.AgentHeight; });
        Frames(1);
        var path = new NavMeshPath();
        var missed = new List<string>();
        foreach (var key in level.Description.OfType("Key"))
        {
            // The transform is the body's centre, so half the height is added to put the feet on
            // the start, with 5 cm to spare to keep it out of the floor. Each key is tried from
            // the start again, whatever the last walk did.
            walker.Transform.Position = level.PlayerStart + new Vector3(0, LevelBuilder.AgentHeight / 2 + 0.05f, 0);
            Assert.True(mesh.FindPath(level.PlayerStart, key.At, NavMesh.AllAreas, path));
            var feet = Walk(mover, path.Corners);
            // The path may be complete and the walker still get stuck, so where its feet really
            // ended is what counts.
            if (Flat(feet - key.At) > 0.6f || MathF.Abs(feet.Y - key.At.Y) > 0.5f) missed.Add($"key at {key.At} (line {key.Line}): the walker stopped at {feet}");
        }
        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void CollidersCoverWhatIsDrawn(string name)
    {
        var level = Build(name);
        var drawn = DrawnSurfaces.Of(level);
        var physics = PhysicsWorld.Current;
        var mismatches = new List<string>();
        var bounds = drawn.Bounds;
        int rays = 0;
        // Rays start 1.3 m and 2.5 m above each storey, on a 2.1 m grid set slightly in from the
        // edges of the drawn bounds. Four go level along the axes and one goes down.
        foreach (float y in drawn.Storeys.SelectMany(f => new[] { f + 1.3f, f + 2.5f }))
            for (float x = bounds.Min.X + 0.55f; x < bounds.Max.X; x += 2.1f)
                for (float z = bounds.Min.Z + 0.35f; z < bounds.Max.Z; z += 2.1f)
                    foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY })
                    {
                        var origin = new Vector3(x, y, z);
                        // From inside a solid box the two sides would disagree by design, so such
                        // origins are not counted as rays.
                        if (drawn.StartsInside(origin)) continue;
                        // Both casts share the 25 m limit, so a surface beyond it is a miss for
                        // both.
                        float seen = drawn.Cast(origin, dir, 25f);
                        bool hit = physics.Raycast(origin, dir, out var h, 25f);
                        // A miss becomes infinity, as in Cast. If only one side misses, the
                        // difference is infinite and is reported, while two misses agree. Two hits
                        // may differ by up to 5 cm.
                        float felt = hit ? h.Distance : float.PositiveInfinity;
                        rays++;
                        // A ray starting inside a box sees its back faces only when it leaves; the collider reports it at once.
                        if (MathF.Abs(seen - felt) > 0.05f && !(float.IsInfinity(seen) && float.IsInfinity(felt)))
                            mismatches.Add($"{origin} toward {dir}: drawn at {seen:0.00}, collider at {felt:0.00} ({(hit ? h.Collider.SceneObject.Name : "none")})");
                    }
        output.WriteLine($"{name}: {rays} rays, {mismatches.Count} mismatches");
        // Only the first 20 mismatches are printed, though any single one fails the test.
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches.Take(20)));
    }

    /// <summary>Steers the mover along the corners at walking speed with gravity, as the player's stick would; returns where its feet end.</summary>
    private static Vector3 Walk(CharacterMover mover, IReadOnlyList<Vector3> corners)
    {
        // Seconds per tick. The 3000 ticks allowed make 60 s of walking, after which a stuck mover
        // gives up and its position tells where.
        const float step = 0.02f;
        float fall = 0f;
        // Corner 0 is where the walker already stands, so steering begins with the second.
        int next = 1;
        for (int tick = 0; tick < 60 * 50 && next < corners.Count; tick++)
        {
            var feet = mover.Transform.Position - new Vector3(0, LevelBuilder.AgentHeight / 2, 0);
            var toward = corners[next] - feet;
            // Height is dropped because steering is level; stairs and drops are left to the mover
            // and to gravity.
            toward.Y = 0;
            // Counting a corner as reached within 15 cm also keeps a zero-length vector away from
            // Normalize, which would give NaN.
            if (toward.Length() < 0.15f)
            {
                next++;
                continue;
            }
            // A full step is 0.14 m, cut to the remaining distance so that the walker doesn't
            // overshoot the corner.
            var move = Vector3.Normalize(toward) * MathF.Min(WalkSpeed * step, toward.Length());
            // On the ground a steady -1 m/s presses the mover down 2 cm a tick, which keeps it in
            // contact on slopes and steps. In the air the speed builds up by 9.81 m/s each second.
            fall = mover.IsGrounded ? -1f : fall - 9.81f * step;
            mover.Move(move + new Vector3(0, fall * step, 0));
        }
        // Up to 2 m of straight descent settles the walker on the floor, so the height compared
        // with the key is that of standing feet.
        for (int tick = 0; tick < 20; tick++) mover.Move(new Vector3(0, -0.1f, 0));
        return mover.Transform.Position - new Vector3(0, LevelBuilder.AgentHeight / 2, 0);
    }

    /// <summary>
    /// Distance across the floor, ignoring height, which the callers check separately with a limit
    /// of its own.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
