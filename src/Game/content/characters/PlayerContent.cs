using Huntfall.Game.Content.Sounds;
using Huntfall.Game.Player;

namespace Huntfall.Game.Content.Characters;

/// <summary>The player's own sounds: the breath on waking, the gunshot, pain, death and the steps of the level's floors.</summary>
public static class PlayerContent
{
    /// <summary>Floorboards in the house, stone and tiles in the ward.</summary>
    public static void GiveVoice(PlayerController player, bool stoneFloors)
    {
        player.m_WakeUpSound = GameSounds.Clip("wake-breath");
        player.m_FireSound = GameSounds.Clip("gunshot");
        player.m_FootstepSounds = GameSounds.Family(stoneFloors ? "footstep-stone" : "footstep-wood");
        player.m_PainSounds = GameSounds.Family("player-pain");
        player.m_DeathSounds = GameSounds.Family("player-death");
    }
}
