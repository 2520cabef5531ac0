namespace Huntfall.Engine.UI.Text;

/// <summary>
/// A rasterised glyph: where its bitmap sits in the atlas, and where that bitmap's top-left
/// corner lies relative to the glyph origin on the baseline (pixels, y down).
/// An empty <see cref="Rect"/> means the glyph draws nothing (a space).
/// </summary>
public readonly record struct CachedGlyph(AtlasRect Rect, int OffsetX, int OffsetY);
