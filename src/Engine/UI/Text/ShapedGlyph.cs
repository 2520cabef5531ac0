namespace Huntfall.Engine.UI.Text;

/// <summary>A glyph out of the shaper, positions already in pixels (offsets y up).</summary>
internal readonly record struct ShapedGlyph(uint Glyph, int Cluster, float Advance, float OffsetX, float OffsetY, int Face);
