namespace Huntfall.Engine.Input;

/// <summary>Mouse movement an axis follows, right and up positive.</summary>
public enum MouseAxis
{
    None,
    X,
    Y,
}
