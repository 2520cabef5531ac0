using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Game.Content.Characters;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>
/// Holds a figure in one of its states by its parameters, as the game would: walking, running,
/// attacking or screaming go on; a death is played, held a while, and played again.
/// </summary>
public sealed class ClipDriver : Behaviour
{
    public string m_State = "Idle";
    public float m_DeathCycle = 4.5f;

    protected override void OnFrame()
    {
        var animator = GetComponent<AnimationController>();
        if (animator is null) return;
        foreach (var p in new[] { FigureMachine.Walk, FigureMachine.Run, FigureMachine.Attack, FigureMachine.Scream })
            animator.SetBool(p, p == m_State);
        // Dead for most of the cycle, up again for the last second and a half.
        animator.SetBool(FigureMachine.Death, m_State == FigureMachine.Death && Time.GameTime % m_DeathCycle < m_DeathCycle - 1.5f);
    }
}
