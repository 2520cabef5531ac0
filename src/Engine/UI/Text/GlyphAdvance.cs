namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Where one glyph's advance lies on its line, pixels from the layout box's left edge, every glyph
/// counted (spaces too, which have no quad), in visual order: what carets are placed and hit by.
/// <see cref="Cluster"/> is the index in <see cref="TextLayout.PlainText"/> of the first character
/// the glyph stands for; <see cref="RightToLeft"/> tells the direction of its run.
/// </summary>
public readonly record struct GlyphAdvance(int Cluster, int Line, float X, float Width, bool RightToLeft);
