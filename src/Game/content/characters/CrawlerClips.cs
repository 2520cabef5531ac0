using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using static Huntfall.Game.Content.Characters.CrawlerFigure;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The crawler's clips: it breathes, crawls hand over hand (faster when it hurries), lunges with its
/// jaws (PlaySoundAttack as it snaps), rears up to screech, and when shot rolls onto its side
/// (PlaySoundKill at once).
/// </summary>
public static class CrawlerClips
{
    public const float LungeEventTime = 0.32f;

    private static readonly Vector3 Resting = new(0f, BodyHeight, 0f);

    private static readonly Dictionary<string, Vector3> Rest = new()
    {
        [Body] = Vector3.Zero, [Neck] = new(10f, 0f, 0f),
        [ArmL] = new(ArmRest, 0f, -12f), [ElbowL] = new(ElbowRest, 0f, 0f), [ArmR] = new(ArmRest, 0f, 12f), [ElbowR] = new(ElbowRest, 0f, 0f),
        [LegL] = new(LegRest, 0f, -8f), [KneeL] = new(KneeRest, 0f, 0f), [LegR] = new(LegRest, 0f, 8f), [KneeR] = new(KneeRest, 0f, 0f),
    };

    /// <summary>The machine with its clips planted on this figure (any crawler built by <see cref="CrawlerFigure"/> will do).</summary>
    public static AnimationStateMachine Machine(SceneObject figure) => FigureMachine.Create("Crawler", figure, Clips);

    /// <summary>The same machine made a clip a step, for a scene that builds in steps; <paramref name="made"/> receives it after the last.</summary>
    public static IEnumerable<float> MachineInSteps(SceneObject figure, Action<AnimationStateMachine> made) =>
        FigureMachine.CreateInSteps("Crawler", figure, Clips, made);

    private static readonly Func<SceneObject, AnimationClip>[] Clips =
        [Idle, f => Crawl(f, "Walk", 1.1f, 18f), f => Crawl(f, "Run", 0.6f, 26f), Attack, Scream, Death];

    public static AnimationClip Idle(SceneObject figure)
    {
        float[] ends = [0f, 2.4f];
        return new Pose()
            .Move(0f, Body, Resting).Move(1.2f, Body, Resting + new Vector3(0f, 0.015f, 0f)).Move(2.4f, Body, Resting)
            .Hold(ends, Neck, 10f, -10f).Turn(1.2f, Neck, 5f, 12f)
            .ToPlantedClip("Idle", WrapMode.Loop, 2.4f, Rest, figure, Body, Resting);
    }

    /// <summary>One hand reaches forward while the other pulls back, the body rolling with them and the legs kicking weakly.</summary>
    public static AnimationClip Crawl(SceneObject figure, string name, float cycle, float reach)
    {
        float h = cycle / 2f, q = cycle / 4f;
        float[] ends = [0f, cycle];
        return new Pose()
            .Hold(ends, ArmL, ArmRest - reach, 0f, -12f).Turn(h, ArmL, ArmRest + reach, 0f, -12f)
            .Hold(ends, ArmR, ArmRest + reach, 0f, 12f).Turn(h, ArmR, ArmRest - reach, 0f, 12f)
            // The reaching arm lifts its hand off the floor at the middle of the reach.
            .Hold(ends, ElbowL, ElbowRest).Turn(q * 3f, ElbowL, ElbowRest - 25f)
            .Hold(ends, ElbowR, ElbowRest).Turn(q, ElbowR, ElbowRest - 25f)
            .Hold(ends, LegL, LegRest, 0f, -8f).Turn(h, LegL, LegRest - 8f, 0f, -8f)
            .Hold(ends, LegR, LegRest - 8f, 0f, 8f).Turn(h, LegR, LegRest, 0f, 8f)
            .Hold(ends, Body, 0f, 4f, 5f).Turn(h, Body, 0f, -4f, -5f)
            .Hold(ends, Neck, 10f, -8f).Turn(h, Neck, 10f, 8f)
            .Move(0f, Body, Resting).Move(q, Body, Resting - new Vector3(0f, 0.03f, 0f)).Move(h, Body, Resting).Move(q * 3f, Body, Resting - new Vector3(0f, 0.03f, 0f)).Move(cycle, Body, Resting)
            .ToPlantedClip(name, WrapMode.Loop, cycle, Rest, figure, Body, Resting);
    }

