using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Level;

/// <summary>A volume that shows its object once the player has stayed in it longer than <see cref="m_Timer"/> seconds.</summary>
public sealed class TriggerTimer : Behaviour
{
    public float m_Timer = 5f;
    public SceneObject? m_ObjectOn;
    public float lastTrigger = -1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerVolume.IsPlayer(this, other)) lastTrigger = Time.GameTime;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!PlayerVolume.IsPlayer(this, other)) return;
        float now = Time.GameTime;
        if (now - lastTrigger > m_Timer)
        {
            m_ObjectOn?.SetActive(true);
            lastTrigger = now;
        }
    }
}
