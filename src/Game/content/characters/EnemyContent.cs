using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Props;
using Huntfall.Game.Content.Sounds;
using Huntfall.Game.Enemies;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// Puts the content on the enemies a scene has made: the body, clips and gait on the object, the
/// sounds and blood on the component. The object keeps its own mover, agent and collider.
/// </summary>
public static class EnemyContent
{
    /// <summary>
    /// The clips and gait on a built hunter figure, then its kill rig, a clip a step (a scene builds
    /// the enemies in steps); <paramref name="rigged"/> receives the kill rig at the end.
    /// </summary>
    public static IEnumerable<float> AnimateHunterInSteps(SceneObject hunter, Action<AnimationController> rigged)
    {
        AnimationStateMachine? machine = null;
        foreach (float done in HunterClips.MachineInSteps(hunter, m => machine = m)) yield return 0.9f * done;
        Animate(hunter, machine!);
        rigged(KillCameraRig.Build(hunter));
        yield return 1f;
    }

    /// <summary>The clips and gait on a built crawler figure.</summary>
    public static void AnimateCrawler(SceneObject crawler) => Animate(crawler, CrawlerClips.Machine(crawler));

    /// <summary>The same a clip a step.</summary>
    public static IEnumerable<float> AnimateCrawlerInSteps(SceneObject crawler)
    {
        AnimationStateMachine? machine = null;
        foreach (float done in CrawlerClips.MachineInSteps(crawler, m => machine = m)) yield return 0.9f * done;
        Animate(crawler, machine!);
        yield return 1f;
    }

    /// <summary>The hunter's cries, blows, death and boots, and its blood.</summary>
    public static void GiveVoice(AIHunter hunter)
    {
        hunter.m_Run = GameSounds.Clip("hunter-run");
        hunter.m_Scream = GameSounds.Clip("hunter-scream");
        hunter.m_Attack = GameSounds.Clip("hunter-attack");
        hunter.m_Death = GameSounds.Clip("hunter-death");
        hunter.m_Foodsteps = GameSounds.Family("hunter-step");
        hunter.m_Blood ??= Blood(hunter.SceneObject, 1.2f);
        HeardFromWhereItIs(hunter.GetComponent<AudioSource>());
    }

    public static void GiveVoice(AITubus crawler)
    {
        crawler.m_Run = GameSounds.Clip("crawler-run");
        crawler.m_Scream = GameSounds.Clip("crawler-scream");
        crawler.m_Attack = GameSounds.Clip("crawler-attack");
        crawler.m_Death = GameSounds.Clip("crawler-death");
        crawler.m_Foodsteps = GameSounds.Family("crawler-step");
        crawler.m_Blood ??= Blood(crawler.SceneObject, 0.45f);
        HeardFromWhereItIs(crawler.GetComponent<AudioSource>());
    }

    /// <summary>
    /// An enemy is heard from where it is: louder near, from the side it is on. The player can tell
    /// from a cry whether to run, and the captions place and fade it the same way.
    /// </summary>
    public static void HeardFromWhereItIs(AudioSource? voice)
    {
        if (voice is null) return;
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 40f;
    }

    private static void Animate(SceneObject o, AnimationStateMachine machine)
    {
        var animator = o.GetComponent<AnimationController>() ?? o.AddComponent<AnimationController>();
        animator.StateMachine = machine;
        // The figure's joints only show: the enemy's collider, blow volume, kill rig and voice hang on its object.
        animator.PoseOnlyDrawn = true;
        if (o.GetComponent<FigureGait>() is null) o.AddComponent<FigureGait>();
    }

    private static ParticleEffect Blood(SceneObject o, float height)
    {
        var spray = new SceneObject("Blood", o);
        spray.Transform.LocalPosition = new System.Numerics.Vector3(0f, height, 0f);
        spray.Transform.LocalEulerAngles = new System.Numerics.Vector3(-70f, 0f, 0f);
        return spray.AddComponent<ParticleEffect>(ParticleLooks.Blood);
    }
}
