using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Game.Game;
using Huntfall.Game.Player;

namespace Huntfall.Game.Enemies;

/// <summary>
/// What both enemies do every active physics tick before they choose a speed: the attack flag near
/// the player, the scream, the run cry and the footsteps, each on its own timer.
/// </summary>
internal static class EnemySenses
{
    private const float ATTACK_DISTANCE_SQR = 3f;
    private const float SCREAM_MIN_SQR = 1f;
    private const float SCREAM_MAX_SQR = 16f;
    private const float CRY_SECONDS = 20f;
    private const float STEP_SECONDS = 0.3f;
    private const float STEP_SPEED_SQR = 0.8f;

    public readonly record struct Voice(AudioSource? Audio, AudioClip? Scream, AudioClip? Run, AudioClip?[] Footsteps);

    public static void Tick(Transform self, AnimationController? animator, Locomotion? locomotion, NavMeshAgent? agent, in Voice voice,
        float now, ref float lastScream, ref float lastRun, ref float lastStep)
    {
        float d2 = Utils.FastDistance(PlayerController.Instance!.Transform.Position, self.Position);
        animator?.SetBool("Attack", d2 < ATTACK_DISTANCE_SQR);
        if (d2 > SCREAM_MIN_SQR && d2 < SCREAM_MAX_SQR && now - lastScream > CRY_SECONDS)
        {
            voice.Audio?.PlayOneShot(voice.Scream);
            lastScream = now;
        }
        if (now - lastRun > CRY_SECONDS)
        {
            voice.Audio?.PlayOneShot(voice.Run);
            lastRun = now;
        }
        if (locomotion is { IsGrounded: true } && now - lastStep > STEP_SECONDS && agent is not null && agent.Velocity.LengthSquared() > STEP_SPEED_SQR)
        {
            Utils.PlayRandomSound(voice.Audio, voice.Footsteps);
            lastStep = now;
        }
    }
}
