namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Greedy line filling: each line takes clusters until the next would pass the width, then
/// ends at the last break opportunity, or, when the line has none, before that cluster.
/// </summary>
internal static class LineBreaker
{
    // Rounding in the shaper must not push a text measured at exactly the width onto two lines.
    const float Tolerance = 0.01f;

    public static void BreakParagraph(ShapedText shaped, TextLayout layout, int start, int end, float maxWidth, bool rightToLeft)
    {
        int lineStart = start;
        int lastBreak = -1;
        float lineWidth = 0;
        for (int i = start; i < end; i++)
        {
            if (!shaped.ClusterStarts[i])
                continue;
            int cp = shaped.Codepoints[i];
            if (i > lineStart && shaped.BreakBefore[i])
                lastBreak = i;
            float advance = shaped.Advances[i];
            if (i > lineStart && !LineBreakFinder.IsSpace(cp) && lineWidth + advance > maxWidth + Tolerance)
            {
                int at = lastBreak > lineStart ? lastBreak : i;
                EmitLine(shaped, layout, lineStart, at, rightToLeft);
                lineStart = at;
                lastBreak = -1;
                lineWidth = 0;
                for (int k = at; k < i; k++)
                    lineWidth += shaped.Advances[k];
            }
            lineWidth += advance;
        }
        EmitLine(shaped, layout, lineStart, end, rightToLeft);
    }

    static void EmitLine(ShapedText shaped, TextLayout layout, int start, int end, bool rightToLeft)
    {
        while (end > start && (LineBreakFinder.IsSpace(shaped.Codepoints[end - 1]) || shaped.Codepoints[end - 1] == 0x200B))
            end--;
        float width = shaped.WidthOf(start, end);
        layout.AddLine(new TextLine(start, end - start, 0, 0, 0, width, 0, rightToLeft));
        layout.Width = Math.Max(layout.Width, width);
    }
}
