using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Player;

namespace Huntfall.Game.Level;

/// <summary>A hiding place: while the player stands in it the hunter gives up the chase.</summary>
public sealed class TriggerSafeZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerVolume.IsPlayer(this, other)) PlayerController.InSafeZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerVolume.IsPlayer(this, other)) PlayerController.InSafeZone = false;
    }
}
