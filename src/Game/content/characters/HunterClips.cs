using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using static Huntfall.Game.Content.Characters.HunterFigure;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The hunter's keyframed clips on <see cref="HunterFigure"/>'s joints (a negative x turn swings a
/// limb forward). The attack's swing calls PlaySoundAttack as the blow comes down, and the death
/// calls PlaySoundKill as it falls: the hunter's component plays its sounds from those events.
/// </summary>
public static class HunterClips
{
    public const float SwingEventTime = 0.48f;
    public const float DeathEventTime = 0.05f;

    /// <summary>When the death's fall has the body on the floor.</summary>
    public const float LyingBy = 0.45f;

    private static readonly Vector3 Standing = new(0f, HipHeight, 0f);

    private static readonly Dictionary<string, Vector3> Rest = new()
    {
        [Hips] = Vector3.Zero, [Spine] = new(4f, 0f, 0f), [Neck] = new(6f, 0f, 0f),
        [ShoulderL] = new(-4f, 0f, -6f), [ElbowL] = new(-10f, 0f, 0f), [ShoulderR] = new(-12f, 0f, 8f), [ElbowR] = new(-35f, 0f, 0f),
        [HipL] = Vector3.Zero, [KneeL] = Vector3.Zero, [HipR] = Vector3.Zero, [KneeR] = Vector3.Zero,
    };

    /// <summary>The machine with its clips planted on this figure's feet (any hunter built by <see cref="HunterFigure"/> will do).</summary>
    public static AnimationStateMachine Machine(SceneObject figure) => FigureMachine.Create("Hunter", figure, Clips);

    /// <summary>The same machine made a clip a step, for a scene that builds in steps; <paramref name="made"/> receives it after the last.</summary>
    public static IEnumerable<float> MachineInSteps(SceneObject figure, Action<AnimationStateMachine> made) =>
        FigureMachine.CreateInSteps("Hunter", figure, Clips, made);

    private static readonly Func<SceneObject, AnimationClip>[] Clips = [Idle, Walk, Run, Attack, Scream, Death];

    public static AnimationClip Idle(SceneObject figure)
    {
        float[] ends = [0f, 3f];
        return new Pose()
            .Hold(ends, Spine, 4f).Turn(1.5f, Spine, 7f)
            .Hold(ends, Neck, 6f, -4f).Turn(1.5f, Neck, 10f, 6f)
            .Hold(ends, ShoulderL, -4f, 0f, -6f).Turn(1.5f, ShoulderL, -6f, 0f, -8f)
            .Hold(ends, ShoulderR, -12f, 0f, 8f).Turn(1.5f, ShoulderR, -14f, 0f, 10f)
            .Hold(ends, ElbowL, -10f).Hold(ends, ElbowR, -35f)
            .Move(0f, Hips, Standing).Move(1.5f, Hips, Standing - new Vector3(0f, 0.015f, 0f)).Move(3f, Hips, Standing)
            .ToPlantedClip("Idle", WrapMode.Loop, 3f, Rest, figure, Hips, Standing);
    }

    /// <summary>A slow, heavy stride for the chase at walking pace, about 1 m a cycle.</summary>
    public static AnimationClip Walk(SceneObject figure) => Stride(figure, "Walk", 1.3f, legSwing: 24f, kneeBend: 40f, armSwing: 16f, lean: 6f);

    /// <summary>The hunt's full run: long strides, leaning in, the weapon arm pumping.</summary>
    public static AnimationClip Run(SceneObject figure) => Stride(figure, "Run", 0.62f, legSwing: 34f, kneeBend: 80f, armSwing: 40f, lean: 16f);

    public static AnimationClip Attack(SceneObject figure)
    {
        var clip = new Pose()
            .Turn(0f, ShoulderR, -14f, 0f, 10f).Turn(0.35f, ShoulderR, -165f, 0f, 12f).Turn(0.55f, ShoulderR, -10f, 0f, -6f).Turn(1f, ShoulderR, -14f, 0f, 10f)
            .Turn(0f, ElbowR, -35f).Turn(0.35f, ElbowR, -40f).Turn(0.55f, ElbowR, -5f).Turn(1f, ElbowR, -35f)
            .Turn(0f, Spine, 4f).Turn(0.35f, Spine, -8f, -20f).Turn(0.55f, Spine, 22f, 15f).Turn(1f, Spine, 4f)
            .Turn(0f, ShoulderL, -4f, 0f, -6f).Turn(0.35f, ShoulderL, -30f, 0f, -25f).Turn(0.55f, ShoulderL, 10f, 0f, -10f).Turn(1f, ShoulderL, -4f, 0f, -6f)
            .Turn(0f, HipL, 0f).Turn(0.5f, HipL, -20f).Turn(1f, HipL, 0f)
            .Turn(0f, KneeL, 0f).Turn(0.5f, KneeL, 25f).Turn(1f, KneeL, 0f)
            .Turn(0f, HipR, 0f).Turn(0.5f, HipR, 12f).Turn(1f, HipR, 0f)
            .Move(0f, Hips, Standing).Move(0.55f, Hips, Standing - new Vector3(0f, 0.06f, 0f)).Move(1f, Hips, Standing)
            .ToPlantedClip("Attack", WrapMode.Loop, 1f, Rest, figure, Hips, Standing);
        clip.AddEvent(SwingEventTime, "PlaySoundAttack");
        return clip;
    }

    /// <summary>Head thrown back, arms flung wide, the whole body shaking with the cry.</summary>
    public static AnimationClip Scream(SceneObject figure)
    {
        var pose = new Pose()
            .Turn(0f, Spine, 4f).Turn(0.25f, Spine, -12f).Turn(1.2f, Spine, -10f).Turn(1.5f, Spine, 4f)
            .Turn(0f, ShoulderL, -4f, 0f, -6f).Turn(0.25f, ShoulderL, -20f, 0f, -55f).Turn(1.2f, ShoulderL, -25f, 0f, -60f).Turn(1.5f, ShoulderL, -4f, 0f, -6f)
            .Turn(0f, ShoulderR, -12f, 0f, 8f).Turn(0.25f, ShoulderR, -20f, 0f, 55f).Turn(1.2f, ShoulderR, -25f, 0f, 60f).Turn(1.5f, ShoulderR, -12f, 0f, 8f)
            .Turn(0f, ElbowL, -10f).Turn(0.25f, ElbowL, -30f).Turn(1.5f, ElbowL, -10f)
            .Turn(0f, ElbowR, -35f).Turn(0.25f, ElbowR, -30f).Turn(1.5f, ElbowR, -35f);
        // The head shakes as it screams.
        pose.Turn(0f, Neck, 6f);
        for (int i = 0; i < 8; i++) pose.Turn(0.25f + i * 0.12f, Neck, -30f, i % 2 == 0 ? 6f : -6f);
        pose.Turn(1.5f, Neck, 6f);
        return pose.ToPlantedClip("Scream", WrapMode.Once, 1.5f, Rest, figure, Hips, Standing);
    }

    /// <summary>
    /// Knees give, the body topples backwards and lies on its back, the weapon arm flung out: down
    /// within <see cref="LyingBy"/>, before a kill's cut-scene stops the game clock and looks at the body.
    /// </summary>
    public static AnimationClip Death(SceneObject figure)
    {
        const float end = 0.7f;
        float[] lying = [LyingBy, end];
        var clip = new Pose()
            .Move(0f, Hips, Standing).Move(0.15f, Hips, new Vector3(0f, 0.72f, -0.05f)).Move(LyingBy, Hips, new Vector3(0f, 0.18f, -0.45f)).Move(end, Hips, new Vector3(0f, 0.18f, -0.45f))
            .Turn(0f, Hips, 0f).Turn(0.15f, Hips, -10f).Turn(LyingBy, Hips, -88f).Turn(end, Hips, -88f)
            .Turn(0f, Spine, 4f).Turn(0.15f, Spine, 20f).Turn(LyingBy, Spine, -2f).Turn(end, Spine, 0f)
            .Turn(0f, Neck, 6f).Turn(0.15f, Neck, 25f).Turn(LyingBy, Neck, -15f, 20f).Turn(end, Neck, -10f, 25f)
            .Turn(0f, HipL, 0f).Turn(0.15f, HipL, -35f).Hold(lying, HipL, 8f, 0f, -8f)
            .Turn(0f, KneeL, 0f).Turn(0.15f, KneeL, 70f).Hold(lying, KneeL, 5f)
            .Turn(0f, HipR, 0f).Turn(0.15f, HipR, -20f).Hold(lying, HipR, -10f, 0f, 6f)
            .Turn(0f, KneeR, 0f).Turn(0.15f, KneeR, 50f).Hold(lying, KneeR, 30f)
            .Turn(0f, ShoulderL, -4f, 0f, -6f).Turn(0.2f, ShoulderL, -60f, 0f, -30f).Hold(lying, ShoulderL, -170f, 0f, -25f)
            .Turn(0f, ShoulderR, -12f, 0f, 8f).Turn(0.2f, ShoulderR, -70f, 0f, 40f).Hold(lying, ShoulderR, -100f, 0f, 80f)
            .Turn(0f, ElbowR, -35f).Hold(lying, ElbowR, -15f)
            .ToPlantedClip("Death", WrapMode.Once, end, Rest, figure, Hips, Standing);
        clip.AddEvent(DeathEventTime, "PlaySoundKill");
        return clip;
    }

    /// <summary>A stride cycle: left leg forward at the start, right at the half; arms swing against the legs.</summary>
    private static AnimationClip Stride(SceneObject figure, string name, float cycle, float legSwing, float kneeBend, float armSwing, float lean)
    {
        float h = cycle / 2f, q = cycle / 4f;
        float[] ends = [0f, cycle];
        // With the legs spread the hips sink by what the slanted legs lose in height, so both feet stay on the floor.
        float legLength = HipHeight - 0.08f;
        var down = Standing - new Vector3(0f, legLength * (1f - MathF.Cos(legSwing * MathF.PI / 180f)), 0f);
        return new Pose()
            .Hold(ends, HipL, -legSwing).Turn(h, HipL, legSwing)
            .Hold(ends, HipR, legSwing).Turn(h, HipR, -legSwing)
            // The knee bends as the leg passes under the body and straightens to reach forward.
            .Hold(ends, KneeL, 5f).Turn(q * 3f, KneeL, kneeBend).Turn(h, KneeL, 10f)
            .Hold(ends, KneeR, 10f).Turn(q, KneeR, kneeBend).Turn(h, KneeR, 5f)
            .Hold(ends, ShoulderL, armSwing, 0f, -6f).Turn(h, ShoulderL, -armSwing, 0f, -6f)
            .Hold(ends, ShoulderR, -armSwing - 10f, 0f, 8f).Turn(h, ShoulderR, armSwing * 0.6f - 10f, 0f, 8f)
            .Hold(ends, ElbowL, -15f - armSwing * 0.5f).Hold(ends, ElbowR, -35f - armSwing * 0.5f)
            .Hold(ends, Spine, lean, 5f).Turn(h, Spine, lean, -5f)
            .Hold(ends, Neck, 6f - lean * 0.5f)
            .Move(0f, Hips, down).Move(q, Hips, Standing).Move(h, Hips, down).Move(q * 3f, Hips, Standing).Move(cycle, Hips, down)
            .ToPlantedClip(name, WrapMode.Loop, cycle, Rest, figure, Hips, Standing);
    }
}
