/*
 * Turns look, stick and button input into the motion of one player object, and turns falls into
 * damage. OnFrame samples input and moves the mover; OnPhysicsTick then spends the shot intent
 * left in onFire through ShotStep, which clears it after a shot. Vertical speed carries over
 * between frames in moveDirection.Y, while X and Z are rebuilt from the stick. The static
 * properties forward to Instance, so they depend on OnCreate having claimed it. Damage, teleport
 * and gun code change the same fields, and Stopped holds back the frame, tick and hit handlers.
 */
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;

namespace Huntfall.Game.Player;

/// <summary>
/// The first-person player: look, jump, doubled gravity, walking and fire intent every frame; ground
/// tracking and fall damage every physics tick, then the trap and the shot; pushing loose bodies it
/// walks into. Health, death, the gun, the trap and teleports are in the other part of the class.
/// <para>
/// The scene gives the player's object (tag "Player", layer "Player") a character mover, a kinematic
/// rigid body, an audio source and a second collider for the dead body, disabled while alive; the
/// camera is a child carrying <see cref="PlayerHeadBob"/>.
/// </para>
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    /// <summary>
    /// Divides the remaining gap on each frame: with 2, a steady target of 8 gives 4, then 6, then
    /// 7.
    /// </summary>
    private const float LOOK_SMOOTHING = 2.0f;
    private const float MOVE_SMOOTHING = 0.001f;
    private const float MAX_HIGHT_FOR_DAMAGE = 4.0f;
    private const float PITCH_UP_LIMIT = -80f;
    private const float PITCH_DOWN_LIMIT = 65f;
    /// <summary>
    /// The same for any height over the limit: from full health three falls leave 10, and the
    /// fourth kills.
    /// </summary>
    private const float FALL_DAMAGE = 30f;
    private const float PUSH_FORCE = 6f;

    public UiImage? IDamage;
    public UiImage? ICross;
    public AnimationPlayer? m_AUIWakeUp;
    public MobileButton? m_MBJump;
    public MobileButton? m_MBTrap;
    public TextLabel? m_TextBullets;
    public ParticleEffect? m_BloodParticles;
    public Camera? m_Camera;
    public SceneObject? m_Trap;
    public AnimationPlayer? m_Gun;
    public AudioClip? m_WakeUpSound;
    public AudioClip? m_FireSound;
    public AudioClip?[] m_FootstepSounds = [];
    public AudioClip?[] m_PainSounds = [];
    public AudioClip?[] m_DeathSounds = [];
    public float m_WalkSpeed = 7f;
    public float m_JumpHeight = 4.5f;
    public bool isActive = true;
    public float health = 100f;
    public int m_Bullets;
    public Transform? m_Target_Level_2;
    public AudioSource? m_AudioSource;
    public RigidBody? m_RigidBody;
    public CharacterMover? m_CharacterController;
    public PlayerHeadBob? m_PlayerHeadBob;
    public CollisionFlags m_CollisionFlags;
    public Vector2 smoothV;
    /// <summary>
    /// Degrees: X is the yaw, Y the pitch, which is negative when looking up.
    /// </summary>
    public Vector2 axis;
    public Vector3 moveDirection;
    public Vector3 desiredMove;
    public Vector3 inputVelocity;
    public int layerMask = -1;
    /// <summary>
    /// Can lie in the future: Teleport and SetImmortalTime push it ahead, and EventDamage drops
    /// hits until 0.3 s after it.
    /// </summary>
    public float lastDamageTime;
    /// <summary>
    /// True while in the air, despite its name; the first grounded tick uses it to play one landing
    /// step.
    /// </summary>
    public bool lastOnGround;
    /// <summary>
    /// The ground height while grounded, and the highest point reached while in the air.
    /// </summary>
    public float lastYPosition;
    public float lastFireTime;
    public bool onTeleport;
    public bool onFire;

    /// <summary>The collider the body falls on while dead; the mover's capsule serves while alive.</summary>
    private Collider? deadBodyCollider;

    public static PlayerController? Instance { get; private set; }

    public static bool InSafeZone { get; set; }

    public static bool InStartMovie { get; set; }

    /// <summary>
    /// Like the other forwarding properties, this throws when there is no player; the IsActive
    /// getter alone accepts that case.
    /// </summary>
    public static Camera? MainCamera => Instance!.m_Camera;

    public static CharacterMover? MainCharacterController => Instance!.m_CharacterController;

    /// <summary>
    /// The setter clamps but does not call EventDeath, so writing 0 leaves the player active.
    /// </summary>
    public static float Health
    {
        get => Instance!.health;
        set => Instance!.health = Math.Clamp(value, 0f, 100f);
    }

    public static AudioSource? AudioSource => Instance!.m_AudioSource;

    /// <summary>Alive and in control; false while there is no player.</summary>
    public static bool IsActive
    {
        get => Instance is { } p && p.isActive;
        set => Instance!.SetActiveState(value);
    }

    public static Vector2 Axis
    {
        get => Instance!.axis;
        set => Instance!.axis = value;
    }

    /// <summary>
    /// Set through OnGun so that the counter, crosshair and gun model follow; writing m_Bullets
    /// directly leaves them as they were.
    /// </summary>
    public static int Bullets
    {
        get => Instance!.m_Bullets;
        set => Instance!.OnGun(value);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        InSafeZone = false;
        InStartMovie = false;
    }

    private static Vector3 Gravity => PhysicsWorld.Current.Gravity;

    /// <summary>Nothing of the player runs while it is dead, teleporting or paused.</summary>
    private bool Stopped => onTeleport || !isActive || Time.TimeScale == 0f;

    protected override void OnCreate()
    {
        // The first player keeps the place, and a later one destroys its own object before
        // touching Instance.
        if (Instance.Exists() && Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        // The check keeps the removal of a duplicate from clearing the reference to the real
        // player.
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        m_CharacterController = GetComponent<CharacterMover>()
            ?? throw new InvalidOperationException($"{this} needs a CharacterMover on its own object; add one in the scene");
        m_RigidBody = GetComponent<RigidBody>()
            ?? throw new InvalidOperationException($"{this} needs a RigidBody on its own object (kinematic while alive); add one in the scene");
        m_AudioSource = GetComponent<AudioSource>();
        // The mover is skipped because death disables it and enables this collider instead; with
        // several others, the last one found is used.
        foreach (var collider in GetComponents<Collider>())
            if (collider is not CharacterMover) deadBodyCollider = collider;
        m_RigidBody.UseGravity = false;
        m_RigidBody.IsKinematic = true;
        layerMask = ~LayerMask.GetMask("Player", "Ignore Raycast", "Player Wall");
        m_AUIWakeUp?.SceneObject.SetActive(true);
        if (IDamage is not null)
        {
            IDamage.SceneObject.SetActive(true);
            IDamage.Opacity = 0f;
        }
        WakeUp();
        m_PlayerHeadBob = SceneObject.GetComponentInChildren<PlayerHeadBob>();
        if (m_PlayerHeadBob is not null) m_PlayerHeadBob.OnStep += OnFootStep;
        // gunRaised starts false, so this hides the counter and crosshair without playing the
        // lowering animation.
        OnGun(0);
    }

    protected override void OnFrame()
    {
        if (Stopped) return;
        var settings = GameManager.GameSettings;
        float dt = Time.DeltaTime;

        var look = MobileLook.Instance!.LookPosition;
        float ly = settings.inverty ? -look.Y : look.Y;
        var target = new Vector2(look.X, ly) * settings.sensitivity;
        smoothV += (target - smoothV) / LOOK_SMOOTHING;

        axis.Y = Math.Clamp(axis.Y - smoothV.Y, PITCH_UP_LIMIT, PITCH_DOWN_LIMIT);
        if (m_Camera is not null) m_Camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, axis.Y * EulerMath.Deg2Rad);
        // The yaw is read back from the transform rather than kept in axis, so a turn made by
        // Teleport survives even though it sets axis.X to 0.
        axis.X = Transform.LocalEulerAngles.Y + smoothV.X;
        Transform.LocalRotation = EulerMath.FromEuler(0f, axis.X, 0f);

        var mover = m_CharacterController!;
        var gravity = Gravity;
        // Doubled gravity builds up only until the fall speed passes 2 * gravity.Y, about -19.6
        // for a gravity of -9.81. The X and Z it adds are overwritten below.
        if (m_MBJump is { IsOn: true } && mover.IsGrounded) moveDirection.Y = m_JumpHeight;
        else if (moveDirection.Y > 2f * gravity.Y) moveDirection += gravity * 2f * dt;

        var stick = MobileJoystick.Instance!.StickPosition;
        float sx = stick.X, sy = stick.Y;
        if (sx * sx + sy * sy >= 1e-10f) InStartMovie = true;
        var move = Transform.Forward * sy + Transform.Right * sx;
        // A stick past 0.8 on either axis gives full speed, and a diagonal no more than that: (1,
        // 1) has length 1.41 and becomes 1. Below that the length stays, so 0.5 forward walks at
        // 3.5 of the default 7.
        if (MathF.Abs(sx) > 0.8f || MathF.Abs(sy) > 0.8f)
            move = move.Length() > 1e-5f ? Vector3.Normalize(move) : Vector3.Zero;
        // The smoothing time is so short that a frame of 1/60 s covers over 99% of the change;
        // inputVelocity carries the rate to the next frame.
        desiredMove = SmoothDamp.Step(desiredMove, move, ref inputVelocity, MOVE_SMOOTHING, float.PositiveInfinity, dt);
        moveDirection.X = desiredMove.X * m_WalkSpeed;
        moveDirection.Z = desiredMove.Z * m_WalkSpeed;
        m_CollisionFlags = mover.Move(moveDirection * dt);

        onFire = false;
        if (GameManager.IsMobile) onFire = MobileLook.Instance.IsClick;
        else onFire = Controls.GetButton("Fire1");
    }

    protected override void OnPhysicsTick()
    {
        if (Stopped) return;
        float now = Time.GameTime;
        float y = Transform.Position.Y;
        if (m_CharacterController!.IsGrounded)
        {
            // Must run before lastYPosition is overwritten, or the drop would be zero. Rising to
            // 5.5 and landing at 1 gives -4.5, which hurts; landing at 2 gives -3.5 and does not.
            // A teleport to lower ground can also look like a fall, but its five seconds of
            // immunity make EventDamage ignore it.
            if (y - lastYPosition < -MAX_HIGHT_FOR_DAMAGE) Damage(FALL_DAMAGE, new Vector3(0f, 0f, -1f));
            if (lastOnGround)
            {
                OnFootStep();
                lastOnGround = false;
            }
            lastYPosition = y;
        }
        else
        {
            if (y > lastYPosition) lastYPosition = y;
            lastOnGround = true;
        }
        TrapStep();
        ShotStep(now);
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (Stopped) return;
        // Under a ceiling, one extra step of doubled gravity eats into the upward speed. The test
        // is for equality, so a contact that is both above and at the side goes on to the push.
        if (m_CollisionFlags == CollisionFlags.Above)
        {
            moveDirection.Y += 2f * Gravity.Y * Time.FixedDeltaTime;
            return;
        }
        if (m_CollisionFlags == CollisionFlags.Below) return;
        var body = hit.RigidBody;
        if (body is null || body.IsKinematic) return;
        var h = new Vector3(moveDirection.X, 0f, moveDirection.Z);
        // Below a horizontal speed of about 0.32 nothing is pushed, which also keeps Normalize
        // away from a zero vector. Above it the force is the same at any speed.
        if (h.LengthSquared() <= 0.1f) return;
        body.AddForceAtPosition(Vector3.Normalize(h) * PUSH_FORCE, hit.Point);
    }

    /// <summary>
    /// Takes the pitch back from the camera so that the next look step continues from the current
    /// view instead of jumping to level. Health is raised to at least 1 for either value, but the
    /// body and mover changes of EventDeath are undone only by Respawn.
    /// </summary>
    private void SetActiveState(bool value)
    {
        isActive = value;
        axis = Vector2.Zero;
        if (m_Camera is not null) axis.Y = Utils.GetNormalAngle(m_Camera.Transform.LocalEulerAngles.X, false);
        if (health <= 0f) health = 1f;
    }
}
