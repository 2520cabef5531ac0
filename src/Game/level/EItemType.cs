namespace Huntfall.Game.Level;

/// <summary>What a pickup is; chests, guns and keys have an effect of their own beyond the score.</summary>
public enum EItemType
{
    Chest = 0,
    Clock = 1,
    Trap = 2,
    Score = 3,
    Gun = 4,
    Key = 5,
}
