/*
 * Drives an enemy that is either up or down, as isActive says. The first frame looks up the
 * object's components, and without a navigation agent the physics tick does nothing. While up,
 * each tick passes the sound timers by reference to EnemySenses.Tick, then corrects only the
 * agent's speed. Kill stops the agent, plays the death pose and disables the collider; CRespawn
 * undoes that after the wait.
 */
using System.Collections;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;
using Huntfall.Game.Player;

namespace Huntfall.Game.Enemies;

/// <summary>
/// The second enemy: follows whatever target the scene gave its locomotion component, with the
/// hunter's sounds and attack flag; it stands while the player hides (until the player moves), and a
/// shot puts it down for 30 s.
/// </summary>
public sealed class AITubus : Behaviour
{
    private const float RESPAWN_SECONDS = 30f;
    private const float START_SPEED = 0.8f;
    private const float RETURN_SPEED = 1f;

    public AudioClip? m_Run;
    public AudioClip? m_Death;
    public AudioClip? m_Scream;
    public AudioClip? m_Attack;
    public AudioClip?[] m_Foodsteps = [];
    public ParticleEffect? m_Blood;
    public Locomotion? m_Locomotion;
    public NavMeshAgent? m_Agent;
    public AnimationController? m_Animator;
    public AudioSource? as_Audio;
    public Collider? m_Collider;
    /// <summary>
    /// Far enough in the past that the 20 s gap has already passed at time 0: 0 - (-100) = 100, so
    /// the first scream need not wait.
    /// </summary>
    public float lastScream = -100f;
    public float lastStep;
    public float lastRun = -100f;
    public bool isActive = true;
    public float TimeRespawn = RESPAWN_SECONDS;

    public bool IsActive => isActive;

    protected override void OnFirstFrame()
    {
        m_Locomotion = GetComponent<Locomotion>();
        m_Agent = GetComponent<NavMeshAgent>();
        m_Animator = GetComponent<AnimationController>();
        as_Audio = GetComponent<AudioSource>();
        m_Collider = GetComponent<Collider>();
    }

    protected override void OnPhysicsTick()
    {
        if (!isActive || m_Agent is null) return;
        var voice = new EnemySenses.Voice(as_Audio, m_Scream, m_Run, m_Foodsteps);
        EnemySenses.Tick(Transform, m_Animator, m_Locomotion, m_Agent, voice, Time.GameTime, ref lastScream, ref lastRun, ref lastStep);
        if (PlayerController.InSafeZone) m_Agent.Speed = 0f;
        // Tested after the safe zone's stop, so InStartMovie wins: the speed ends at 0.8 even
        // while the player hides. Otherwise a stopped agent stays at 0 after the player leaves the
        // zone.
        if (m_Agent.Speed == 0f && PlayerController.InStartMovie) m_Agent.Speed = START_SPEED;
    }

    public void Kill()
    {
        Log.Info("AITubus.Kill()");
        TimeRespawn = RESPAWN_SECONDS;
        m_Blood?.Play();
        isActive = false;
        if (m_Agent is not null) m_Agent.Speed = 0f;
        m_Animator?.SetBool("Death", true);
        if (m_Collider is not null) m_Collider.Enabled = false;
        // Drops a return still pending from an earlier kill, which would otherwise raise the enemy
        // before the new 30 s are over.
        StopAllSequences();
        StartSequence(CRespawn());
    }

    private IEnumerator CRespawn()
    {
        yield return new WaitForSeconds(TimeRespawn);
        if (m_Agent is not null) m_Agent.Speed = RETURN_SPEED;
        m_Animator?.SetBool("Death", false);
        isActive = true;
        if (m_Collider is not null) m_Collider.Enabled = true;
    }

    public void PlaySoundAttack() => as_Audio?.PlayOneShot(m_Attack);

    public void PlaySoundKill() => as_Audio?.PlayOneShot(m_Death);
}
