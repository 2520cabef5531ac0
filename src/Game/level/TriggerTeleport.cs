using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Player;

namespace Huntfall.Game.Level;

/// <summary>A volume that sends the player walking in to its target.</summary>
public sealed class TriggerTeleport : Behaviour
{
    public Transform? m_Target;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerVolume.IsPlayer(this, other)) return;
        PlayerController.Instance!.Teleport(m_Target!.Position, m_Target.Rotation);
    }
}
