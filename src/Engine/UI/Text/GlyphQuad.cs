namespace Huntfall.Engine.UI.Text;

/// <summary>
/// One glyph to draw: its bitmap in the atlas (<see cref="Source"/>, pixels) and where it
/// goes in the layout box (<see cref="X"/>, <see cref="Y"/>: pixels from the box's top-left
/// corner, y down). <see cref="ColorRun"/> indexes <see cref="TextLayout.ColorSpans"/>, or is
/// -1 for the label's own colour. <see cref="Cluster"/> is the index in
/// <see cref="TextLayout.PlainText"/> of the first character the glyph stands for.
/// </summary>
public readonly record struct GlyphQuad(
    float X,
    float Y,
    float Width,
    float Height,
    AtlasRect Source,
    int ColorRun,
    int Face,
    uint Glyph,
    int Cluster);
