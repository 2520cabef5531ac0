using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Enemies;

namespace Huntfall.Game.Scenes.Play;

/// <summary>
/// The hunter's blow is a fixed box in front of it rather than a volume riding the swung weapon, so it
/// is switched off while the hunter cannot strike (frozen or down): a body on the floor, or a frozen
/// figure creeping on, leaves no invisible reach standing at chest height.
/// </summary>
public sealed class BlowWhileChasing : Behaviour
{
    public AIHunter? m_Hunter;
    public Collider? m_Volume;

    protected override void OnPhysicsTick()
    {
        if (m_Hunter is null || m_Volume is null) return;
        bool able = m_Hunter.IsActive;
        if (m_Volume.Enabled != able) m_Volume.Enabled = able;
    }
}
