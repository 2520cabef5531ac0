namespace Huntfall.Engine.Tests;

/// <summary>Layer numbers a game would name (an enemy, a player, a wall only the player meets), for tests of masks and filters.</summary>
internal static class TestLayers
{
    public const int Enemy = 8;
    public const int Player = 9;
    public const int PlayerWall = 10;
}
