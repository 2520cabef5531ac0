/*
 * Checks that the yes-or-no query SphereSweepHits gives the same answer as SweepSphere, which also
 * reports the hit. One test compares the two over a dense grid of probes, and the other repeats
 * one probe after its floor has been disabled, moved or masked out. No host step runs here, so
 * PhysicsWorld.Sync has to follow scene changes before the world is queried.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

public class SphereSweepTests : HostTest
{
    [Fact]
    public void ASphereSweptDownHitsJustWhatTheExactSweepHitsOverBoxesTurnedAndOffTheirObjectsCentre()
    {
        // A low step, and a platform turned about two axes whose collider sits off its object's centre;
        // no floor, so a probe beside them meets nothing.
        PhysicsScene.StaticBox("step", new Vector3(-3, 0.1f, 0), new Vector3(2, 0.2f, 2));
        var platform = new SceneObject("platform");
        platform.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        platform.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        platform.AddComponent<BoxCollider>(b => (b.Center, b.Size) = (new Vector3(0.5f, 0, 0.5f), new Vector3(2, 0.4f, 3)));
        var self = new SceneObject("prober");
        var world = PhysicsWorld.Current;
        world.Sync();
        int mask = world.CollisionMask(self.Layer), hits = 0, misses = 0;
        // Steps of 0.125 and 0.25 are exact in binary, so x and z land on the same grid points
        // right up to their limits. The heights start the sphere below, inside and above the two
        // boxes.
        for (float x = -5; x <= 5; x += 0.125f)
        {
            for (float y = 0.1f; y <= 1.6f; y += 0.15f)
            {
                for (float z = -2.5f; z <= 2.5f; z += 0.25f)
                {
                    var centre = new Vector3(x, y, z);
                    bool exact = world.SweepSphere(0.3f, centre, -Vector3.UnitY, 0.35f, mask, self, out _);
                    Assert.True(exact == world.SphereSweepHits(0.3f, centre, -Vector3.UnitY, 0.35f, mask, self), $"at {centre}");
                    if (exact) hits++;
                    else misses++;
                }
            }
        }
        // Agreement means little if nearly all probes give the same answer, so the grid must yield
        // a fair number of both.
        Assert.True(hits > 100 && misses > 100, $"{hits} hits, {misses} misses");
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("moved away")]
    [InlineData("masked out")]
    public void AFloorTheProbeWentIntoLastTimeCountsNoMoreOnceItIsGoneMovedOrMaskedOut(string change)
    {
        var floor = PhysicsScene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), layer: 3);
        var self = new SceneObject("prober");
        var world = PhysicsWorld.Current;
        world.Sync();
        // The sphere's underside is at 0.32 - 0.3 = 0.02, just above the floor's top at 0, so a
        // sweep of 0.35 is sure to reach it.
        var centre = new Vector3(0, 0.32f, 0);
        int mask = world.CollisionMask(self.Layer);
        // This hit must come first: it gives the world a last-hit floor that could wrongly be
        // answered with again after the change.
        Assert.True(world.SphereSweepHits(0.3f, centre, -Vector3.UnitY, 0.35f, mask, self));
        // Disabling and moving alter the scene, while the last case leaves the floor in place and
        // clears bit 3, the floor's layer, from the query's mask.
        if (change == "disabled") floor.Enabled = false;
        else if (change == "moved away") floor.Transform.Position = new Vector3(10, -0.5f, 0);
        else mask &= ~(1 << 3);
        world.Sync();
        Assert.False(world.SphereSweepHits(0.3f, centre, -Vector3.UnitY, 0.35f, mask, self));
        Assert.False(world.SweepSphere(0.3f, centre, -Vector3.UnitY, 0.35f, mask, self, out _));
    }
}
