/*
 * Drives a NavMeshAgent in a live scene and checks where it goes, when it plans and what the
 * surface bakes. A test builds the level with NavLevel, or its own objects, and adds an agent
 * where one is needed. It then advances the host by steps, frames or seconds and reads the agent
 * or NavigationWorld.Current. Where there is an agent, the host is stepped once before the agent
 * is given a destination or warped. Expected numbers come from the level's layout, such as the
 * pillar at x -6..-4, z -4..-2, grown by the agent's radius.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Navigation;

public class NavMeshAgentTests : HostTest
{
    /// <summary>
    /// The object is placed before the component is added, and the speed is set in the callback of
    /// AddComponent. The agent is returned before the host has stepped, so callers run Host.Step
    /// before giving it orders.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float speed = 4)
    {
        var o = new SceneObject("agent");
        o.Transform.Position = at;
        return o.AddComponent<NavMeshAgent>(a => a.Speed = speed);
    }

    [Fact]
    public void AnAgentWalksAroundThePillarThroughTheDoorAndUpToTheUpperFloor()
    {
        NavLevel.BuildScene();
        var agent = Agent(new Vector3(-5, 0, -6));
        Host.Step();
        Assert.True(agent.SetDestination(NavLevel.Upstairs));
        var trail = new List<Vector3>();
        // The bound is 15 seconds at 120 steps a second. The count is tested first because
        // trail[^1] would throw on the empty list of the first round.
        for (int i = 0; i < 120 * 15 && (trail.Count == 0 || Vector3.Distance(trail[^1], NavLevel.Upstairs) > 0.05f); i++)
        {
            Host.Step();
            trail.Add(agent.Transform.Position);
        }

        Assert.True(Vector3.Distance(NavLevel.Upstairs, trail[^1]) < 0.05f, $"ended at {trail[^1]}");
        Host.Step();
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.RemainingDistance < 0.05f);
        // At speed 4 a step covers about 0.033 m, so the 0.4 m band around z = 0 collects about a
        // dozen points and the agent cannot jump the dividing wall between two of them.
        foreach (var p in trail)
        {
            Assert.False(p.X > -6.4f && p.X < -3.6f && p.Z > -4.4f && p.Z < -1.6f, $"walked into the pillar at {p}");
            if (MathF.Abs(p.Z) < 0.2f) Assert.InRange(p.X, NavLevel.DoorMinX, NavLevel.DoorMaxX);
        }
        // It went up the ramp by the west wall: on the way it was half way up somewhere near x = -8.5.
        Assert.Contains(trail, p => p.X < -7 && p.Y > 1 && p.Y < 2);
        // Turned toward where it went last: up the ramp and east along the upper floor.
        Assert.True(agent.Transform.Forward.X > 0.5f, $"facing {agent.Transform.Forward}");
    }

    [Fact]
    public void APathIsPlannedAgainOnlyWhenTheDestinationChangesCellOrTheAgentLeavesItsCorridor()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        // The destination is over 16 m away, so at speed 1 the agent is still walking through the
        // frames below, and a count that goes up is due to the change made just before it.
        var agent = Agent(new Vector3(-5, 0, -8), speed: 1);
        Host.Step();
        agent.SetDestination(new Vector3(5.1f, 0, 5.1f));
        Host.RunFrames(3);
        Assert.Equal(1, agent.PathsPlanned);

        // Within the same 0.25 m cell: the corridor stays, only its end moves.
        agent.SetDestination(new Vector3(5.2f, 0, 5.2f));
        Host.RunFrames(3);
        Assert.Equal(1, agent.PathsPlanned);
        // The last corner is the new destination although the plan count stayed at 1, so the end
        // was moved in the existing path.
        Assert.Equal(new Vector3(5.2f, 0, 5.2f), agent.PathCorners[^1]);

        // A move of 0.4 m in x is more than the 0.25 m cell width, so it lands in another cell
        // wherever the grid lines fall.
        agent.SetDestination(new Vector3(5.6f, 0, 5.2f));
        Host.RunFrames(3);
        Assert.Equal(2, agent.PathsPlanned);

        // Knocked off the corridor (into the far corner of the south room): it plans from there.
        agent.Warp(new Vector3(9, 0, -9));
        Host.RunFrames(3);
        Assert.Equal(3, agent.PathsPlanned);
        // Leaving the corridor costs one plan: the frames that follow walk the new path without
        // adding to the count.
        Host.RunFrames(30);
        Assert.Equal(3, agent.PathsPlanned);
    }

    [Fact]
    public void WarpLandsOnTheNearestMeshPointAndFailsFarFromIt()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        var agent = Agent(new Vector3(-8, 0, -8));
        Host.Step();
        // The point is the middle of the pillar, so the agent has to be put beside it, at floor
        // height.
        Assert.True(agent.Warp(new Vector3(-5, 0.5f, -3)));
        var at = agent.Transform.Position;
        Assert.Equal(0, at.Y, 3);
        // The pillar reaches 1 m from its middle and the radius adds about 0.5, so on at least one
        // axis the agent must be 1.45 m or more away.
        Assert.True(MathF.Abs(at.X + 5) >= 1.45f || MathF.Abs(at.Z + 3) >= 1.45f, $"inside the pillar at {at}");
        Assert.True(agent.IsOnNavMesh);
        // A failed warp returns false and leaves the object where the last good one put it.
        Assert.False(agent.Warp(new Vector3(0, 40, 0)));
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void WithPositionUpdatesOffTheAgentMovesOnTheMeshButNotItsObject()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        var agent = Agent(new Vector3(-8, 0, -8));
        agent.UpdatePosition = false;
        Host.Step();
        agent.SetDestination(new Vector3(-8, 0, -5));
        // The way is 3 m, or 0.75 s at speed 4, which leaves over a second for speeding up and
        // slowing down.
        Host.RunSeconds(2);
        Assert.Equal(new Vector3(-8, 0, -8), agent.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(-8, 0, -5), agent.NextPosition) < 0.05f);
    }

    [Fact]
    public void TheAgentStopsShortByTheStoppingDistanceAndAcceleratesGradually()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        var agent = Agent(new Vector3(-8, 0, -8));
        agent.StoppingDistance = 1;
        agent.Acceleration = 4;
        Host.Step();
        agent.SetDestination(new Vector3(-8, 0, -2));
        Host.Step();
        // One step at acceleration 4 adds at most 4 / 120 = 0.033 m/s. The lower bound shows that
        // the agent has begun to move.
        Assert.InRange(agent.Velocity.Length(), 0.01f, 4f / 120 + 1e-4f);
        // The desired velocity is at full speed from the first step, while the actual velocity
        // climbs toward it.
        Assert.Equal(4f, agent.DesiredVelocity.Length(), 3);
        Host.RunSeconds(4);
        // The destination is z = -2 and the agent comes from the south, so stopping 1 m short
        // means z = -3.
        Assert.InRange(agent.Transform.Position.Z, -3.05f, -2.95f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void TheSurfaceBakesStaticCollidersButNotCharactersBodiesOrTriggers()
    {
        var surface = NavLevel.BuildScene(withUpperFloor: false);
        // A game leaves its characters' layers out of the bake.
        surface.LayerMask = ~LayerMask.Of(TestLayers.Enemy);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(5, 0.5f, 5);
        crate.AddComponent<BoxCollider>();
        // Even a kinematic body, which forces do not move, keeps its collider out of the bake.
        crate.AddComponent<RigidBody>().IsKinematic = true;
        var sensor = new SceneObject("sensor");
        sensor.Transform.Position = new Vector3(-5, 0.5f, 5);
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3, 1, 3); b.IsTrigger = true; });
        var enemy = new SceneObject("enemy") { Layer = TestLayers.Enemy };
        enemy.Transform.Position = new Vector3(0, 1, 5);
        enemy.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 2, 3));
        var marked = new SceneObject("marked");
        marked.Transform.Position = new Vector3(5, 0, -5);
        // The volume is added after BuildScene has returned and no step is run, yet the sample
        // below reads area 3, so the mesh that answers takes in what was added up to here.
        marked.AddComponent<NavMeshAreaVolume>(v => { v.Size = new Vector3(2, 1, 2); v.Area = 3; });

        var world = NavigationWorld.Current;
        // These samples sit at floor height under the middle of an object. Had the 3 m wide sensor
        // or enemy been baked, the nearest floor would be at least 1.5 m off, far outside the 0.05
        // m allowed.
        Assert.True(world.SamplePosition(new Vector3(5, 0, 5), out _, 0.05f, NavMesh.AllAreas));
        Assert.True(world.SamplePosition(new Vector3(-5, 0, 5), out _, 0.05f, NavMesh.AllAreas));
        Assert.True(world.SamplePosition(new Vector3(0, 0, 5), out _, 0.05f, NavMesh.AllAreas));
        Assert.True(world.SamplePosition(new Vector3(5, 0, -5), out var hit, 0.05f, NavMesh.AllAreas));
        Assert.Equal(3, hit.Area);
        Assert.True(surface.IsBaked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HiddenGeometryUnderTheSurfaceIsBakedOnlyWhenAskedFor(bool includeHidden)
    {
        var surface = NavLevel.BuildScene(withUpperFloor: false);
        surface.IncludeHidden = includeHidden;
        // The level is made a child of the surface's object, then switched off with its collider
        // in place.
        var upstairs = new SceneObject("second level", surface.SceneObject);
        upstairs.Transform.Position = new Vector3(0, 5, 0);
        upstairs.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 0.2f, 8));
        upstairs.SetActive(false);
        // The slab is centred at y = 5 and is 0.2 thick, so its top is at 5.1. The floor far below
        // is out of reach of the 0.1 m search, so a hit can come from the slab alone.
        Assert.Equal(includeHidden, NavigationWorld.Current.SamplePosition(new Vector3(0, 5.1f, 0), out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void WithoutASurfaceThereIsNoMeshAndAgentsStand()
    {
        // The floor has a collider but there is no surface to bake it, so the mesh stays null and
        // queries fail instead of throwing.
        new SceneObject("floor").AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 1, 10));
        var agent = Agent(Vector3.Zero);
        Host.Step();
        Assert.Null(NavigationWorld.Current.Mesh);
        Assert.False(agent.SetDestination(new Vector3(3, 0, 0)));
        Assert.False(NavigationWorld.Current.SamplePosition(Vector3.Zero, out var hit, 10, NavMesh.AllAreas));
        // A failed sample reports an infinite position, so a caller that ignores the result does
        // not get a plausible point.
        Assert.True(float.IsInfinity(hit.Position.X));
        Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }
}
