using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.UI.Drawing;

/// <summary>
/// One item of the interface's draw list. <see cref="Rect"/> is in screen pixels from the bottom
/// left, y up. The fields a kind does not use are zero.
/// </summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>Where it is drawn on the screen.</summary>
    public ScreenRect Rect { get; init; }

    /// <summary>Fill colour for a rectangle, tint for a texture or glyph (straight, not premultiplied, alpha).</summary>
    public Color Color { get; init; }

    /// <summary>Rectangle: corner radius in pixels (clamped to half the shorter side when drawn).</summary>
    public float CornerRadius { get; init; }

    /// <summary>Rectangle: width of a border drawn inside its edge, 0 for none.</summary>
    public float BorderWidth { get; init; }

    public Color BorderColor { get; init; }

    /// <summary>Texture: the image drawn.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Texture: coordinates of the rectangle's lower-left and upper-right corners in the image, 0..1, v up from the bottom row.</summary>
    public Vector2 UvMin { get; init; }

    public Vector2 UvMax { get; init; }

    /// <summary>Glyph: the glyph's bitmap in the text atlas, in atlas pixels from its first row (x, y, width, height).</summary>
    public int SourceX { get; init; }

    public int SourceY { get; init; }

    public int SourceWidth { get; init; }

    public int SourceHeight { get; init; }

    /// <summary>Index into <see cref="UiDrawList.Clips"/> of the rectangle that clips this item, or -1.</summary>
    public int Clip { get; init; }
}
