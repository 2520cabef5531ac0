using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Physics;

/// <summary>
/// The character mover: an upright capsule moved by displacements with collisions. A move lifts by
/// the step offset to climb stairs, slides along what it hits (walls and slopes steeper than the limit
/// are not climbed), settles back down, and keeps a skin of space to surfaces. It sweeps the whole way,
/// so no frame time carries it through a wall. Each touched collider is reported once per move to the
/// object's behaviours, inside the move, while <see cref="CollisionFlags"/> still holds the last move's flags.
/// </summary>
public sealed class CharacterMover : CapsuleColliderBase
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-6f;

    private readonly List<(Collider Collider, Vector3 Point, Vector3 Normal)> touched = [];
    private float stepOffset = 0.3f;
    private float slopeLimit = 45f;
    private float skinWidth = 0.02f;
    private float minWalkableNormalY = MathF.Cos(45f * MathF.PI / 180f);

    /// <summary>Highest ledge the mover steps onto while walking on the ground.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = ValueCheck.AtLeastZero(value, "CharacterMover.StepOffset", this);
    }

    /// <summary>Steepest slope, in degrees, the mover walks up and stands on.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set
        {
            slopeLimit = ValueCheck.Within(value, 0f, 90f, "CharacterMover.SlopeLimit", this);
            minWalkableNormalY = MathF.Cos(value * MathF.PI / 180f) - 1e-4f;
        }
    }

    /// <summary>Gap kept between the capsule and what it touches, so that the next sweep starts clear.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = Positive(value, "SkinWidth");
    }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Whether the last move ended on something below.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The last move's actual displacement over the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool FollowsRotation => false;

    /// <summary>World centre of the capsule for an object position (the centre is not turned with the object).</summary>
    internal Vector3 CapsuleCenter(Vector3 position) => position + Center * Scale();

    /// <summary>
    /// Moves by the displacement with collisions and returns where it touched (sides 1, above 2, below 4).
    /// A disabled or hidden mover does not move and returns none.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"the character mover on \"{Name}\" was asked to move by {motion}", nameof(motion));
        var world = World;
        if (world is null || !IsActiveAndEnabled) return CollisionFlags.None;
        world.Sync();

        var transform = Transform;
        var start = transform.Position;
        var from = CapsuleCenter(start);
        var solver = new Solver(this, world);
        Vector3 end;
        CollisionFlags flags;
        var (low, high) = Reach(from, motion);
        world.BeginMoveQueries(low, high, solver.Mask, SceneObject, Body);
        try
        {
            var position = solver.PushOut(from);
            bool grounded = IsGrounded;
            bool lift = grounded && stepOffset > 0 && (motion.X != 0 || motion.Z != 0);

            (end, flags, bool refused) = solver.Attempt(position, motion, lift, grounded);
            if (refused) (end, flags, _) = solver.Attempt(position, motion, false, grounded);
        }
        finally
        {
            world.EndMoveQueries();
        }

        transform.Position = start + (end - from);
        world.SyncCollider(this);
        float dt = SceneObject.Host.Clock.DeltaTime;
        Velocity = dt > 0 ? (transform.Position - start) / dt : Vector3.Zero;

        float moveLength = motion.Length();
        var direction = moveLength > 0 ? motion / moveLength : Vector3.Zero;
        for (int i = 0; i < touched.Count; i++)
        {
            var (collider, point, normal) = touched[i];
            if (!IsAlive) break;
            ContactDispatch.MoverHit(SceneObject, new MoverHit(this, collider, point, normal, direction, moveLength));
        }
        touched.Clear();
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>
    /// Where a move's sweeps and push-out rounds can reach from the capsule's centre: up by a rise and a
    /// step, across by the motion, down by a fall, a step and the ground probe, with room for the backing
    /// off from surfaces. A query reaching farther (after a long push out) walks the tree itself.
    /// </summary>
    private (Vector3 Low, Vector3 High) Reach(Vector3 center, Vector3 motion)
    {
        var (radius, halfLength) = Measures();
        const float room = 0.1f;
        float across = radius + room;
        float up = radius + halfLength + MathF.Max(motion.Y, 0) + stepOffset + room;
        float down = radius + halfLength + MathF.Max(-motion.Y, 0) + stepOffset + skinWidth * 2 + room;
        var low = new Vector3(center.X - across + MathF.Min(motion.X, 0), center.Y - down, center.Z - across + MathF.Min(motion.Z, 0));
        var high = new Vector3(center.X + across + MathF.Max(motion.X, 0), center.Y + up, center.Z + across + MathF.Max(motion.Z, 0));
        return (low, high);
    }

    /// <summary>The sweeps of one move.</summary>
    private readonly struct Solver(CharacterMover mover, PhysicsWorld world)
    {
        private readonly float radius = mover.Measures().Radius;
        private readonly float halfLength = mover.Measures().HalfLength;
        private readonly float skin = mover.skinWidth;
        private readonly int mask = world.CollisionMask(mover.SceneObject.Layer);

        public int Mask => mask;

        public Vector3 PushOut(Vector3 position)
        {
            for (int i = 0; i < 4; i++)
            {
                // Anything nearer than half the skin is pushed back to a full skin away.
                if (!world.DeepestOverlap(radius, halfLength, position, skin * 0.5f, mask, mover.SceneObject, mover.Body, out var direction, out float depth)) break;
                position += direction * (depth + skin);
            }
            return position;
        }

        /// <summary>
        /// Up, optional step lift, sideways, down, then a ground probe (snapping down a step when it was
        /// grounded). A lifted attempt is refused when it stood the mover on something higher than a step
        /// or on a too steep slope above where it started.
        /// </summary>
        public (Vector3 End, CollisionFlags Flags, bool Refused) Attempt(Vector3 start, Vector3 motion, bool lift, bool wasGrounded)
        {
            mover.touched.Clear();
            var flags = CollisionFlags.None;
            var ground = new Ground(Vector3.UnitY, start);
            var position = start;
            if (motion.Y > 0) position = Slide(position, new Vector3(0, motion.Y, 0), Pass.Up, ref flags, ref ground);
            float lifted = 0;
            if (lift)
            {
                float before = position.Y;
                position = Slide(position, new Vector3(0, mover.stepOffset, 0), Pass.Lift, ref flags, ref ground);
                lifted = position.Y - before;
            }
            var sideways = new Vector3(motion.X, 0, motion.Z);
            if (sideways.LengthSquared() > MinMove * MinMove) position = Slide(position, sideways, Pass.Side, ref flags, ref ground);
            float down = lifted + MathF.Max(-motion.Y, 0);
            if (down > MinMove) position = Slide(position, new Vector3(0, -down, 0), Pass.Down, ref flags, ref ground);

            if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0)
            {
                float reach = wasGrounded ? mover.stepOffset + skin * 2 : skin * 2;
                if (world.SweepCapsule(radius, halfLength, position, new Vector3(0, -reach, 0), mask, mover.SceneObject, mover.Body, out var hit) && hit.Normal.Y > 0)
                {
                    float distance = hit.Fraction * reach;
                    bool walkable = IsWalkable(hit, position, out var surface);
                    if (distance <= skin * 2 || walkable)
                    {
                        position.Y -= distance - skin;
                        flags |= CollisionFlags.Below;
                        ground = new Ground(walkable ? surface : hit.Normal, hit.Point);
                        Touch(hit);
                    }
                }
            }
            bool refused = false;
            if (lift && (flags & CollisionFlags.Below) != 0)
            {
                float foot = start.Y - halfLength - radius;
                bool tooHigh = ground.Point.Y > foot + mover.stepOffset + skin;
                bool steepAbove = ground.Normal.Y < mover.minWalkableNormalY && position.Y > start.Y + 1e-3f;
                refused = tooHigh || steepAbove;
            }
            return (position, flags, refused);
        }

        /// <summary>
        /// Whether a contact below is ground to stand on: a surface within the slope limit, or the rim of
        /// one (the rounded capsule touches a step's edge with a slanted normal, yet the top beyond is flat).
        /// </summary>
        private bool IsWalkable(in ShapeHit hit, Vector3 center, out Vector3 surface)
        {
            surface = hit.Normal;
            if (hit.Normal.Y >= mover.minWalkableNormalY) return true;
            var away = new Vector3(hit.Point.X - center.X, 0, hit.Point.Z - center.Z);
            if (away.LengthSquared() < 1e-8f) return false;
            var probe = hit.Point + Vector3.Normalize(away) * 0.02f + new Vector3(0, 0.05f, 0);
            if (!world.RaycastIgnoring(probe, -Vector3.UnitY, 0.1f, mask, mover.SceneObject, mover.Body, out var below)) return false;
            if (below.Normal.Y < mover.minWalkableNormalY) return false;
            surface = below.Normal;
            return true;
        }

        private Vector3 Slide(Vector3 position, Vector3 displacement, Pass pass, ref CollisionFlags flags, ref Ground ground)
        {
            var remaining = displacement;
            for (int i = 0; i < MaxSlides; i++)
            {
                float length = remaining.Length();
                if (length < MinMove) break;
                if (!world.SweepCapsule(radius, halfLength, position, remaining, mask, mover.SceneObject, mover.Body, out var hit))
                {
                    position += remaining;
                    break;
                }
                var direction = remaining / length;
                var normal = hit.Normal;
                float advance = hit.Fraction * length;
                float into = Vector3.Dot(direction, -normal);
                // Stop short so that the gap to the surface, measured along its normal, is the skin;
                // having come closer than that, back off to it.
                float travel = into > 1e-4f ? MathF.Max(-skin, advance - skin / into) : 0;
                position += direction * travel;
                var rest = direction * (length - travel);

                switch (pass)
                {
                    case Pass.Up:
                        flags |= CollisionFlags.Above;
                        Touch(hit);
                        return position;
                    case Pass.Lift:
                        return position;
                    case Pass.Side:
                        Touch(hit);
                        if (normal.Y >= mover.minWalkableNormalY)
                        {
                            rest -= normal * Vector3.Dot(rest, normal);
                        }
                        else
                        {
                            flags |= CollisionFlags.Sides;
                            var flat = new Vector3(normal.X, 0, normal.Z);
                            if (flat.LengthSquared() < 1e-8f) return position;
                            flat = Vector3.Normalize(flat);
                            rest -= flat * Vector3.Dot(rest, flat);
                            rest.Y = 0;
                        }
                        break;
                    default:
                        Touch(hit);
                        if (normal.Y <= 0) return position;
                        flags |= CollisionFlags.Below;
                        if (IsWalkable(hit, position, out var surface))
                        {
                            ground = new Ground(surface, hit.Point);
                            return position;
                        }
                        ground = new Ground(normal, hit.Point);
                        rest -= normal * Vector3.Dot(rest, normal);
                        break;
                }
                // A slide that turns back against the asked direction would only shake in a corner.
                if (Vector3.Dot(rest, displacement) <= 0) break;
                remaining = rest;
            }
            return position;
        }

        private void Touch(in ShapeHit hit)
        {
            foreach (var t in mover.touched)
                if (t.Collider == hit.Collider) return;
            mover.touched.Add((hit.Collider, hit.Point, hit.Normal));
        }
    }

    /// <summary>What the mover stands on: the surface normal and the contact point.</summary>
    private readonly record struct Ground(Vector3 Normal, Vector3 Point);

    private enum Pass
    {
        Up,
        Lift,
        Side,
        Down,
    }
}
