namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Greedy line filling: each line takes clusters until the next would pass the width, then
/// ends at the last preferred break, else at the last break the rules allow, or, when the
/// line has none, before that cluster.
/// </summary>
internal static class LineBreaker
{
    // Rounding in the shaper must not push a text measured at exactly the width onto two lines.
    const float Tolerance = 0.01f;

    public static void BreakParagraph(ShapedText shaped, TextLayout layout, int start, int end, float maxWidth, bool rightToLeft)
    {
        int lineStart = start;
        // The last break of each rank seen on the current line.
        Span<int> last = stackalloc int[LineBreakFinder.Preferred + 1];
        last.Fill(-1);
        float lineWidth = 0;
        for (int i = start; i < end; i++)
        {
            if (!shaped.ClusterStarts[i])
                continue;
            int cp = shaped.Codepoints[i];
            if (i > lineStart)
                last[shaped.BreakBefore[i]] = i;
            float advance = shaped.Advances[i];
            if (i > lineStart && !LineBreakFinder.IsSpace(cp) && lineWidth + advance > maxWidth + Tolerance)
            {
                int at = i;
                for (int rank = LineBreakFinder.Preferred; rank > LineBreakFinder.None; rank--)
                {
                    if (last[rank] > lineStart)
                    {
                        at = last[rank];
                        break;
                    }
                }
                EmitLine(shaped, layout, lineStart, at, rightToLeft);
                lineStart = at;
                last.Fill(-1);
                lineWidth = 0;
                for (int k = at; k < i; k++)
                {
                    lineWidth += shaped.Advances[k];
                    if (k > at && shaped.ClusterStarts[k])
                        last[shaped.BreakBefore[k]] = k;
                }
                if (i > at)
                    last[shaped.BreakBefore[i]] = i;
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
