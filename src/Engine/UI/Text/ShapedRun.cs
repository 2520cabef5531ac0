namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Characters Start..Start+Length shaped together (one face, script and bidi level);
/// their glyphs are GlyphStart..GlyphStart+GlyphCount, in visual order.
/// </summary>
internal readonly record struct ShapedRun(int Start, int Length, byte Level, int Face, uint Script, int GlyphStart, int GlyphCount)
{
    public int End => Start + Length;
}
