/*
 * Checks which collider PhysicsWorld.Raycast reports, and at what distance, for layer masks, range
 * limits, triggers, hidden objects and moved objects, and that the world's gravity can be changed.
 * The ray tests place unit boxes on a line ahead of a shared origin, so a box centred at z is hit
 * at z - 0.5. They query without running any frames, so a cast has to see the scene as it stands
 * at that moment.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

public class RaycastTests : HostTest
{
    private static readonly Vector3 Origin = new(0, 1, 0);
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// The near faces are at 4.5, 9.5 and 19.5. The enemy box stands between two on the default
    /// layer, so a mask has to skip a nearer box to reach it.
    /// </summary>
    private static void Line()
    {
        PhysicsScene.StaticBox("near", new Vector3(0, 1, 5), Vector3.One, Layers.Default);
        PhysicsScene.StaticBox("enemy", new Vector3(0, 1, 10), Vector3.One, TestLayers.Enemy);
        PhysicsScene.StaticBox("far", new Vector3(0, 1, 20), Vector3.One, Layers.Default);
    }

    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, "near", 4.5f)]
    [InlineData(1 << TestLayers.Enemy, "enemy", 9.5f)]
    [InlineData(~(1 << Layers.Default), "enemy", 9.5f)]
    public void ARayHitsTheFirstColliderOnALayerOfTheMask(int mask, string expected, float distance)
    {
        Line();
        Assert.True(PhysicsWorld.Current.Raycast(Origin, Forward, out var hit, 50, mask));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 1, distance), hit.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
    }

    [Fact]
    public void AColliderMovedByCodeOrWithItsParentOrWhileHiddenIsHitWhereItNowStands()
    {
        var parent = new SceneObject("parent");
        var box = PhysicsScene.StaticBox("box", new Vector3(0, 1, 5), Vector3.One);
        box.Transform.SetParent(parent.Transform);
        var world = PhysicsWorld.Current;
        // A miss becomes NaN, which equals none of the expected distances, so an unexpected miss
        // fails the comparison.
        float Distance() => world.Raycast(Origin, Forward, out var hit, 50) ? hit.Distance : float.NaN;
        Assert.Equal(4.5f, Distance(), 3);

        box.Transform.Position = new Vector3(0, 1, 8);
        Assert.Equal(7.5f, Distance(), 3);
        // The parent's shift of 2 carries the box from z = 8 to 10, so its face is at 9.5.
        parent.Transform.Position = new Vector3(0, 0, 2);
        Assert.Equal(9.5f, Distance(), 3);

        box.SceneObject.SetActive(false);
        Assert.True(float.IsNaN(Distance()));
        // Position is in world space: with the parent at z = 2, the box at 4 has a local offset of
        // 2. Moving the parent back to zero later puts it at 2, hence 1.5.
        box.Transform.Position = new Vector3(0, 1, 4);
        box.SceneObject.SetActive(true);
        Assert.Equal(3.5f, Distance(), 3);
        parent.Transform.Position = Vector3.Zero;
        Assert.Equal(1.5f, Distance(), 3);
    }

    /// <summary>
    /// The enemy's face is at 9.5, so a 9 m ray falls short and a 10 m ray reaches it.
    /// </summary>
    [Fact]
    public void ARayStopsAtItsMaximumDistance()
    {
        Line();
        Assert.False(PhysicsWorld.Current.Raycast(Origin, Forward, out _, 9, 1 << TestLayers.Enemy));
        Assert.True(PhysicsWorld.Current.Raycast(Origin, Forward, out _, 10, 1 << TestLayers.Enemy));
    }

    [Fact]
    public void IgnoreRaycastTriggersAndColliderHoldingTheOriginAreSkipped()
    {
        PhysicsScene.StaticBox("ignored", new Vector3(0, 1, 3), Vector3.One, Layers.IgnoreRaycast);
        PhysicsScene.StaticBox("sensor", new Vector3(0, 1, 4), Vector3.One).IsTrigger = true;
        // This box encloses the origin and is never reported, even when the mask below takes in
        // every layer.
        PhysicsScene.StaticBox("around", Origin, Vector3.One);
        PhysicsScene.StaticBox("target", new Vector3(0, 1, 8), Vector3.One);
        var world = PhysicsWorld.Current;
        Assert.True(world.Raycast(Origin, Forward, out var hit));
        Assert.Equal("target", hit.Collider.Name);
        Assert.True(world.Raycast(Origin, Forward, out hit, hitTriggers: true));
        Assert.Equal("sensor", hit.Collider.Name);
        // Triggers are off again here, so the mask alone brings back the nearest box, whose face
        // is at 2.5.
        Assert.True(world.Raycast(Origin, Forward, out hit, layerMask: LayerMask.Everything));
        Assert.Equal("ignored", hit.Collider.Name);
    }

    [Fact]
    public void AHiddenColliderIsNotHitAndARigidBodyIsReported()
    {
        var near = PhysicsScene.StaticBox("near", new Vector3(0, 1, 3), Vector3.One);
        var body = PhysicsScene.LooseBox("crate", new Vector3(0, 1, 6), Vector3.One);
        body.UseGravity = false;
        // Left visible, this box would be hit first, at 2.5 instead of the crate's 5.5.
        near.SceneObject.SetActive(false);
        Assert.True(PhysicsWorld.Current.Raycast(Origin, Forward, out var hit));
        Assert.Same(body, hit.RigidBody);
    }

    [Fact]
    public void GravityDefaultsToEarthsAndCanBeChanged()
    {
        var world = PhysicsWorld.Current;
        Assert.Equal(new Vector3(0, -9.81f, 0), world.Gravity);
        world.Gravity = new Vector3(0, -20, 0);
        // With no floor in the scene the body falls freely, about 10 m in the second, and should
        // reach 20 * 1 = 20 m/s downward; the default gravity would give only about 9.8.
        var body = PhysicsScene.LooseBox("b", new Vector3(0, 50, 0), Vector3.One);
        Host.RunSeconds(1);
        Assert.InRange(body.Velocity.Y, -20.5f, -19f);
    }
}
