using Huntfall.Engine.Core;

namespace Huntfall.Game.Game;

/// <summary>The game's own physics layers, in the engine's one numbered table.</summary>
public static class GameLayers
{
    /// <summary>The enemies' layer, and the one the player's shot hits.</summary>
    public const int Enemy = 8;
    public const int Player = 9;
    public const int PlayerWall = 10;

    /// <summary>Names the layers; called at start (and by every scene that uses them), any number of times.</summary>
    public static void Define()
    {
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Player, "Player");
        Layers.Define(PlayerWall, "Player Wall");
    }
}
