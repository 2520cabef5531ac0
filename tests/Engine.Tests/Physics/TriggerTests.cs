/*
 * Checks which Enter, Stay and Exit callbacks triggers raise, on which objects and how often, for
 * movers, loose bodies, static colliders and other triggers. The Trigger helper builds a static
 * trigger box with a ContactLog, which records callbacks as text such as "Enter:crate", naming the
 * other object; the tests advance the host and compare those entries. Several tests change a
 * collider or object halfway and expect the matching Exit or a fresh Enter. The last test leaves
 * callbacks aside and checks ClosestPoint.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

public class TriggerTests : HostTest
{
    /// <summary>
    /// Creates the box solid and turns it into a trigger before any step runs, so no solid contact
    /// comes first. The collider is handed back with the log for tests that go on to alter it.
    /// </summary>
    private static (BoxCollider Trigger, ContactLog Log) Trigger(string name, Vector3 center, Vector3 size)
    {
        var box = PhysicsScene.StaticBox(name, center, size);
        box.IsTrigger = true;
        return (box, box.SceneObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void AMoverWalkingThroughATriggerEntersStaysAndExitsOnBothObjects()
    {
        PhysicsScene.Floor();
        // The zone covers z from 2.5 to 3.5. At 4 m/s the mover needs at least 0.25 s, about 12
        // steps, to cross it, hence more than five stays, and its 10 m of travel carry it well out
        // again.
        var (_, zone) = Trigger("zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        var mover = PhysicsScene.Mover("player", Vector3.Zero);
        // This log also receives Hit entries, which have no counterpart in the zone's log, so the
        // comparison at the end filters them out.
        var player = mover.SceneObject.AddComponent<ContactLog>();
        mover.SceneObject.AddComponent<MoverDriver>(d => d.Velocity = new Vector3(0, 0, 4));
        Host.RunSeconds(2.5);

        Assert.Equal(1, zone.Count("Enter:player"));
        Assert.Equal(1, zone.Count("Exit:player"));
        Assert.True(zone.Count("Stay:player") > 5);
        Assert.Equal("Enter:player", zone.Entries[0]);
        Assert.Equal("Exit:player", zone.Entries[^1]);
        // The mover's object hears the same story about the trigger.
        Assert.Equal(zone.Entries.Select(e => e.Replace("player", "zone")), player.Entries.Where(e => !e.StartsWith("Hit:")));
    }

    [Fact]
    public void AStaticTriggerOverARestingBodyStaysEveryStepAndOverStaticWallsReportsNothing()
    {
        PhysicsScene.Floor();
        // The zone's underside is level with the top of the floor, and both are static, so the
        // crate alone may appear in this log.
        var (_, zone) = Trigger("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        // Encloses the wall completely and stands 10 m from the crate, so an empty log shows that
        // pairs of static colliders are left out.
        var (_, overWall) = Trigger("over wall", new Vector3(10, 1, 0), new Vector3(3, 2, 3));
        PhysicsScene.StaticBox("wall", new Vector3(10, 1, 0), new Vector3(1, 2, 1));
        PhysicsScene.LooseBox("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Host.RunSeconds(1);

        Assert.Equal("Enter:crate", zone.Entries[0]);
        Assert.All(zone.Entries.Skip(1), e => Assert.Equal("Stay:crate", e));
        // One stay per physics step after the first: 1 s holds 50 steps of 0.02 s.
        Assert.Equal(49, zone.Entries.Count - 1);
        Assert.Empty(overWall.Entries);
    }

    [Fact]
    public void TwoTriggersNeverMeetEvenWhenOneMoves()
    {
        var (_, still) = Trigger("still", Vector3.Zero, new Vector3(2, 2, 2));
        var moving = PhysicsScene.LooseBox("moving", Vector3.Zero, Vector3.One);
        // Without gravity the body keeps overlapping the other trigger at the origin. Empty logs
        // then mean that the pair is ignored, not that the two drifted apart.
        moving.UseGravity = false;
        moving.GetComponent<BoxCollider>()!.IsTrigger = true;
        var movingLog = moving.SceneObject.AddComponent<ContactLog>();
        Host.RunSeconds(0.5);
        Assert.Empty(still.Entries);
        Assert.Empty(movingLog.Entries);
    }

    [Fact]
    public void HidingATriggerWithSomethingInsideRaisesExitThenNothingMore()
    {
        PhysicsScene.Floor();
        var (trigger, zone) = Trigger("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var crate = PhysicsScene.LooseBox("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var crateLog = crate.SceneObject.AddComponent<ContactLog>();
        Host.RunSeconds(0.2);
        // Guards the counts below: the exit must come from hiding the trigger, not from the crate
        // leaving by itself.
        Assert.Equal(0, zone.Count("Exit:crate"));

        trigger.SceneObject.SetActive(false);
        Host.RunSeconds(0.2);
        // The exit reaches the log on the hidden object as well as the one on the crate.
        Assert.Equal(1, zone.Count("Exit:crate"));
        Assert.Equal(1, crateLog.Count("Exit:zone"));
        // Being the last entry after another 0.2 s, the exit has not been followed by a stay.
        Assert.Equal("Exit:zone", crateLog.Entries[^1]);

        trigger.SceneObject.SetActive(true);
        Host.RunSeconds(0.1);
        // Showing the trigger again counts as a new meeting, although the crate never moved: one
        // enter from the start and one from now.
        Assert.Equal(2, crateLog.Count("Enter:zone"));
    }

    [Fact]
    public void ADisabledColliderInsideATriggerLeavesWithAnExit()
    {
        PhysicsScene.Floor();
        var (_, zone) = Trigger("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var crate = PhysicsScene.LooseBox("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Host.RunSeconds(0.2);
        // The crate's object and body stay active; losing the collider alone has to end the
        // contact.
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        Host.RunSeconds(0.2);
        Assert.Equal(1, zone.Count("Exit:crate"));
        Assert.Equal("Exit:crate", zone.Entries[^1]);
    }

    [Fact]
    public void TurningABlockIntoATriggerLetsWhatRestedOnItFallThroughWithAnEnter()
    {
        var slab = PhysicsScene.StaticBox("slab", new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4));
        var log = slab.SceneObject.AddComponent<ContactLog>();
        PhysicsScene.Floor();
        // The slab's top is at 2.25 and the crate's underside at 2.3, so it drops 5 cm and rests
        // with its centre at 2.75.
        var crate = PhysicsScene.LooseBox("crate", new Vector3(0, 2.8f, 0), Vector3.One);
        Host.RunSeconds(1.5);
        Assert.InRange(crate.Transform.Position.Y, 2.7f, 2.8f);
        slab.IsTrigger = true;
        Host.RunSeconds(1.5);
        // On the floor the crate's top is at 1.0, below the slab's underside at 1.75, so it has
        // left the trigger by then.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // Had the time spent resting on the solid slab raised an enter of its own, the list would
        // hold more than this one pair.
        Assert.Equal(["Enter:crate", "Exit:crate"], log.Entries.Where(e => !e.StartsWith("Stay")));
    }

    [Fact]
    public void TriggerCallbacksReachADisabledBehaviour()
    {
        PhysicsScene.Floor();
        var (_, zone) = Trigger("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        // Disables the logging behaviour itself while its object and the trigger stay active.
        zone.Enabled = false;
        PhysicsScene.LooseBox("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Host.RunSeconds(0.1);
        Assert.Equal(1, zone.Count("Enter:crate"));
    }

    [Fact]
    public void ATriggerOnAMovingBodyFindsStaticColliders()
    {
        PhysicsScene.Floor();
        var crate = PhysicsScene.LooseBox("sensor", new Vector3(0, 3, 0), Vector3.One);
        crate.GetComponent<BoxCollider>()!.IsTrigger = true;
        crate.UseGravity = false;
        var log = crate.SceneObject.AddComponent<ContactLog>();
        Host.Step();
        // The underside starts at 2.5 and reaches the floor after about 0.63 s. Being a trigger,
        // the body is not stopped and travels on through, 6 m in all.
        crate.Velocity = new Vector3(0, -4, 0);
        Host.RunSeconds(1.5);
        Assert.Equal(1, log.Count("Enter:floor"));
    }

    [Fact]
    public void StaticTriggersFindEachPartOfABodyAndAMoverWhateverOrderTheyJoinedIn()
    {
        PhysicsScene.Floor();
        // A body whose two colliders lie 8 m apart, with a mover joining between them.
        var cart = new SceneObject("cart");
        cart.Transform.Position = new Vector3(0, 1, 0);
        cart.AddComponent<RigidBody>(b => (b.IsKinematic, b.UseGravity) = (true, false));
        // Adds a child with its own collider to the cart. The position is set after parenting and
        // is in world space; callbacks name this child and not the cart.
        SceneObject Part(string name, float x)
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(cart.Transform);
            part.Transform.Position = new Vector3(x, 1, 0);
            part.AddComponent<BoxCollider>();
            return part;
        }
        Part("front", 0);
        // Joins between the two parts, so the cart's colliders do not enter the world one straight
        // after the other.
        PhysicsScene.Mover("walker", new Vector3(0, 0, -6));
        Part("tail", 8);
        var (_, byTail) = Trigger("by the tail", new Vector3(8, 1, 1), new Vector3(2, 2, 1.2f));
        // The near face is at z = -5.7, 0.3 m from the walker's axis, so the walker's width has to
        // be counted for the two to meet.
        var (_, byWalker) = Trigger("by the walker", new Vector3(0, 1, -5.2f), new Vector3(2, 2, 1));
        // Covers x from 3 to 5, in the gap between front and tail. A single box drawn around the
        // whole cart would enclose it, so the empty log shows that parts are tested one by one.
        var (_, between) = Trigger("between", new Vector3(4, 1, 0), new Vector3(2, 2, 2));
        Host.RunSeconds(0.1);
        Assert.Equal(1, byTail.Count("Enter:tail"));
        Assert.Equal(1, byWalker.Count("Enter:walker"));
        Assert.Empty(between.Entries);
        Assert.DoesNotContain(byTail.Entries, e => e.Contains("front") || e.Contains("walker"));
    }

    [Fact]
    public void TheClosestPointOnAColliderIsOnItsSurfaceOrThePointItselfInside()
    {
        var box = PhysicsScene.StaticBox("box", new Vector3(1, 0, 0), new Vector3(2, 2, 2));
        var sphere = new SceneObject("ball").AddComponent<SphereCollider>(s => s.Radius = 1);
        sphere.Transform.Position = new Vector3(0, 10, 0);

        // The box spans x from 0 to 2 and y and z from -1 to 1, so the point (5, 0.5, 0) is
        // clamped in x alone. The next point lies inside and comes back unchanged.
        AssertNear(new Vector3(2, 0.5f, 0), box.ClosestPoint(new Vector3(5, 0.5f, 0)));
        AssertNear(new Vector3(1.5f, 0.2f, 0), box.ClosestPoint(new Vector3(1.5f, 0.2f, 0)));
        // The sphere was moved after its collider was added, and no step has run since, so the
        // answer must use the current transform: 10 - 1 = 9.
        AssertNear(new Vector3(0, 9, 0), sphere.ClosestPoint(new Vector3(0, 0, 0)));
        // A disabled collider must still answer with its shape, here the top of the ball at 10 + 1
        // = 11.
        sphere.Enabled = false;
        AssertNear(new Vector3(0, 11, 0), sphere.ClosestPoint(new Vector3(0, 20, 0)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
