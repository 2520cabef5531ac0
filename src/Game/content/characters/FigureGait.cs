using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Timing;
using Huntfall.Game.Enemies;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// Tells an enemy's animation controller how it moves: "Walk" and "Run" from its navigation agent's
/// speed, and "Scream" for a moment each time the enemy has just screamed (its scream time moved on),
/// so that the scream clip plays with the scream sound.
/// </summary>
public sealed class FigureGait : Behaviour
{
    /// <summary>Horizontal speeds (units per second) from which the figure walks and runs.</summary>
    public float m_WalkSpeed = 0.25f;
    public float m_RunSpeed = 2.5f;

    private const float ScreamCueSeconds = 0.3f;

    private AnimationController? animator;
    private NavMeshAgent? agent;
    private AIHunter? hunter;
    private AITubus? tubus;
    private float lastScreamSeen = float.NaN;
    private float screamCueUntil = float.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        animator = GetComponent<AnimationController>();
        agent = GetComponent<NavMeshAgent>();
        hunter = GetComponent<AIHunter>();
        tubus = GetComponent<AITubus>();
        lastScreamSeen = ScreamTime();
    }

    protected override void OnFrame()
    {
        if (animator is null) return;
        var v = agent?.Velocity ?? Vector3.Zero;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        animator.SetBool(FigureMachine.Walk, speed > m_WalkSpeed);
        animator.SetBool(FigureMachine.Run, speed > m_RunSpeed);

        float scream = ScreamTime();
        float now = Time.GameTime;
        if (scream != lastScreamSeen && !float.IsNaN(scream))
        {
            lastScreamSeen = scream;
            screamCueUntil = now + ScreamCueSeconds;
        }
        animator.SetBool(FigureMachine.Scream, now < screamCueUntil);
    }

    private float ScreamTime() => hunter?.lastScream ?? tubus?.lastScream ?? float.NaN;
}
