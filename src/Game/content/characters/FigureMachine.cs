using Huntfall.Engine.Core;
using Huntfall.Engine.Animation;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The animation states both enemies share. The enemies' own code sets "Attack" and "Death";
/// <see cref="FigureGait"/> sets "Walk", "Run" and "Scream" from how fast the figure goes and when it
/// screams. Death wins over everything, the attack over moving, a scream over walking.
/// </summary>
public static class FigureMachine
{
    public const string Attack = "Attack";
    public const string Death = "Death";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Scream = "Scream";

    /// <summary>
    /// The machine with its six clips (idle, walk, run, attack, scream, death) made from the figure one a
    /// step, for a scene that builds in steps; <paramref name="made"/> receives the machine after the last.
    /// </summary>
    public static IEnumerable<float> CreateInSteps(string name, SceneObject figure, Func<SceneObject, AnimationClip>[] clips, Action<AnimationStateMachine> made)
    {
        if (clips.Length != 6) throw new ArgumentException($"a figure's machine takes six clips, not {clips.Length}", nameof(clips));
        var done = new AnimationClip[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            done[i] = clips[i](figure);
            yield return (i + 1f) / clips.Length;
        }
        made(Create(name, done[0], done[1], done[2], done[3], done[4], done[5]));
    }

    /// <summary>The same machine made at once.</summary>
    public static AnimationStateMachine Create(string name, SceneObject figure, Func<SceneObject, AnimationClip>[] clips)
    {
        AnimationStateMachine? machine = null;
        foreach (float _ in CreateInSteps(name, figure, clips, m => machine = m))
        {
        }
        return machine!;
    }

    public static AnimationStateMachine Create(string name, AnimationClip idle, AnimationClip walk, AnimationClip run, AnimationClip attack, AnimationClip scream, AnimationClip death)
    {
        var m = new AnimationStateMachine(name);
        foreach (var p in new[] { Attack, Death, Walk, Run, Scream }) m.AddBool(p);
        m.AddState("Idle", idle);
        m.AddState(Walk, walk);
        m.AddState(Run, run);
        m.AddState(Attack, attack);
        m.AddState(Scream, scream);
        m.AddState(Death, death);

        m.AddTransitionFromAny(Death, 0.15f).When(Death);
        m.AddTransition(Death, "Idle", 0.6f).When(Death, false);
        m.AddTransitionFromAny(Attack, 0.15f).When(Attack).When(Death, false);
        // A swing once begun is finished before the figure moves on.
        m.AddTransition(Attack, "Idle", 0.2f).When(Attack, false).ExitTime = 1f;
        m.AddTransition(Scream, "Idle", 0.3f).ExitTime = 1f;
        foreach (var from in new[] { "Idle", Walk, Run })
            m.AddTransition(from, Scream, 0.2f).When(Scream).When(Attack, false);
        m.AddTransition("Idle", Run, 0.2f).When(Run);
        m.AddTransition("Idle", Walk, 0.25f).When(Walk);
        m.AddTransition(Walk, Run, 0.2f).When(Run);
        m.AddTransition(Walk, "Idle", 0.3f).When(Walk, false);
        m.AddTransition(Run, Walk, 0.25f).When(Run, false).When(Walk);
        m.AddTransition(Run, "Idle", 0.3f).When(Run, false).When(Walk, false);
        return m;
    }
}
