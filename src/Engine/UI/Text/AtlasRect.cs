namespace Huntfall.Engine.UI.Text;

/// <summary>A rectangle of the glyph atlas in pixels, origin at the top-left of the bitmap.</summary>
public readonly record struct AtlasRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
