using System.Globalization;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Where a caret stands in laid-out text, and which character boundary a point is nearest to. Carets stop
/// at text-element boundaries (a letter with its marks, an emoji sequence), never inside one.
/// </summary>
public static class CaretPositions
{
    /// <summary>The boundary after the text element at the index (the text's length at its end).</summary>
    public static int Next(string text, int index) =>
        index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);

    /// <summary>The boundary before the index (0 at the start).</summary>
    public static int Previous(string text, int index)
    {
        int at = 0;
        while (at < text.Length)
        {
            int next = Next(text, at);
            if (next >= index) return at;
            at = next;
        }
        return at;
    }

    /// <summary>The nearest boundary at or before the index, so that a caret never splits a text element.</summary>
    public static int Snap(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int at = 0;
        while (at < index)
        {
            int next = Next(text, at);
            if (next > index) break;
            at = next;
        }
        return at;
    }

    /// <summary>
    /// The caret's x, pixels from the layout box's left, before the character at the index (after the last at
    /// the text's length): the leading edge of the glyphs of the cluster that starts there (its left in
    /// left-to-right runs, its right in right-to-left ones), else the trailing edge of the cluster before it.
    /// Spaces the layout trimmed from the end of the line count <paramref name="spaceWidth"/> each.
    /// </summary>
    public static float X(TextLayout layout, int index, float spaceWidth)
    {
        var advances = layout.Advances;
        if (advances.Length == 0)
        {
            float start = layout.Lines.Length > 0 ? layout.Lines[0].X : 0f;
            bool rtl = layout.Lines.Length > 0 && layout.Lines[0].RightToLeft;
            return rtl ? start - index * spaceWidth : start + index * spaceWidth;
        }
        int cluster = -1;
        for (int i = 0; i < advances.Length; i++)
            if (advances[i].Cluster <= index && advances[i].Cluster > cluster) cluster = advances[i].Cluster;
        bool leading = cluster == index || cluster < 0;
        if (cluster < 0) cluster = First(advances);
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        bool rightToLeft = false;
        for (int i = 0; i < advances.Length; i++)
        {
            var a = advances[i];
            if (a.Cluster != cluster) continue;
            min = Math.Min(min, a.X);
            max = Math.Max(max, a.X + a.Width);
            rightToLeft = a.RightToLeft;
        }
        if (leading) return rightToLeft ? max : min;
        var plain = layout.PlainText;
        int trimmed = 0;
        for (int i = Next(plain, cluster); i < index && i < plain.Length; i++)
            if (char.IsWhiteSpace(plain[i])) trimmed++;
        return rightToLeft ? min - trimmed * spaceWidth : max + trimmed * spaceWidth;
    }

    /// <summary>The boundary whose caret lies nearest to x (pixels from the layout box's left).</summary>
    public static int Nearest(TextLayout layout, string text, float x, float spaceWidth)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int at = 0; ; at = Next(text, at))
        {
            float d = MathF.Abs(X(layout, at, spaceWidth) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = at;
            }
            if (at >= text.Length) break;
        }
        return best;
    }

    private static int First(ReadOnlySpan<GlyphAdvance> advances)
    {
        int first = int.MaxValue;
        foreach (var a in advances) first = Math.Min(first, a.Cluster);
        return first;
    }

    private static int Next(ReadOnlySpan<char> text, int index) =>
        index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text[index..]);
}
