/*
 * Drives the local height of the head and hands from the mover's velocity, and raises OnStep, to
 * which PlayerController ties its footstep sound. OnFrame counts bobDistance down by the ground
 * covered; when it runs out on the ground, a step fires and starts a short dip timed by bobTime.
 * Vertical speed adds its own offset, and SmoothDamp eases the head to the sum, keeping its rate
 * in ySmoothVelo.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Player;

/// <summary>Handler of a footstep.</summary>
public delegate void StepAction();

/// <summary>
/// Moves the head up and down with walking, falling and landing, and times the footsteps: one after
/// the first short distance at walking speed, then one per stride while the mover is on the ground.
/// </summary>
public sealed class PlayerHeadBob : Behaviour
{
    private const float THRESHOLD_SPEED = 3.5f;
    private const float FIRST_STEP_DISTANCE = 0.2f;
    private const float HANDS_AMPLITUDE = 0.08f;

    public SceneObject? m_HandsPoint;
    public float m_HandsYOffset;
    public CharacterMover? m_CharacterController;
    /// <summary>
    /// The resting height, read once from the scene; each bob target is measured from it, so
    /// offsets do not add up.
    /// </summary>
    public float yStart;
    public float ySmoothVelo;
    public float bobTime;
    public float bobDistance = 1f;
    public int layerMask = -1;
    public float moveZ;
    public float headSmoothing = 0.2f;
    public float bobAfterDistance = 1.8f;
    public float bobDuration = 0.23f;
    public float bobHeight = -0.3f;

    public event StepAction? OnStep;

    public static PlayerHeadBob? Instance { get; private set; }

    public static float MoveBack => Instance!.moveZ;

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        m_CharacterController = GetComponentInParent<CharacterMover>();
        layerMask = ~LayerMask.GetMask("Player", "Ignore Raycast", "Player Wall");
        yStart = Transform.LocalPosition.Y;
    }

    protected override void OnFrame()
    {
        if (!PlayerController.IsActive || m_CharacterController is null) return;
        float dt = Time.DeltaTime;
        var v = m_CharacterController.Velocity;
        float s = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        // Below 3.5 the countdown restarts each frame, so slow movement normally gives no steps.
        // Once faster, the first comes after about 0.2 units and the next after 1.8, roughly every
        // 0.26 s at a speed of 7.
        bobDistance = s < THRESHOLD_SPEED ? FIRST_STEP_DISTANCE - s * dt : bobDistance - s * dt;
        bobTime -= dt;
        if (bobDistance < 0f && m_CharacterController.IsGrounded)
        {
            OnStep?.Invoke();
            bobTime = bobDuration;
            bobDistance = bobAfterDistance;
        }
        // Falling at 10 gives -0.35, which the doubling below turns into 0.7 under the rest
        // height; a step dip alone asks for 0.6. The clamp limits the offset to 2 either way.
        float b = v.Y * 0.035f;
        if (bobTime > 0f) b += bobHeight;
        float target = yStart + 2f * Math.Clamp(b, -1f, 1f);
        var local = Transform.LocalPosition;
        float y = SmoothDamp.Step(local.Y, target, ref ySmoothVelo, headSmoothing, float.PositiveInfinity, dt);
        // A NaN stored in the position would come back as the current height on the next frame, so
        // the head stays where it is.
        if (float.IsNaN(y)) return;
        // Z closes a share of its gap to moveZ that grows with the frame time and reaches it at
        // once from 0.05 s up.
        Transform.LocalPosition = new Vector3(local.X, y, local.Z + (moveZ - local.Z) * Math.Clamp(dt * 20f, 0f, 1f));
        if (m_HandsPoint is not null)
        {
            var hands = m_HandsPoint.Transform.LocalPosition;
            m_HandsPoint.Transform.LocalPosition = new Vector3(hands.X, y * HANDS_AMPLITUDE + m_HandsYOffset, hands.Z);
        }
    }
}
