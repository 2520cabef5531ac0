using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Huntfall.Engine.Physics;

/// <summary>
/// After each physics step, finds what overlaps each trigger and compares it with the step before to
/// raise enter, stay and exit on both objects. A pair counts when the other collider is solid and one
/// of the two moves as a rigid body or is a character mover; a trigger or collider that left the world
/// (disabled, hidden, destroyed) leaves its pairs with an exit.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly List<Collider> triggers = [];
    private readonly List<Collider> current = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<JBoundingBox> movingBounds = [];
    private readonly List<Collider> moving = [];
    private int movingVersion = -1;

    /// <summary>How far apart two bounds may lie and still be counted as meeting, against rounding in the overlap test.</summary>
    private const float BoundsSlack = 1e-3f;

    public void Track(Collider trigger)
    {
        trigger.Touching ??= [];
        if (!triggers.Contains(trigger)) triggers.Add(trigger);
    }

    public void Update()
    {
        world.Sync();
        GatherMovingBounds();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var previous = trigger.Touching!;
            bool live = trigger.InWorld && trigger.IsTrigger;
            current.Clear();
            if (live && (Moves(trigger) || NearAnythingMoving(trigger))) Gather(trigger);

            foreach (var other in previous)
            {
                if (current.Contains(other)) continue;
                ContactDispatch.Trigger(trigger, other, ContactDispatch.Kind.Exit);
                ContactDispatch.Trigger(other, trigger, ContactDispatch.Kind.Exit);
            }
            foreach (var other in current)
            {
                var kind = previous.Contains(other) ? ContactDispatch.Kind.Stay : ContactDispatch.Kind.Enter;
                ContactDispatch.Trigger(trigger, other, kind);
                ContactDispatch.Trigger(other, trigger, kind);
            }
            previous.Clear();
            previous.AddRange(current);
            if (!live && previous.Count == 0)
            {
                triggers.RemoveAt(i);
                i--;
            }
        }
        current.Clear();
    }

    private void Gather(Collider trigger)
    {
        bool triggerMoves = Moves(trigger);
        int layer = trigger.SceneObject.Layer;
        foreach (var shape in trigger.Shapes)
        {
            candidates.Clear();
            world.QueryBounds(shape.WorldBoundingBox, candidates);
            foreach (var proxy in candidates)
            {
                var other = world.OwnerOf(proxy);
                if (other is null || other == trigger || other.IsTrigger || !other.InWorld) continue;
                if (other.Body == trigger.Body || other.SceneObject == trigger.SceneObject) continue;
                if (!triggerMoves && !Moves(other)) continue;
                if (!world.LayersCollide(layer, other.SceneObject.Layer)) continue;
                if (current.Contains(other)) continue;
                if (proxy is RigidBodyShape otherShape && Overlaps(shape, otherShape)) current.Add(other);
            }
        }
        candidates.Clear();
    }

    private static bool Moves(Collider c) => c.Carrier is not null || c is CharacterMover;

    /// <summary>
    /// The bounds of every shape that moves. A trigger that stays put pairs only with those, so a
    /// trigger none of them comes near (most pickups, most of the time) needs no search of the level.
    /// Which colliders move changes only when shapes are built anew, so the level is not scanned each step.
    /// </summary>
    private void GatherMovingBounds()
    {
        if (movingVersion != world.ShapesVersion)
        {
            movingVersion = world.ShapesVersion;
            moving.Clear();
            var colliders = world.Colliders;
            for (int i = 0; i < colliders.Count; i++)
                if (!colliders[i].IsTrigger && Moves(colliders[i])) moving.Add(colliders[i]);
        }
        movingBounds.Clear();
        foreach (var c in moving)
            foreach (var shape in c.Shapes) movingBounds.Add(shape.WorldBoundingBox);
    }

    private bool NearAnythingMoving(Collider trigger)
    {
        foreach (var shape in trigger.Shapes)
        {
            var box = shape.WorldBoundingBox;
            foreach (var moving in movingBounds)
                if (box.Min.X <= moving.Max.X + BoundsSlack && moving.Min.X <= box.Max.X + BoundsSlack
                    && box.Min.Y <= moving.Max.Y + BoundsSlack && moving.Min.Y <= box.Max.Y + BoundsSlack
                    && box.Min.Z <= moving.Max.Z + BoundsSlack && moving.Min.Z <= box.Max.Z + BoundsSlack)
                    return true;
        }
        return false;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.RigidBody is not { } bodyA || b.RigidBody is not { } bodyB) return false;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }
}