    public static AnimationClip Attack(SceneObject figure)
    {
        var clip = new Pose()
            .Move(0f, Body, Resting).Move(0.22f, Body, Resting + new Vector3(0f, 0.06f, -0.1f)).Move(LungeEventTime, Body, Resting + new Vector3(0f, 0.1f, 0.3f)).Move(0.9f, Body, Resting)
            .Turn(0f, Body, 0f).Turn(0.22f, Body, 8f).Turn(LungeEventTime, Body, -18f).Turn(0.9f, Body, 0f)
            .Turn(0f, Neck, 10f).Turn(0.22f, Neck, 20f).Turn(LungeEventTime, Neck, -25f).Turn(0.9f, Neck, 10f)
            .Turn(0f, ArmL, ArmRest, 0f, -12f).Turn(LungeEventTime, ArmL, -110f, 0f, -30f).Turn(0.9f, ArmL, ArmRest, 0f, -12f)
            .Turn(0f, ArmR, ArmRest, 0f, 12f).Turn(LungeEventTime, ArmR, -110f, 0f, 30f).Turn(0.9f, ArmR, ArmRest, 0f, 12f)
            .ToPlantedClip("Attack", WrapMode.Loop, 0.9f, Rest, figure, Body, Resting);
        clip.AddEvent(LungeEventTime, "PlaySoundAttack");
        return clip;
    }

    /// <summary>It rears up on its arms, head thrown back, shaking.</summary>
    public static AnimationClip Scream(SceneObject figure)
    {
        var pose = new Pose()
            .Move(0f, Body, Resting).Move(0.3f, Body, Resting + new Vector3(0f, 0.12f, 0f)).Move(1.1f, Body, Resting + new Vector3(0f, 0.12f, 0f)).Move(1.4f, Body, Resting)
            .Turn(0f, Body, 0f).Turn(0.3f, Body, -25f).Turn(1.1f, Body, -25f).Turn(1.4f, Body, 0f)
            .Turn(0f, ArmL, ArmRest, 0f, -12f).Turn(0.3f, ArmL, -20f, 0f, -12f).Turn(1.1f, ArmL, -20f, 0f, -12f).Turn(1.4f, ArmL, ArmRest, 0f, -12f)
            .Turn(0f, ArmR, ArmRest, 0f, 12f).Turn(0.3f, ArmR, -20f, 0f, 12f).Turn(1.1f, ArmR, -20f, 0f, 12f).Turn(1.4f, ArmR, ArmRest, 0f, 12f);
        pose.Turn(0f, Neck, 10f);
        for (int i = 0; i < 7; i++) pose.Turn(0.3f + i * 0.12f, Neck, -35f, i % 2 == 0 ? 10f : -10f);
        pose.Turn(1.4f, Neck, 10f);
        return pose.ToPlantedClip("Scream", WrapMode.Once, 1.4f, Rest, figure, Body, Resting);
    }

    /// <summary>It convulses, rolls onto its side and lies curled.</summary>
    public static AnimationClip Death(SceneObject figure)
    {
        const float end = 1.2f;
        float[] lying = [0.9f, end];
        var side = new Vector3(0.05f, 0.16f, 0f);
        var clip = new Pose()
            .Move(0f, Body, Resting).Move(0.25f, Body, Resting + new Vector3(0f, 0.08f, 0f)).Move(0.9f, Body, side).Move(end, Body, side)
            .Turn(0f, Body, 0f).Turn(0.25f, Body, -10f, 0f, 10f).Hold(lying, Body, 0f, 10f, 88f)
            .Turn(0f, Neck, 10f).Hold(lying, Neck, 35f)
            // The limbs fold in the body's own plane, so that on its side they lie along the floor.
            .Turn(0f, ArmL, ArmRest, 0f, -12f).Hold(lying, ArmL, -75f)
            .Turn(0f, ArmR, ArmRest, 0f, 12f).Hold(lying, ArmR, -35f)
            .Turn(0f, ElbowL, ElbowRest).Hold(lying, ElbowL, -80f)
            .Turn(0f, ElbowR, ElbowRest).Hold(lying, ElbowR, -100f)
            .Turn(0f, LegL, LegRest, 0f, -8f).Hold(lying, LegL, 20f)
            .Turn(0f, KneeL, KneeRest).Hold(lying, KneeL, 100f)
            .Turn(0f, LegR, LegRest, 0f, 8f).Hold(lying, LegR, 45f)
            .Turn(0f, KneeR, KneeRest).Hold(lying, KneeR, 70f)
            .ToPlantedClip("Death", WrapMode.Once, end, Rest, figure, Body, Resting);
        clip.AddEvent(0f, "PlaySoundKill");
        return clip;
    }
}
