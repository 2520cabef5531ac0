using System.Numerics;
using Huntfall.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Huntfall.Engine.Physics;

/// <summary>
/// Makes an object a physics body: the colliders on it and its children move with it. A loose body
/// falls and tumbles; a kinematic one follows its transform and pushes loose bodies without being pushed.
/// Drag multiplies the velocity each step by 1 / (1 + drag x step length).
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private CollisionDetectionMode collisionDetection = CollisionDetectionMode.Discrete;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private JitterBody? dampedBody;
    private (float Drag, float AngularDrag, float Step) dampedWith;

    internal PhysicsWorld? World { get; set; }

    internal JitterBody? Body { get; set; }

    /// <summary>Transform version after the world last wrote the body's pose, to tell a teleport from our own write.</summary>
    internal int WrittenVersion { get; set; } = -1;

    internal bool MassDirty { get; set; }

    internal bool InWorld => World is not null;

    public float Mass
    {
        get => mass;
        set
        {
            mass = ValueCheck.AboveZero(value, "RigidBody.Mass", this);
            MassDirty = true;
            World?.MarkDirty();
        }
    }

    public float Drag
    {
        get => drag;
        set => drag = ValueCheck.AtLeastZero(value, "RigidBody.Drag", this);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = ValueCheck.AtLeastZero(value, "RigidBody.AngularDrag", this);
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
                Wake(Body);
            }
        }
    }

    /// <summary>A kinematic body is moved by its transform alone; forces and impulses do not act on it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null) ApplyMotionType(Body);
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            if (Body is null) return;
            Body.EnableCcd = value == CollisionDetectionMode.Continuous;
            World?.WantStep();
        }
    }

    /// <summary>Linear velocity in units per second (zero for a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set => SetVelocities(value, AngularVelocity);
    }

    /// <summary>Angular velocity in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set => SetVelocities(Velocity, value);
    }

    /// <summary>The body's world position (its transform's, while it is not simulated).</summary>
    public Vector3 Position => Body?.Position.ToNumerics() ?? Transform.Position;

    /// <summary>A body at rest long enough stops being simulated until something touches or pushes it.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>Adds a force (mass x acceleration) acting through the centre over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        CheckFinite(force, nameof(force));
        pendingForce += force;
    }

    /// <summary>Adds a force acting at a world point over the next physics step; off-centre it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        CheckFinite(force, nameof(force));
        CheckFinite(position, nameof(position));
        pendingForce += force;
        pendingTorque += Vector3.Cross(position - Position, force);
    }

    /// <summary>Adds a torque (about world axes) acting over the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        CheckFinite(torque, nameof(torque));
        pendingTorque += torque;
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (IsLoose(out _)) SetVelocities(Velocity + impulse / mass, AngularVelocity);
    }

    /// <summary>Changes the angular velocity at once by the inverse inertia times the angular impulse (world axes).</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        CheckFinite(angularImpulse, nameof(angularImpulse));
        if (IsLoose(out var body)) SetVelocities(Velocity, AngularVelocity + InverseInertiaTimes(body, angularImpulse));
    }

    /// <summary>Sets both velocities of a loose body and wakes it; a kinematic or inactive body ignores it.</summary>
    private void SetVelocities(Vector3 linear, Vector3 angular)
    {
        if (Body is null || isKinematic) return;
        Body.Velocity = linear.ToJitter();
        Body.AngularVelocity = angular.ToJitter();
        Wake(Body);
    }

    public void WakeUp()
    {
        if (Body is not null) Wake(Body);
    }

    /// <summary>Wakes the body at the next step, which must then run.</summary>
    private void Wake(JitterBody body)
    {
        body.SetActivationState(true);
        World?.WantStep();
    }

    internal void Configure(JitterBody body)
    {
        body.Damping = (0f, 0f);
        body.AffectedByGravity = useGravity;
        body.EnableCcd = collisionDetection == CollisionDetectionMode.Continuous;
        body.Tag = this;
        ApplyMotionType(body);
    }

    /// <summary>How long a loose body must rest before it sleeps (the physics engine's own default).</summary>
    private static readonly TimeSpan LooseRestBeforeSleep = TimeSpan.FromSeconds(1);

    private void ApplyMotionType(JitterBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // The world, not the physics engine, puts a kinematic body to sleep once it rests: the engine
        // counts rest only while it steps, and the world leaves out steps with nothing loose to move.
        body.DeactivationTime = isKinematic ? TimeSpan.MaxValue : LooseRestBeforeSleep;
        if (isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            MassDirty = true;
            World?.MarkDirty();
        }
        Wake(body);
    }

    /// <summary>Turns the forces gathered since the last step into velocity, just before the step.</summary>
    internal void ApplyPendingForces(float step)
    {
        if (pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero) return;
        if (IsLooseNow(out var body)) SetVelocities(Velocity + pendingForce / mass * step, AngularVelocity + InverseInertiaTimes(body, pendingTorque) * step);
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    /// <summary>
    /// Before a step: the drag as the physics engine's own per-step damping (a factor of
    /// drag x step / (1 + drag x step) leaves 1 / (1 + drag x step) of the velocity). Writing the
    /// velocities ourselves would wake every body each step, so that none could ever sleep.
    /// </summary>
    internal void PrepareDrag(float step)
    {
        if (!IsLooseNow(out var body)) return;
        var wanted = (drag, angularDrag, step);
        if (ReferenceEquals(dampedBody, body) && wanted == dampedWith) return;
        body.Damping = (DampingFactor(drag, step), DampingFactor(angularDrag, step));
        dampedBody = body;
        dampedWith = wanted;
    }

    private static float DampingFactor(float drag, float step) => drag * step / (1 + drag * step);

    /// <summary>For callers between steps: brings mass and shapes added since the last step into place first.</summary>
    private bool IsLoose(out JitterBody body)
    {
        World?.Sync();
        return IsLooseNow(out body);
    }

    private bool IsLooseNow(out JitterBody body)
    {
        body = Body!;
        return Body is not null && !isKinematic;
    }

    /// <summary>World-space inverse inertia applied to a vector, from the body-space tensor (valid right after a kinematic switch).</summary>
    private static Vector3 InverseInertiaTimes(JitterBody body, Vector3 v)
    {
        var orientation = body.Orientation.ToNumerics();
        var local = Vector3.Transform(v, Quaternion.Conjugate(orientation)).ToJitter();
        var inverse = body.InverseInertia;
        JVector.Transform(in local, in inverse, out var turned);
        return Vector3.Transform(turned.ToNumerics(), orientation);
    }

    internal override void RefreshActivation()
    {
        if (Destroyed) return;
        bool active = SceneObject.ActiveInHierarchy;
        if (active && World is null) PhysicsWorld.For(SceneObject.Host).Add(this);
        else if (!active && World is not null) World.Remove(this);
    }

    internal override void BeginDestroy() => World?.Remove(this);


    private void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"a non-finite {name} {v} for the rigid body on \"{Name}\"", name);
    }
}
