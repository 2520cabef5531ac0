using System.Collections;
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Platform;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Enemies;

/// <summary>
/// The armed hunter: chases the player over the navigation mesh (at full speed when the hunt phase
/// has begun before it caught sight), wanders while the player hides in a safe zone, and can be
/// frozen for 40 s or killed for 80 s, after which it comes back by itself. A kill plays a short
/// camera cut-scene with the game stopped for two real seconds.
/// <para>
/// The scene gives its object a locomotion component, a navigation agent, an animation controller,
/// an audio source and one collider, the mover's capsule on the layer "Enemy": a disabled mover
/// neither moves nor meets triggers, so a dead hunter cannot fire a trap.
/// </para>
/// </summary>
public sealed class AIHunter : Behaviour
{
    public static float TIME_KILL_SECOUNDS = 80.0f;
    public static float TIME_FREEZE_SECOUNDS = 40.0f;

    private const float SAFE_WANDER_SPEED = 0.5f;
    private const float WANDER_SECONDS = 20f;
    private const float WANDER_RADIUS = 10f;
    private const int WANDER_AREA_MASK = -5;
    private const float CHASE_SPEED = 1f;
    private const float FAST_CHASE_SPEED = 5f;
    private const float FROZEN_SPEED = 0.3f;
    private const float RESET_WAIT = 5f;

    public UiSlider? m_TimeSlider;
    public AudioClip? m_Run;
    public AudioClip? m_Death;
    public AudioClip? m_Scream;
    public AudioClip? m_Attack;
    public AudioClip?[] m_Foodsteps = [];
    public ParticleEffect? m_Blood;
    public Camera? m_MainCamera;
    public AnimationController? m_CameraScene;
    public MeshRenderer? m_MeshRenderer;
    public bool IsFast;
    public Locomotion? m_Locomotion;
    public NavMeshAgent? m_Agent;
    public AnimationController? m_Animator;
    public AudioSource? as_Audio;
    public Collider? m_Collider;
    public float lastRun = -100f;
    public float lastScream = -100f;
    public float lastStep;
    public float lastChangeTarget = -1f;
    public bool isActive = true;
    public Vector3 startPosition;
    public float TimeRespawn = TIME_KILL_SECOUNDS;

    public bool IsActive => isActive;

    internal static void ResetStatics()
    {
        TIME_KILL_SECOUNDS = 80.0f;
        TIME_FREEZE_SECOUNDS = 40.0f;
    }

    private void Init()
    {
        m_Locomotion = GetComponent<Locomotion>();
        m_Agent = GetComponent<NavMeshAgent>();
        m_Animator = GetComponent<AnimationController>();
        as_Audio = GetComponent<AudioSource>();
        m_Collider = GetComponent<Collider>();
    }

    protected override void OnActivate()
    {
        if (m_Locomotion is null) Init();
        m_TimeSlider?.SceneObject.SetActive(false);
        startPosition = Transform.Position;
        TimeRespawn = 0.5f;
        StartSequence(CRespawn());
    }

    protected override void OnPhysicsTick()
    {
        float now = Time.GameTime;
        if (!isActive)
        {
            if (m_TimeSlider is not null) m_TimeSlider.Value -= Time.FixedDeltaTime / TimeRespawn;
            return;
        }
        var voice = new EnemySenses.Voice(as_Audio, m_Scream, m_Run, m_Foodsteps);
        EnemySenses.Tick(Transform, m_Animator, m_Locomotion, m_Agent, voice, now, ref lastScream, ref lastRun, ref lastStep);

        var player = PlayerController.Instance!.Transform;
        var agent = m_Agent!;
        var locomotion = m_Locomotion!;
        if (PlayerController.InSafeZone)
        {
            if (now - lastChangeTarget > WANDER_SECONDS || locomotion.Target == player)
            {
                RandomNavMeshSphere();
                lastChangeTarget = now;
            }
            agent.Speed = SAFE_WANDER_SPEED;
        }
        else
        {
            lastChangeTarget = 0f;
            if (locomotion.Target != player)
            {
                agent.Speed = IsFast ? FAST_CHASE_SPEED : CHASE_SPEED;
                locomotion.Target = player;
            }
        }
        if (agent.Speed == 0f && PlayerController.InStartMovie) agent.Speed = CHASE_SPEED;
    }

