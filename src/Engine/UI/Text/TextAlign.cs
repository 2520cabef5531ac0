namespace Huntfall.Engine.UI.Text;

/// <summary>Horizontal placement of each line within the layout box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
