using System.Runtime.InteropServices;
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
    // The moving colliders by what carries them (a body's colliders together, a mover alone), so that
    // a trigger far from a body is told so by one test of the bounds round all its colliders.
    private readonly List<(int Start, int End)> groups = [];
    private readonly List<(int Start, int End)> groupShapes = [];
    private readonly List<JBoundingBox> groupBounds = [];
    private readonly List<Collider> sorted = [];
    private readonly List<bool> taken = [];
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
    /// The bounds of every shape that moves, and round each group of them. A trigger that stays put
    /// pairs only with those, so a trigger none of them comes near (most pickups, most of the time)
    /// needs no search of the level. Which colliders move changes only when shapes are built anew, so
    /// the level is not scanned each step.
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
            GroupByCarrier();
        }
        movingBounds.Clear();
        groupShapes.Clear();
        groupBounds.Clear();
        foreach (var (start, end) in groups)
        {
            int first = movingBounds.Count;
            for (int i = start; i < end; i++)
                foreach (var shape in moving[i].Shapes) movingBounds.Add(shape.WorldBoundingBox);
            if (movingBounds.Count == first) continue;
            var round = movingBounds[first];
            for (int i = first + 1; i < movingBounds.Count; i++) round = JBoundingBox.CreateMerged(round, movingBounds[i]);
            groupShapes.Add((first, movingBounds.Count));
            groupBounds.Add(round);
        }
    }

    /// <summary>Orders the moving colliders so that those on one body lie together, and marks the groups.</summary>
    private void GroupByCarrier()
    {
        groups.Clear();
        sorted.Clear();
        taken.Clear();
        for (int i = 0; i < moving.Count; i++) taken.Add(false);
        for (int i = 0; i < moving.Count; i++)
        {
            if (taken[i]) continue;
            int start = sorted.Count;
            var carrier = moving[i].Carrier;
            for (int j = i; j < moving.Count; j++)
            {
                if (taken[j] || (j != i && (carrier is null || moving[j].Carrier != carrier))) continue;
                taken[j] = true;
                sorted.Add(moving[j]);
            }
            groups.Add((start, sorted.Count));
        }
        moving.Clear();
        moving.AddRange(sorted);
    }

    private bool NearAnythingMoving(Collider trigger)
    {
        var bounds = CollectionsMarshal.AsSpan(movingBounds);
        var rounds = CollectionsMarshal.AsSpan(groupBounds);
        var spans = CollectionsMarshal.AsSpan(groupShapes);
        foreach (var shape in trigger.Shapes)
        {
            var box = shape.WorldBoundingBox;
            for (int g = 0; g < rounds.Length; g++)
            {
                if (!Meet(box, rounds[g])) continue;
                var (start, end) = spans[g];
                for (int i = start; i < end; i++)
                    if (Meet(box, bounds[i])) return true;
            }
        }
        return false;
    }

    private static bool Meet(in JBoundingBox box, in JBoundingBox moving) =>
        box.Min.X <= moving.Max.X + BoundsSlack && moving.Min.X <= box.Max.X + BoundsSlack
        && box.Min.Y <= moving.Max.Y + BoundsSlack && moving.Min.Y <= box.Max.Y + BoundsSlack
        && box.Min.Z <= moving.Max.Z + BoundsSlack && moving.Min.Z <= box.Max.Z + BoundsSlack;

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
