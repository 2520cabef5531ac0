using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// Steers a character toward a target over the navigation mesh. Needs a <see cref="NavMeshAgent"/>
/// and a <see cref="CharacterMover"/> on its object. Every frame, while a target is set, the agent's
/// destination becomes the target's position; the character then moves along the agent's desired
/// velocity while the remaining distance exceeds the stopping distance (otherwise it stands), always
/// under gravity, and turns toward where it goes. The agent plans from the character's position; it
/// does not move or turn the object itself. The character never jumps or crouches. One that wishes to
/// move and gets nowhere for a while steps aside (see <see cref="Sidestep"/>).
/// </summary>
public sealed class Locomotion : Behaviour
{
    /// <summary>The longest stretch across the ground one move of the mover covers.</summary>
    private const float MaxPiece = 0.05f;
    private const int MaxPieces = 16;

    private float turnSpeed = 540f;
    private float groundProbeDistance = 0.2f;
    private NavigationWorld? world;
    private float verticalSpeed;
    private readonly Sidestep sidestep = new();
    private Vector3 wished;

    /// <summary>What to follow; null keeps the destination last given to the agent.</summary>
    public Transform? Target { get; set; }

    /// <summary>Turning speed in degrees per second.</summary>
    public float TurnSpeed
    {
        get => turnSpeed;
        set => turnSpeed = ValueCheck.AtLeastZero(value, "Locomotion.TurnSpeed", this);
    }

    /// <summary>How far below the capsule the ground probe reaches.</summary>
    public float GroundProbeDistance
    {
        get => groundProbeDistance;
        set => groundProbeDistance = ValueCheck.AtLeastZero(value, "Locomotion.GroundProbeDistance", this);
    }

    /// <summary>Whether the short downward probe under the character found ground after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>
    /// Seconds it has wished to move without going a metre the way it wished (steps aside included);
    /// 0 while it gets somewhere, stands, or presses on its target.
    /// </summary>
    public float StuckSeconds => sidestep.Stuck;

    public NavMeshAgent? Agent { get; private set; }

    public CharacterMover? Mover { get; private set; }

    protected override void OnActivate()
    {
        Agent = GetComponent<NavMeshAgent>();
        Mover = GetComponent<CharacterMover>();
        if (Agent is null || Mover is null)
            Log.Error($"the locomotion component on \"{Name}\" needs a NavMeshAgent and a CharacterMover on the same object; add them in the scene");
        if (Agent is not null)
        {
            Agent.Driver = this;
            Agent.UpdatePosition = true;
            Agent.UpdateRotation = false;
        }
        world = NavigationWorld.For(SceneObject.Host);
        world.Add(this);
    }

    protected override void OnDeactivate()
    {
        world?.Remove(this);
        if (Agent is not null && Agent.Driver == this) Agent.Driver = null;
        verticalSpeed = 0;
        sidestep.Reset();
    }

    protected override void OnMoverHit(MoverHit hit) => sidestep.Touched(hit, wished, Target);

    /// <summary>Hands the target's position to the agent, before the agents plan.</summary>
    internal void Steer()
    {
        if (Agent is null || Target is null || !Target.SceneObject.IsAlive) return;
        Agent.SetDestination(Target.Position);
    }

    /// <summary>Moves the character along the agent's wish, after the agents plan.</summary>
    internal void Drive(float dt)
    {
        if (Agent is null || Mover is null || !IsActiveAndEnabled) return;
        bool walking = Agent.IsActiveAndEnabled && Agent.HasPath && Agent.RemainingDistance > Agent.StoppingDistance;
        var wish = walking ? Agent.DesiredVelocity : Vector3.Zero;
        wished = new Vector3(wish.X, 0, wish.Z);
        var horizontal = sidestep.Steer(wished);

        float gravity = PhysicsWorld.For(SceneObject.Host).Gravity.Y;
        // On the ground a small downward speed keeps it pressed to slopes and steps; in the air it falls.
        verticalSpeed = Mover.IsGrounded ? gravity * 0.1f : MathF.Max(verticalSpeed + gravity * dt, -50f);
        // A long frame moves in short pieces, so the mover still climbs a stair one riser at a time:
        // in one stride it would run into the next riser and stop at the foot of the stairs.
        var displacement = (horizontal + new Vector3(0, verticalSpeed, 0)) * dt;
        float length = new Vector2(displacement.X, displacement.Z).Length();
        int pieces = Math.Clamp((int)MathF.Ceiling(length / MaxPiece), 1, MaxPieces);
        var start = Transform.Position;
        for (int i = 0; i < pieces; i++)
        {
            Mover.Move(displacement / pieces);
            if (!IsAlive) return;
        }

        NavMeshAgent.TurnToward(Transform, horizontal, TurnSpeed * dt);
        IsGrounded = ProbeGround();
        // Within its own width of the stopping distance, what it presses on stands at the goal.
        bool arriving = Agent.RemainingDistance < Agent.StoppingDistance + 2 * Mover.Measures().Radius;
        sidestep.Moved(wished, Transform.Position - start, dt, arriving, world?.Mesh, Agent.NextPosition, Agent.AreaMask);
        // The whole frame's displacement: the mover's own velocity is its last piece's alone, which
        // slowed the gait and silenced the footsteps at a few frames a second.
        Agent.SetDrivenVelocity((Transform.Position - start) / dt);
    }

    private bool ProbeGround()
    {
        var mover = Mover!;
        if (!mover.InWorld) return false;
        var (radius, halfLength) = mover.Measures();
        var bottom = mover.CapsuleCenter(Transform.Position) - new Vector3(0, halfLength, 0);
        var physics = PhysicsWorld.For(SceneObject.Host);
        float probeRadius = radius * 0.9f;
        return physics.SphereSweepHits(probeRadius, bottom, -Vector3.UnitY, radius - probeRadius + mover.SkinWidth + GroundProbeDistance,
            physics.CollisionMask(SceneObject.Layer), SceneObject);
    }
}
