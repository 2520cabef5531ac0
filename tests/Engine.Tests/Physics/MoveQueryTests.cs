using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

public class MoveQueryTests : HostTest
{
    /// <summary>
    /// Two floors in the very same place (every hit on one is as near as on the other, so only the order
    /// of the tests decides), a floor beside them, a step, a turned slab, a wall, a falling loose box and
    /// another character; no other shapes, so the gathered ones are all of them near a query.
    /// </summary>
    private static (PhysicsWorld World, SceneObject Self) Scene()
    {
        PhysicsScene.StaticBox("floor a", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        PhysicsScene.StaticBox("floor b", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        PhysicsScene.StaticBox("floor c", new Vector3(6, -0.5f, 0), new Vector3(6, 1, 6));
        PhysicsScene.StaticBox("step", new Vector3(1, 0.1f, 1), new Vector3(1, 0.2f, 1));
        PhysicsScene.StaticBox("slab", new Vector3(-1.5f, 0.3f, -1.5f), new Vector3(1.5f, 0.3f, 1),
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
        PhysicsScene.StaticBox("wall", new Vector3(0, 1.5f, 2.8f), new Vector3(6, 3, 0.2f));
        PhysicsScene.LooseBox("crate", new Vector3(1.5f, 0.6f, -1), new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.Mover("other", new Vector3(-1, 0, 1));
        var world = PhysicsWorld.Current;
        // A few steps: the crate falls, so its box in the tree is stretched by its speed.
        for (int i = 0; i < 5; i++) world.StepOnce(0.02f);
        world.Sync();
        return (world, new SceneObject("self"));
    }

    [Fact]
    public void AMovesSweepsOverItsGatheredShapesHitWhatTheTreesOwnSweepsHitEqualHitsIncluded()
    {
        var (world, self) = Scene();
        int mask = world.CollisionMask(self.Layer), hits = 0;
        var hitOn = new HashSet<string>();
        Vector3[] motions = [new(0, -0.35f, 0), new(0, 0.3f, 0), new(0.3f, 0, 0.1f), new(-0.1f, -0.3f, -0.25f), new(0, 0, -0.4f)];
        for (float x = -3.5f; x <= 4.5f; x += 0.25f)
        {
            for (float z = -3; z <= 3; z += 0.3f)
            {
                foreach (float y in (float[])[0.52f, 0.62f, 0.8f, 1.1f])
                {
                    var centre = new Vector3(x, y, z);
                    // Gathered round the centre, wide enough for every sweep, or so narrow that most reach
                    // beyond it (shapes out there were never gathered, so those sweeps must walk the tree).
                    var room = (x + z) % 2 < 1 ? new Vector3(0.9f, 1.2f, 0.9f) : new Vector3(0.35f, 0.55f, 0.35f);
                    world.BeginMoveQueries(centre - room, centre + room, mask, self, null);
                    var gathered = new (bool, ShapeHit)[motions.Length];
                    for (int i = 0; i < motions.Length; i++)
                        gathered[i] = (world.SweepCapsule(0.3f, 0.2f, centre, motions[i], mask, self, null, out var hit), hit);
                    world.EndMoveQueries();
                    for (int i = 0; i < motions.Length; i++)
                    {
                        bool found = world.SweepCapsule(0.3f, 0.2f, centre, motions[i], mask, self, null, out var hit);
                        Assert.True((found, hit) == gathered[i], $"from {centre} by {motions[i]}: {hit} from the tree, {gathered[i].Item2} gathered");
                        if (!found) continue;
                        hits++;
                        hitOn.Add(hit.Collider.Name);
                    }
                }
            }
        }
        Assert.True(hits > 1000, $"{hits} hits");
        // One of the two floors in the same place wins every tie, as the tree's order has it.
        Assert.Superset(new HashSet<string> { "floor c", "step", "slab", "wall", "crate", "other" }, hitOn);
        Assert.True(hitOn.Contains("floor a") != hitOn.Contains("floor b"), string.Join(", ", hitOn));
    }

    [Fact]
    public void APushOutOverTheGatheredShapesFindsTheDeepestOverlapTheTreeFinds()
    {
        var (world, self) = Scene();
        int mask = world.CollisionMask(self.Layer), overlaps = 0;
        for (float x = -3.5f; x <= 4.5f; x += 0.2f)
        {
            for (float z = -3; z <= 3; z += 0.2f)
            {
                foreach (float y in (float[])[0.45f, 0.5f, 0.6f, 0.9f])
                {
                    var centre = new Vector3(x, y, z);
                    var room = (x + z) % 2 < 1 ? Vector3.One : new Vector3(0.2f, 0.3f, 0.2f);
                    world.BeginMoveQueries(centre - room, centre + room, mask, self, null);
                    bool gathered = world.DeepestOverlap(0.3f, 0.2f, centre, 0.01f, mask, self, null, out var gatheredOut, out float gatheredDepth);
                    world.EndMoveQueries();
                    bool found = world.DeepestOverlap(0.3f, 0.2f, centre, 0.01f, mask, self, null, out var pushOut, out float depth);
                    Assert.True((found, pushOut, depth) == (gathered, gatheredOut, gatheredDepth), $"at {centre}");
                    if (found) overlaps++;
                }
            }
        }
        Assert.True(overlaps > 500, $"{overlaps} overlaps");
    }
}
