namespace Huntfall.Engine.UI;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum UiTextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
