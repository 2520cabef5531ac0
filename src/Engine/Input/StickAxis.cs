namespace Huntfall.Engine.Input;

/// <summary>One direction of a pad stick, up and right positive.</summary>
public enum StickAxis
{
    None,
    LeftX,
    LeftY,
    RightX,
    RightY,
}