    private void RandomNavMeshSphere()
    {
        var agent = m_Agent!;
        var p = Transform.Position + WANDER_RADIUS * RandomNumbers.InsideUnitSphere();
        NavigationWorld.Current.SamplePosition(p, out var hit, WANDER_RADIUS, WANDER_AREA_MASK);
        m_Locomotion!.Target = null;
        agent.SetDestination(hit.Position);
    }

    private IEnumerator CRespawn()
    {
        yield return new WaitForSeconds(TimeRespawn);
        m_Agent!.Speed = CHASE_SPEED;
        m_Animator?.SetBool("Death", false);
        isActive = true;
        if (m_Collider is not null) m_Collider.Enabled = true;
        m_TimeSlider?.SceneObject.SetActive(false);
    }

    /// <summary>Moves the hunter to the transform, which becomes its start point.</summary>
    public void Teleport(Transform t)
    {
        Transform.SetPositionAndRotation(t.Position, t.Rotation);
        startPosition = t.Position;
        m_Agent?.Warp(t.Position);
    }

    /// <summary>Back to the start point, standing until the player moves or 5 s pass.</summary>
    public void ResetPosition()
    {
        TimeRespawn = RESET_WAIT;
        StopAllSequences();
        StartSequence(CRespawn());
        m_Agent!.Warp(startPosition);
        Transform.Position = startPosition;
        m_Agent.Speed = 0f;
        PlayerController.InStartMovie = false;
    }

    public void Freeze()
    {
        Log.Info("AIHunter.Freeze()");
        isActive = false;
        TimeRespawn = TIME_FREEZE_SECOUNDS;
        ShowTimeSlider();
        m_Agent!.Speed = FROZEN_SPEED;
        StopAllSequences();
        StartSequence(CRespawn());
        GameManager.Instance!.StopSafe();
    }

    public void Kill()
    {
        Log.Info("AIHunter.Kill()");
        TimeRespawn = TIME_KILL_SECOUNDS;
        m_Blood?.Play();
        isActive = false;
        ShowTimeSlider();
        m_Agent!.Speed = 0f;
        m_Animator?.SetBool("Death", true);
        if (m_Collider is not null) m_Collider.Enabled = false;
        StopAllSequences();
        StartSequence(CRespawn());
        StartSequence(CKillEffect());
        GameManager.Instance!.StopSafe();
    }

    private void ShowTimeSlider()
    {
        if (m_TimeSlider is null) return;
        m_TimeSlider.Value = 1f;
        m_TimeSlider.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The kill's cut-scene. The time scale goes back to what it was, unless the game was paused or
    /// lost the focus meanwhile: then it stays stopped for whoever resumes it.
    /// </summary>
    private IEnumerator CKillEffect()
    {
        yield return new WaitForSeconds(0.5f);
        var rig = m_CameraScene!;
        rig.SceneObject.SetActive(true);
        var camera = m_MainCamera!.Transform;
        var child = rig.Transform.Find("Camera");
        if (child is not null) PlaceUnder(camera, child);
        float found = Time.TimeScale;
        Time.TimeScale = 0f;
        yield return new WaitForRealSeconds(2f);
        bool stoppedMeanwhile = GameManager.Instance is { onPause: true } || !Application.IsFocused || Application.IsPaused;
        if (!stoppedMeanwhile) Time.TimeScale = found;
        rig.SceneObject.SetActive(false);
        PlaceUnder(camera, PlayerController.MainCharacterController!.Transform);
        yield return new WaitForSeconds(1f);
        AdsController.Instance.ShowAd(AdType.Interstitial);
    }

    private static void PlaceUnder(Transform camera, Transform parent)
    {
        camera.SetParent(parent, keepWorldPose: false);
        camera.LocalPosition = Vector3.Zero;
        camera.LocalRotation = Quaternion.Identity;
    }

    public void PlaySoundAttack() => as_Audio?.PlayOneShot(m_Attack);

    public void PlaySoundKill() => as_Audio?.PlayOneShot(m_Death);

    /// <summary>Takes nothing and changes nothing; kept for the scene's bindings.</summary>
    public void SetSkin() { }
}
