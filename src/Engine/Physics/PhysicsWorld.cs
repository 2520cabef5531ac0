using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Huntfall.Engine.Physics;

/// <summary>
/// The host's physics: every enabled collider and rigid body, stepped once per physics tick with a
/// single-threaded deterministic solve; trigger overlaps are reported after each step. Ray casts and
/// the character movers' sweeps query it between steps.
/// </summary>
public sealed class PhysicsWorld : IDisposable, IPoseWatcher
{
    /// <summary>Every layer but "Ignore Raycast", which ray casts skip unless asked.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private readonly EngineHost host;
    private readonly World jitter;
    private readonly List<Collider> colliders = [];
    private readonly OverlapNormals overlapNormals = new();
    // Transforms with colliders whose world pose changed since the last sync, and their colliders in join order.
    private readonly List<Transform> movedTransforms = [];
    private readonly List<Collider> movedColliders = [];
    private static readonly Comparison<Collider> ByJoinOrder = (a, b) => a.JoinOrder.CompareTo(b.JoinOrder);
    private long joins;
    private readonly List<RigidBody> bodies = [];
    private readonly Dictionary<IDynamicTreeProxy, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly int[] layerCollisions = new int[Layers.Count];
    private readonly TriggerTracker triggers;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<RigidBodyShape> looseShapes = [];
    // Each awake body moved by code (static or kinematic) and the tick it last moved in.
    private readonly Dictionary<JitterBody, long> lastMoved = new(ReferenceEqualityComparer.Instance);
    private readonly List<JitterBody> resting = [];
    private long ticks;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly Func<IDynamicTreeProxy, bool> accepts;
    private readonly Func<IDynamicTreeProxy, bool> sweepMisses;
    private readonly MoveNeighbourhood near = new();
    private readonly GroundHints groundHints = new();
    private int nearMask;
    private SceneObject? nearObject;
    private JitterBody? nearBody;
    private bool dirty;
    private bool disposed;
    // Steps still to run for a change only a step carries out (a body woken, put to sleep, moved or
    // reshaped): the engine applies some of these at the start of the step after the one they follow.
    private int stepsWanted = StepsPerChange;
    private const int StepsPerChange = 2;

    // Filter state of the query in progress (queries run one at a time on the main thread).
    private int queryMask;
    private bool queryTriggers;
    private float queryRadius;
    private float queryHalfLength;
    private JVector queryCenter;
    private JVector queryMotion;
    private SceneObject? queryIgnoreObject;
    private JitterBody? queryIgnoreBody;

    private PhysicsWorld(EngineHost host)
    {
        this.host = host;
        jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            AllowDeactivation = true,
            Gravity = new JVector(0, -9.81f, 0),
        };
        jitter.BroadPhaseFilter = new LayerFilter(this);
        Array.Fill(layerCollisions, ~0);
        triggers = new TriggerTracker(this);
        rayPre = proxy => Accepts(proxy);
        rayPost = result => result.Lambda > 0;
        sweepPre = proxy => Accepts(proxy) && !SweepMisses(proxy);
        sweepPost = result => result.Lambda > 0 || result.Normal.LengthSquared() > 0.5f || OverlapBlocks(result.Entity, out _);
        accepts = Accepts;
        sweepMisses = SweepMisses;
        host.AddPhaseHandler(FramePhase.PhysicsStep, () => Simulate(host.Clock.FixedDeltaTime));
        host.AddPhaseHandler(FramePhase.AfterPhysicsStep, () => triggers.Update());
        // A level's hundreds of new shapes are put into the tree at the switch rather than by the first
        // physics tick of play, which is already the frame that runs and draws the scene for the first time.
        host.Scenes.Switched += OnSwitched;
    }

    private void OnSwitched(Scene scene)
    {
        if (!disposed) Sync();
    }

    /// <summary>The running host's physics world.</summary>
    public static PhysicsWorld Current => For(EngineHost.Require());

    public static PhysicsWorld For(EngineHost host) => host.GetService(h => new PhysicsWorld(h));

    /// <summary>Acceleration of every body that uses gravity; also what the game's own gravity reads.</summary>
    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set => jitter.Gravity = value.ToJitter();
    }

    public int ColliderCount => colliders.Count;

    public int RigidBodyCount => bodies.Count;

    internal DynamicTree Tree => jitter.DynamicTree;

    /// <summary>Every collider in the world (enabled and shown), in the order they joined.</summary>
    internal IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Whether colliders on the two layers block each other (all pairs do unless told otherwise).</summary>
    public bool LayersCollide(int a, int b) => (layerCollisions[a] & (1 << b)) != 0;

    /// <summary>Stops (or restores) contacts between two layers, both ways, for bodies and movers alike.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerCollisions[a] &= ~(1 << b);
            layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            layerCollisions[a] |= 1 << b;
            layerCollisions[b] |= 1 << a;
        }
    }

    /// <summary>The layers a collider on the given layer collides with.</summary>
    internal int CollisionMask(int layer) => layerCollisions[layer];

    /// <summary>
    /// The first collider the ray hits within the distance, among the layers of the mask; triggers only
    /// when asked. A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        var unit = direction / length;
        Sync();
        BeginQuery(layerMask, hitTriggers, null, null);
        bool found = float.IsFinite(maxDistance)
            ? Tree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : Tree.RayCast(origin.ToJitter(), unit.ToJitter(), rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null || !owners.TryGetValue(proxy, out var collider)) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>A ray cast for the engine's own probes: solid colliders of the mask, skipping an object's own.</summary>
    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, float maxDistance, int mask, SceneObject self, JitterBody? selfBody, out RaycastHit hit)
    {
        hit = default;
        BeginQuery(mask, false, self, selfBody);
        if (!Tree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is null || !owners.TryGetValue(proxy, out var collider)) return false;
        hit = new RaycastHit(collider, origin + direction * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    internal void Add(Collider collider)
    {
        if (collider.World is not null) return;
        collider.World = this;
        collider.NeedsRebuild = true;
        collider.JoinOrder = ++joins;
        colliders.Add(collider);
        ShapesVersion++;
        collider.Transform.Watch(this);
        if (collider.IsTrigger) triggers.Track(collider);
        dirty = true;
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this) return;
        Unhang(collider);
        colliders.Remove(collider);
        ShapesVersion++;
        collider.Transform.Unwatch(this);
        collider.World = null;
    }

    internal void Add(RigidBody body)
    {
        if (body.World is not null) return;
        var t = body.Transform;
        var jbody = jitter.CreateRigidBody();
        jbody.Position = t.Position.ToJitter();
        jbody.Orientation = t.Rotation.ToJitter();
        body.World = this;
        body.Body = jbody;
        body.Configure(jbody);
        body.MassDirty = true;
        body.WrittenVersion = t.WorldVersion;
        bodies.Add(body);
        stepsWanted = StepsPerChange;
        // Colliders here and below now hang on this body instead of standing alone.
        foreach (var c in colliders)
            if (c.SceneObject.IsWithin(body.SceneObject)) c.NeedsRebuild = true;
        dirty = true;
    }

    internal void Remove(RigidBody body)
    {
        if (body.World != this) return;
        foreach (var c in colliders)
        {
            if (c.Carrier != body) continue;
            Unhang(c);
            c.NeedsRebuild = true;
            dirty = true;
        }
        if (body.Body is not null)
        {
            lastMoved.Remove(body.Body);
            jitter.Remove(body.Body);
        }
        stepsWanted = StepsPerChange;
        body.Body = null;
        body.World = null;
        bodies.Remove(body);
    }

    internal void MarkDirty() => dirty = true;

    /// <summary>Changes whenever a collider joins, leaves, or has its shapes or carrier built anew.</summary>
    internal int ShapesVersion { get; private set; }

    internal void OnTriggerFlagChanged(Collider collider)
    {
        if (collider.IsTrigger) triggers.Track(collider);
        ShapesVersion++;
        // Re-hanging drops the contacts the solver already keeps for the collider.
        collider.NeedsRebuild = true;
        dirty = true;
    }

    void IPoseWatcher.PoseChanged(Transform transform)
    {
        if (transform.PoseChangeNoted) return;
        transform.PoseChangeNoted = true;
        movedTransforms.Add(transform);
    }

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) => owners.TryGetValue(proxy, out var c) ? c : null;

    /// <summary>Brings the physics shapes up to date with the scene: new shapes, sizes, and poses moved by code.</summary>
    internal void Sync()
    {
        // Anything placed anew may move shapes in the tree, so a move's gathered shapes no longer stand.
        near.Close();
        if (dirty)
        {
            dirty = false;
            overlapNormals.Clear();
            foreach (var c in colliders)
                if (c.NeedsRebuild) Hang(c);
            foreach (var b in bodies)
                if (b.MassDirty) UpdateMass(b);
        }
        foreach (var b in bodies)
        {
            var t = b.Transform;
            if (t.WorldVersion == b.WrittenVersion || b.Body is null) continue;
            Place(b.Body, t.Position, t.Rotation);
            b.WrittenVersion = t.WorldVersion;
        }
        // Only colliders whose transforms moved can be out of pose; they are taken in the list's order.
        movedColliders.Clear();
        foreach (var t in movedTransforms)
        {
            t.PoseChangeNoted = false;
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Collider moved && moved.World == this) movedColliders.Add(moved);
        }
        movedTransforms.Clear();
        if (movedColliders.Count > 1) movedColliders.Sort(ByJoinOrder);
        foreach (var c in movedColliders)
        {
            if (c.World != this || c.PoseVersion == c.Transform.WorldVersion) continue;
            if (c.Scale() != c.BuiltScale)
            {
                Hang(c);
                continue;
            }
            if (c.Carrier is null) PlaceStatic(c);
            else if (c.SceneObject != c.Carrier.SceneObject) RehangIfMovedOnCarrier(c);
            c.PoseVersion = c.Transform.WorldVersion;
        }
    }

    /// <summary>Moves a static collider's body to its transform now (a mover after its move).</summary>
    internal void SyncCollider(Collider collider)
    {
        near.Close();
        if (collider.World != this || collider.NeedsRebuild || collider.Body is null) return;
        if (collider.Carrier is null) PlaceStatic(collider);
        else if (collider.Carrier.Body is { } body)
        {
            var t = collider.Carrier.Transform;
            Place(body, t.Position, t.Rotation);
            collider.Carrier.WrittenVersion = t.WorldVersion;
        }
        collider.PoseVersion = collider.Transform.WorldVersion;
    }

    private void Simulate(float step)
    {
        if (disposed || !(step > 0)) return;
        Sync();
        foreach (var b in bodies)
        {
            b.ApplyPendingForces(step);
            b.PrepareDrag(step);
        }
        ticks++;
        LullResting(step);
        if (!NeedsStep())
        {
            // Nothing loose moves or can be set moving, so the step would change nothing but the tree.
            Tree.Update(multiThread: false, step);
            return;
        }
        if (stepsWanted > 0) stepsWanted--;
        jitter.Step(step, multiThread: false);
        foreach (var b in bodies)
        {
            if (b.IsKinematic || b.Body is not { IsActive: true } body) continue;
            b.Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            b.WrittenVersion = b.Transform.WorldVersion;
        }
    }

    /// <summary>How long a body moved by code (static or kinematic) stays awake after its last move (the physics engine's default).</summary>
    private const float RestBeforeSleep = 1f;

    /// <summary>
    /// Puts to sleep the awake bodies moved by code that have rested long enough. The physics engine
    /// would count their rest only while it steps; here it is counted in ticks whether or not the step
    /// runs, and the step that carries out the sleep is run, so leaving out idle steps changes nothing.
    /// </summary>
    private void LullResting(float step)
    {
        foreach (var body in jitter.RigidBodies.Active)
        {
            if (body.MotionType == MotionType.Dynamic) continue;
            if (!lastMoved.TryGetValue(body, out long moved))
            {
                lastMoved[body] = ticks;
                continue;
            }
            if ((ticks - moved) * step < RestBeforeSleep) continue;
            resting.Add(body);
        }
        foreach (var body in resting)
        {
            body.SetActivationState(false);
            lastMoved.Remove(body);
            stepsWanted = StepsPerChange;
        }
        resting.Clear();
    }

    /// <summary>Notes a change to a body that the next step must carry out (a wake, a new motion type, velocity or mass).</summary>
    internal void WantStep() => stepsWanted = StepsPerChange;

    /// <summary>
    /// Whether the coming step has work beyond keeping the broad phase's tree: a loose body is awake,
    /// something was changed that the step applies, or an awake body that is not loose (a kinematic
    /// body, a static one moved by code) is near a loose one, whose contact with it would wake it.
    /// Otherwise the step would leave every body where it is, and its fixed cost (a scan of the whole
    /// potential-pair set, whatever the level holds) is spared.
    /// </summary>
    private bool NeedsStep()
    {
        if (stepsWanted > 0) return true;
        var awake = jitter.RigidBodies.Active;
        foreach (var body in awake)
            if (body.MotionType == MotionType.Dynamic) return true;
        looseShapes.Clear();
        foreach (var b in bodies)
            if (!b.IsKinematic && b.Body is { } loose)
                foreach (var shape in loose.Shapes) looseShapes.Add(shape);
        if (looseShapes.Count == 0) return false;
        foreach (var body in awake)
            foreach (var shape in body.Shapes)
                if (TouchesLooseBody(shape)) return true;
        return false;
    }

    /// <summary>
    /// How near an awake body's shape a sleeping loose body counts as touched. Only an overlap wakes it
    /// (bodies moved by code have no speed for the engine to look ahead by); the slack is for rounding.
    /// </summary>
    private const float LooseReach = 0.02f;

    private bool TouchesLooseBody(RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        foreach (var loose in looseShapes)
        {
            var other = loose.WorldBoundingBox;
            if (box.Min.X > other.Max.X + LooseReach || other.Min.X > box.Max.X + LooseReach
                || box.Min.Y > other.Max.Y + LooseReach || other.Min.Y > box.Max.Y + LooseReach
                || box.Min.Z > other.Max.Z + LooseReach || other.Min.Z > box.Max.Z + LooseReach)
                continue;
            if (!MayTouch(shape, loose)) continue;
            if (shape.RigidBody is not { } body || loose.RigidBody is not { } looseBody) return true;
            var orientation = body.Orientation;
            var looseOrientation = looseBody.Orientation;
            var position = body.Position;
            var loosePosition = looseBody.Position;
            // False when the two overlap.
            if (!NarrowPhase.Distance(in shape, in loose, in orientation, in looseOrientation, in position, in loosePosition, out _, out _, out _, out float distance)
                || distance < LooseReach)
                return true;
        }
        return false;
    }

    /// <summary>Runs one physics step and its trigger pass, as a physics tick does (for benchmarks and tests).</summary>
    internal void StepOnce(float step)
    {
        Simulate(step);
        triggers.Update();
    }

    private void Hang(Collider c)
    {
        Unhang(c);
        c.NeedsRebuild = false;
        var carrier = c is MeshCollider ? null : c.FindRigidBody();
        var scale = c.Scale();
        var (position, rotation) = c.WorldPose();
        JitterBody body;
        if (carrier?.Body is { } carried)
        {
            var t = carrier.Transform;
            var inverse = Quaternion.Conjugate(t.Rotation);
            var offset = Vector3.Transform(position - t.Position, inverse);
            var turn = Quaternion.Normalize(inverse * rotation);
            stepsWanted = StepsPerChange;
            c.BuildShapes(scale, offset, turn, c.Shapes);
            body = carried;
            foreach (var shape in c.Shapes) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            carrier.MassDirty = true;
            dirty = true;
            c.BuiltOffset = offset;
            c.BuiltRotation = turn;
        }
        else
        {
            carrier = null;
            // A trigger of its own joins no contact (the filter keeps it out), so only a solid needs the steps.
            if (!c.IsTrigger) stepsWanted = StepsPerChange;
            body = jitter.CreateRigidBody();
            c.BuildShapes(scale, Vector3.Zero, Quaternion.Identity, c.Shapes);
            foreach (var shape in c.Shapes) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            // Moved, it wakes; the world puts it back to sleep once it rests (see LullResting).
            body.DeactivationTime = TimeSpan.MaxValue;
            body.Tag = c;
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
        }
        foreach (var shape in c.Shapes) owners[shape] = c;
        c.Body = body;
        c.Carrier = carrier;
        c.BuiltScale = scale;
        ShapesVersion++;
        c.PoseVersion = c.Transform.WorldVersion;
    }

    private void Unhang(Collider c)
    {
        groundHints.Forget(c.SceneObject, c.Shapes);
        // A body of its own that touches nothing and is joined to nothing (a trigger, which the filter keeps
        // out of every contact, or a solid out of reach) leaves without moving anyone, so the steps that
        // would carry out its leaving are not needed; one on a carrier changes the carrier's mass.
        if (c.Body is { } held && (c.Carrier is not null || held.Contacts.Count > 0 || held.Connections.Count > 0))
            stepsWanted = StepsPerChange;
        foreach (var shape in c.Shapes) owners.Remove(shape);
        if (c.Body is { } body)
        {
            if (c.Carrier is { } carrier)
            {
                if (carrier.Body == body)
                {
                    foreach (var shape in c.Shapes) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                    carrier.MassDirty = true;
                    dirty = true;
                }
            }
            else
            {
                lastMoved.Remove(body);
                jitter.Remove(body);
            }
        }
        c.Shapes.Clear();
        c.Body = null;
        c.Carrier = null;
        ShapesVersion++;
    }

    private void PlaceStatic(Collider c)
    {
        var (position, rotation) = c.WorldPose();
        Place(c.Body!, position, rotation);
    }

    /// <summary>
    /// Puts a body at a pose. Each of Jitter's pose setters refits the body's shapes in the tree; a turn
    /// that did not change is not set again, since refitting twice at the same pose does nothing more.
    /// The step must then run when the move wakes a body: a loose one, a sleeping one, or what touches
    /// it. The move also restarts the body's rest before it sleeps.
    /// </summary>
    private void Place(JitterBody body, Vector3 position, Quaternion rotation)
    {
        if (body.MotionType == MotionType.Dynamic || !body.IsActive || body.Contacts.Count > 0 || body.Connections.Count > 0)
            stepsWanted = StepsPerChange;
        if (body.MotionType != MotionType.Dynamic) lastMoved[body] = ticks;
        body.Position = position.ToJitter();
        var turn = rotation.ToJitter();
        var current = body.Orientation;
        if (current.X != turn.X || current.Y != turn.Y || current.Z != turn.Z || current.W != turn.W) body.Orientation = turn;
    }

    private void RehangIfMovedOnCarrier(Collider c)
    {
        var t = c.Carrier!.Transform;
        var (position, rotation) = c.WorldPose();
        var inverse = Quaternion.Conjugate(t.Rotation);
        var offset = Vector3.Transform(position - t.Position, inverse);
        var turn = Quaternion.Normalize(inverse * rotation);
        if (Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-8f || MathF.Abs(Quaternion.Dot(turn, c.BuiltRotation)) < 0.999999f) Hang(c);
    }

    private void UpdateMass(RigidBody b)
    {
        b.MassDirty = false;
        stepsWanted = StepsPerChange;
        if (b.Body is not { } body) return;
        try
        {
            body.SetMassInertia(b.Mass);
        }
        catch (ArgumentException)
        {
            // Shapes without volume (a lone trigger plane): treat the body as a unit sphere of that mass.
            var unit = JSymmetricMatrix.CreateScale(0.4f * b.Mass, 0.4f * b.Mass, 0.4f * b.Mass);
            body.SetMassInertia(in unit, b.Mass);
        }
    }

    private void BeginQuery(int mask, bool hitTriggers, SceneObject? ignoreObject, JitterBody? ignoreBody)
    {
        queryMask = mask;
        queryTriggers = hitTriggers;
        queryIgnoreObject = ignoreObject;
        queryIgnoreBody = ignoreBody;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (!owners.TryGetValue(proxy, out var c) || c.World is null) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        if ((queryMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (queryIgnoreObject is not null && c.SceneObject == queryIgnoreObject) return false;
        return queryIgnoreBody is null || c.Body != queryIgnoreBody;
    }

    /// <summary>
    /// Gathers the solid colliders of the mask within the box from low to high (skipping an object's
    /// own) for the sweeps and push-out rounds of one character move that follow, until
    /// <see cref="EndMoveQueries"/> or the next sync. Their answers are the ones the tree gives.
    /// </summary>
    internal void BeginMoveQueries(Vector3 low, Vector3 high, int mask, SceneObject self, JitterBody? selfBody)
    {
        BeginQuery(mask, false, self, selfBody);
        (nearMask, nearObject, nearBody) = (mask, self, selfBody);
        near.Open(Tree, new JBoundingBox(low.ToJitter(), high.ToJitter()), accepts);
    }

    internal void EndMoveQueries() => near.Close();

    private bool SameFilterAsNear(int mask, SceneObject self, JitterBody? selfBody) =>
        near.IsOpen && mask == nearMask && self == nearObject && selfBody == nearBody;

    /// <summary>Whether the gathered colliders may answer the sweep in progress: the same filter, and the bounds (with the miss test's slack) it must lie in.</summary>
    private bool NearCovers(int mask, SceneObject self, JitterBody? selfBody, out JVector low, out JVector high)
    {
        var reach = new JVector(queryRadius + SweepSlack, queryRadius + queryHalfLength + SweepSlack, queryRadius + SweepSlack);
        var end = queryCenter + queryMotion;
        low = JVector.Min(queryCenter, end) - reach;
        high = JVector.Max(queryCenter, end) + reach;
        return SameFilterAsNear(mask, self, selfBody);
    }

    /// <summary>
    /// Sweeps an upright capsule by a displacement against solid colliders of the mask, skipping the
    /// mover's own object and body. Shapes the capsule already overlaps are passed through (the mover
    /// pushes out of them first).
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 displacement, int mask, SceneObject self, JitterBody? selfBody, out ShapeHit hit)
    {
        hit = default;
        BeginQuery(mask, false, self, selfBody);
        queryRadius = radius;
        queryHalfLength = halfLength;
        queryCenter = center.ToJitter();
        queryMotion = displacement.ToJitter();
        var orientation = JQuaternion.Identity;
        var position = queryCenter;
        var direction = queryMotion;
        IDynamicTreeProxy? proxy;
        JVector onOther, normal;
        float lambda;
        if (NearCovers(mask, self, selfBody, out var low, out var high) && near.Covers(low, high))
        {
            var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
            if (!near.Sweep(Tree, in capsule, in position, in direction, sweepMisses, sweepPost, out var found)) return false;
            (proxy, onOther, normal, lambda) = (found.Entity, found.PointB, found.Normal, found.Lambda);
        }
        else if (!Tree.SweepCastCapsule(radius, halfLength, in orientation, in position, in direction, 1f, sweepPre, sweepPost, out proxy, out _, out onOther, out normal, out lambda))
            return false;
        if (proxy is null || !owners.TryGetValue(proxy, out var collider)) return false;
        if (normal.LengthSquared() < 0.5f)
        {
            // Already touching: the contact normal comes from the overlap itself.
            OverlapBlocks(proxy, out normal);
            onOther = position;
        }
        hit = new ShapeHit(collider, onOther.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Whether a shape the swept capsule (or sphere: no straight part) starts in or touches blocks the
    /// motion: it does when the motion heads into it. The normal points from the swept shape into it.
    /// </summary>
    private bool OverlapBlocks(IDynamicTreeProxy? proxy, out JVector normal)
    {
        normal = JVector.Zero;
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) return false;
        var orientation = body.Orientation;
        var position = body.Position;
        var center = queryCenter;
        if (!overlapNormals.TryGet(shape, queryRadius, queryHalfLength, center, position, orientation, out normal))
        {
            var capsule = SupportPrimitives.CreateCapsule(queryRadius, queryHalfLength);
            var identity = JQuaternion.Identity;
            NarrowPhase.Collision(in capsule, in shape, in identity, in orientation, in center, in position, out _, out _, out normal, out _);
            overlapNormals.Add(shape, queryRadius, queryHalfLength, center, position, orientation, normal);
        }
        return JVector.Dot(in normal, in queryMotion) > 0;
    }

    /// <summary>Sweeps a sphere along a direction up to a distance, skipping an object's own colliders.</summary>
    internal bool SweepSphere(float radius, Vector3 center, Vector3 direction, float distance, int mask, SceneObject self, out ShapeHit hit)
    {
        hit = default;
        BeginQuery(mask, false, self, null);
        queryRadius = radius;
        queryHalfLength = 0;
        queryCenter = center.ToJitter();
        queryMotion = (direction * distance).ToJitter();
        var position = queryCenter;
        var sweep = queryMotion;
        if (!Tree.SweepCastSphere(radius, in position, in sweep, 1f, sweepPre, sweepPost, out var proxy, out _, out var onOther, out var normal, out float lambda))
            return false;
        if (proxy is null || !owners.TryGetValue(proxy, out var collider)) return false;
        hit = new ShapeHit(collider, onOther.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Whether a sphere swept along a direction up to a distance hits a solid collider of the mask,
    /// skipping an object's own colliders: what <see cref="SweepSphere"/> answers, without the hit. A box
    /// the sphere starts clear of and ends well into is hit whatever else lies near, so a ground probe
    /// over a floor needs no exact sweep; without such a box the exact sweep decides.
    /// </summary>
    internal bool SphereSweepHits(float radius, Vector3 center, Vector3 direction, float distance, int mask, SceneObject self)
    {
        var start = center.ToJitter();
        var end = (center + direction * distance).ToJitter();
        var reach = new JVector(radius, radius, radius);
        var bounds = new JBoundingBox(JVector.Min(start, end) - reach, JVector.Max(start, end) + reach);
        BeginQuery(mask, false, self, null);
        // The tree's query would list that box too, so the answer is the same.
        if (groundHints.For(self) is { RigidBody: { } lastBody } last && Accepts(last) && SweptIntoBox(last, lastBody, start, end, radius)) return true;
        candidates.Clear();
        Tree.Query(candidates, in bounds);
        bool surely = false;
        foreach (var proxy in candidates)
        {
            if (proxy is RigidBodyShape shape && shape.RigidBody is { } body && Accepts(proxy) && SweptIntoBox(shape, body, start, end, radius))
            {
                surely = true;
                groundHints.Note(self, shape);
                break;
            }
        }
        candidates.Clear();
        return surely || SweepSphere(radius, center, direction, distance, mask, self, out _);
    }

    /// <summary>How far clear a swept sphere must start, and how deep it must end, for a box to count as surely hit.</summary>
    private const float SureHitSlack = 5e-3f;

    /// <summary>
    /// Whether a sphere moved from start to end begins farther than the slack from a box shape (plain, or
    /// placed within its body) and ends deeper than the slack into it: it then touches the box on the way.
    /// </summary>
    private static bool SweptIntoBox(RigidBodyShape shape, JitterBody body, in JVector start, in JVector end, float radius) =>
        InBoxFrame(shape, body, start, out var half, out var from) && InBoxFrame(shape, body, end, out _, out var to)
        && OutsideBox(from, half) > radius + SureHitSlack && OutsideBox(to, half) < radius - SureHitSlack;

    /// <summary>A point in the frame of a box shape (plain, or placed within its body), with the box's half-size; false for other shapes.</summary>
    private static bool InBoxFrame(RigidBodyShape shape, JitterBody body, in JVector point, out JVector half, out JVector local)
    {
        local = JVector.ConjugatedTransform(point - body.Position, body.Orientation);
        switch (shape)
        {
            case BoxShape plain:
                half = plain.Size * 0.5f;
                return true;
            case TransformedShape { OriginalShape: BoxShape inner } placed:
                local = JVector.TransposedTransform(local - placed.Translation, placed.Transformation);
                half = inner.Size * 0.5f;
                return true;
            default:
                half = default;
                return false;
        }
    }

    /// <summary>The distance from a point to a box about the origin with the given half-size (0 inside).</summary>
    private static float OutsideBox(in JVector point, in JVector half)
    {
        float x = MathF.Max(MathF.Abs(point.X) - half.X, 0);
        float y = MathF.Max(MathF.Abs(point.Y) - half.Y, 0);
        float z = MathF.Max(MathF.Abs(point.Z) - half.Z, 0);
        return MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>
    /// The deepest overlap of an upright capsule with solid colliders of the mask, counting anything
    /// nearer than the margin as touching: the direction to push the capsule out along and the depth
    /// (negative for a near miss). False when nothing is that close.
    /// </summary>
    internal bool DeepestOverlap(float radius, float halfLength, Vector3 center, float margin, int mask, SceneObject self, JitterBody? selfBody, out Vector3 pushOut, out float depth)
    {
        pushOut = default;
        depth = -margin;
        bool found = false;
        BeginQuery(mask, false, self, selfBody);
        var extent = new JVector(radius + margin, radius + halfLength + margin, radius + margin);
        var at = center.ToJitter();
        var box = new JBoundingBox(at - extent, at + extent);
        candidates.Clear();
        if (SameFilterAsNear(mask, self, selfBody) && near.Covers(box.Min, box.Max)) near.Within(Tree, in box, candidates);
        else Tree.Query(candidates, in box);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body || !Accepts(proxy)) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            if (Apart(shape, orientation, position, at, JVector.Zero, radius, halfLength, margin + ApartSlack)) continue;
            NarrowPhase.Collision(in capsule, in shape, in identity, in orientation, in at, in position, out _, out _, out var normal, out float penetration);
            if (penetration > depth)
            {
                depth = penetration;
                pushOut = -normal.ToNumerics();
                found = true;
            }
        }
        candidates.Clear();
        return found;
    }

    /// <summary>How much farther than the margin a box must lie for the exact overlap test to be spared.</summary>
    private const float ApartSlack = 1e-3f;

    /// <summary>
    /// How far a shape must stay from the whole swept volume for the exact sweep to be spared: well
    /// beyond the sweep's own tolerance (0.1 mm), and well within the skin a mover keeps (2 cm).
    /// </summary>
    private const float SweepSlack = 5e-3f;

    /// <summary>
    /// Whether the sweep in progress cannot touch the shape: the swept capsule's bounds lie apart from
    /// the shape's bounds, or (for a box) from the box measured in its own axes. The exact sweep would
    /// find no hit there, so the result is the same without it. Most shapes the tree hands a sweep are
    /// the floor under a sideways move and the walls beside an upward one.
    /// </summary>
    private bool SweepMisses(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) return false;
        var reach = new JVector(queryRadius, queryRadius + queryHalfLength, queryRadius);
        var end = queryCenter + queryMotion;
        var low = JVector.Min(queryCenter, end) - reach;
        var high = JVector.Max(queryCenter, end) + reach;
        var bounds = shape.WorldBoundingBox;
        if (low.X > bounds.Max.X + SweepSlack || low.Y > bounds.Max.Y + SweepSlack || low.Z > bounds.Max.Z + SweepSlack
            || high.X < bounds.Min.X - SweepSlack || high.Y < bounds.Min.Y - SweepSlack || high.Z < bounds.Min.Z - SweepSlack)
            return true;
        var orientation = body.Orientation;
        var position = body.Position;
        return shape is not CapsuleShape and not TransformedShape { OriginalShape: CapsuleShape }
            && Apart(shape, orientation, position, queryCenter, queryMotion, queryRadius, queryHalfLength, SweepSlack);
    }

    /// <summary>
    /// Whether an upright capsule, moved by a motion (zero for where it stands), stays farther than the
    /// gap from a box (plain, or placed within its body), measured in the box's own axes: it is then at
    /// least that far from the box all the way, so the box can neither be the deepest overlap nor be hit,
    /// and the exact (and costly) test is not needed. Most boxes near a mover are the floor and walls it
    /// keeps a skin away from. A standing capsule is also tested against capsule shapes.
    /// </summary>
    private static bool Apart(RigidBodyShape shape, in JQuaternion orientation, in JVector position, in JVector center, in JVector motion, float radius, float halfLength, float gap)
    {
        var local = JVector.ConjugatedTransform(center - position, orientation);
        var up = JVector.ConjugatedTransform(new JVector(0, halfLength, 0), orientation);
        var travel = JVector.ConjugatedTransform(motion, orientation);
        if (shape is CapsuleShape || shape is TransformedShape { OriginalShape: CapsuleShape })
            return CapsulesApart(shape, orientation, position, center, radius, halfLength, gap);
        BoxShape box;
        if (shape is BoxShape plain) box = plain;
        else if (shape is TransformedShape { OriginalShape: BoxShape inner } placed)
        {
            // A box placed off its body's centre, or turned in it: a rotation (its inverse is its transpose) and a shift.
            box = inner;
            var transformation = placed.Transformation;
            local = JVector.TransposedTransform(local - placed.Translation, transformation);
            up = JVector.TransposedTransform(up, transformation);
            travel = JVector.TransposedTransform(travel, transformation);
        }
        else return false;
        var half = box.Size * 0.5f;
        // The capsule's straight part, swept, lies within a box of the box's own axes; how far that
        // box is from the box is a lower bound of the capsule's distance (exact for a straight part
        // along one of the box's axes, a stair tread under a standing mover for one).
        float x = Gap(local.X, travel.X, MathF.Abs(up.X), half.X);
        float y = Gap(local.Y, travel.Y, MathF.Abs(up.Y), half.Y);
        float z = Gap(local.Z, travel.Z, MathF.Abs(up.Z), half.Z);
        float reach = radius + gap;
        return x * x + y * y + z * z > reach * reach;
    }

    /// <summary>How far a span of the given half-width, moved from centre to centre + travel, stays outside [-half, half] (zero where it meets it).</summary>
    private static float Gap(float centre, float travel, float width, float half) =>
        MathF.Max(0, MathF.Max(centre + MathF.Min(travel, 0) - width - half, -(centre + MathF.Max(travel, 0)) - width - half));

    /// <summary>
    /// Whether an upright capsule and a capsule shape (another character's, or a limb's) are farther apart
    /// than the gap: the distance between their straight parts, less both radii.
    /// </summary>
    private static bool CapsulesApart(RigidBodyShape shape, in JQuaternion orientation, in JVector position, in JVector center, float radius, float halfLength, float gap)
    {
        var capsule = shape as CapsuleShape ?? (CapsuleShape)((TransformedShape)shape).OriginalShape;
        var top = new JVector(0, capsule.Length * 0.5f, 0);
        var bottom = -top;
        if (shape is TransformedShape placed)
        {
            top = JVector.Transform(top, placed.Transformation) + placed.Translation;
            bottom = JVector.Transform(bottom, placed.Transformation) + placed.Translation;
        }
        top = JVector.Transform(top, orientation) + position;
        bottom = JVector.Transform(bottom, orientation) + position;
        var up = new JVector(0, halfLength, 0);
        float apart = MathF.Sqrt(SegmentDistanceSquared(center - up, center + up, bottom, top)) - radius - capsule.Radius;
        return apart > gap;
    }

    /// <summary>The squared distance between the closest points of two segments.</summary>
    private static float SegmentDistanceSquared(JVector p1, JVector q1, JVector p2, JVector q2)
    {
        const float tiny = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = JVector.Dot(d1, d1);
        float e = JVector.Dot(d2, d2);
        float f = JVector.Dot(d2, r);
        float s, t;
        if (a <= tiny && e <= tiny) return JVector.Dot(r, r);
        if (a <= tiny)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > tiny ? Math.Clamp((b * f - c * e) / denominator, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        var between = p1 + d1 * s - (p2 + d2 * t);
        return JVector.Dot(between, between);
    }

    /// <summary>Every shape whose bounds meet the box, for the trigger tracker.</summary>
    internal void QueryBounds(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        var b = box;
        Tree.Query(into, in b);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer must be in 0..{Layers.Count - 1}");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.Scenes.Switched -= OnSwitched;
        jitter.Dispose();
    }

    /// <summary>Whether the solver lets two shapes touch: neither is a trigger, and their layers collide.</summary>
    private bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!owners.TryGetValue(proxyA, out var a) || !owners.TryGetValue(proxyB, out var b)) return false;
        if (a.IsTrigger || b.IsTrigger) return false;
        return LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);
    }

    /// <summary>Keeps triggers out of the contact solver and applies the layer table.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.MayTouch(proxyA, proxyB);
    }
}
