using System.Globalization;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// A compact form of the Unicode bidirectional algorithm for one paragraph without explicit
/// embeddings: the paragraph direction comes from its first strong letter, numbers and their
/// separators are resolved as the standard's weak rules do, neutrals take the direction of
/// the letters around them (or the paragraph's), and levels are assigned as in the implicit
/// rules. Enough for interface texts mixing Arabic with Latin words and digits.
/// </summary>
internal static class BidiResolver
{
    public static BidiClass Classify(int cp)
    {
        switch (cp)
        {
            case >= '0' and <= '9':
            case >= 0x06F0 and <= 0x06F9:
            case >= 0xFF10 and <= 0xFF19:
            case 0x00B2 or 0x00B3 or 0x00B9:
            case >= 0x2070 and <= 0x2079:
                return BidiClass.EN;
            case >= 0x0660 and <= 0x0669:
            case 0x066B or 0x066C:
            case >= 0x0600 and <= 0x0605:
                return BidiClass.AN;
            case '+' or '-' or 0x2212:
                return BidiClass.ES;
            case '#' or '$' or '%' or 0x00B0 or 0x2030 or 0x066A:
            case >= 0x00A2 and <= 0x00A5:
            case >= 0x20A0 and <= 0x20CF:
                return BidiClass.ET;
            case ',' or '.' or ':' or '/' or 0x00A0 or 0x060C:
                return BidiClass.CS;
            case ' ' or '\t' or 0x3000 or 0x2028:
            case >= 0x2000 and <= 0x200A:
                return BidiClass.WS;
            case 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF:
            case >= 0xFE00 and <= 0xFE0F:
                return BidiClass.NSM;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x061C:
                return BidiClass.AL;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            return BidiClass.NSM;
        bool letter = category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.LetterNumber;
        if (IsArabicBlock(cp))
            return letter || category == UnicodeCategory.OtherPunctuation ? BidiClass.AL : BidiClass.ON;
        if (IsHebrewBlock(cp))
            return letter || category == UnicodeCategory.OtherPunctuation ? BidiClass.R : BidiClass.ON;
        return letter ? BidiClass.L : BidiClass.ON;
    }

    static bool IsArabicBlock(int cp) =>
        cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFF or >= 0x1EE00 and <= 0x1EEFF;

    static bool IsHebrewBlock(int cp) =>
        cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EDFF;

    static bool IsStrongRtl(BidiClass c) => c is BidiClass.R or BidiClass.AL;

    /// <summary>
    /// The paragraph level: 1 when its first strong letter is right-to-left, else 0.
    /// </summary>
    public static byte ParagraphLevel(ReadOnlySpan<BidiClass> classes)
    {
        foreach (var c in classes)
        {
            if (c == BidiClass.L)
                return 0;
            if (IsStrongRtl(c))
                return 1;
        }
        return 0;
    }

    /// <summary>
    /// Resolves embedding levels. <paramref name="classes"/> is overwritten with the resolved
    /// types; <paramref name="levels"/> receives one level per entry.
    /// </summary>
    public static void Resolve(Span<BidiClass> classes, byte paragraphLevel, Span<byte> levels)
    {
        var sor = paragraphLevel == 1 ? BidiClass.R : BidiClass.L;
        int n = classes.Length;

        // W1: marks take the type before them. W2: digits after an Arabic letter are Arabic numbers.
        // W3: Arabic letters then count as R.
        var previous = sor;
        var lastStrong = sor;
        for (int i = 0; i < n; i++)
        {
            if (classes[i] == BidiClass.NSM)
                classes[i] = previous;
            var c = classes[i];
            if (c == BidiClass.EN && lastStrong == BidiClass.AL)
                classes[i] = BidiClass.AN;
            if (c is BidiClass.L or BidiClass.R or BidiClass.AL)
                lastStrong = c;
            previous = classes[i];
        }
        for (int i = 0; i < n; i++)
        {
            if (classes[i] == BidiClass.AL)
                classes[i] = BidiClass.R;
        }

        // W4: one separator between two numbers of one kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            var c = classes[i];
            var before = classes[i - 1];
            var after = classes[i + 1];
            if (c == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
                classes[i] = BidiClass.EN;
            else if (c == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
                classes[i] = before;
        }

        // W5: terminators next to European digits belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (classes[i] != BidiClass.ET)
                continue;
            int end = i;
            while (end < n && classes[end] == BidiClass.ET)
                end++;
            bool touches = (i > 0 && classes[i - 1] == BidiClass.EN) || (end < n && classes[end] == BidiClass.EN);
            if (touches)
                classes[i..end].Fill(BidiClass.EN);
            i = end - 1;
        }

        // W6: other separators and terminators are neutral. W7: European digits after an
        // L letter (or at the start of a left-to-right paragraph) are L.
        lastStrong = sor;
        for (int i = 0; i < n; i++)
        {
            var c = classes[i];
            if (c is BidiClass.ES or BidiClass.ET or BidiClass.CS)
                classes[i] = BidiClass.ON;
            else if (c == BidiClass.EN && lastStrong == BidiClass.L)
                classes[i] = BidiClass.L;
            if (c is BidiClass.L or BidiClass.R)
                lastStrong = c;
        }

        // N1, N2: a stretch of neutrals between two strong types of one direction takes it
        // (numbers count as right-to-left); otherwise the paragraph's direction.
        for (int i = 0; i < n; i++)
        {
            if (classes[i] is not (BidiClass.ON or BidiClass.WS))
                continue;
            int end = i;
            while (end < n && classes[end] is BidiClass.ON or BidiClass.WS)
                end++;
            var before = i == 0 ? sor : StrongDirection(classes[i - 1]);
            var after = end == n ? sor : StrongDirection(classes[end]);
            classes[i..end].Fill(before == after ? before : sor);
            i = end - 1;
        }

        // I1, I2.
        for (int i = 0; i < n; i++)
        {
            var c = classes[i];
            levels[i] = (byte)(paragraphLevel == 0
                ? c switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 }
                : c switch { BidiClass.L or BidiClass.AN or BidiClass.EN => 2, _ => 1 });
        }
    }

    static BidiClass StrongDirection(BidiClass c) => c is BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>
    /// Visual order of items with the given levels (rule L2): from the highest level down to
    /// the lowest odd one, every maximal stretch at that level or above is reversed.
    /// <paramref name="order"/> receives item indices, leftmost first.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int n = levels.Length;
        byte highest = 0;
        byte lowestOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1)
                lowestOdd = Math.Min(lowestOdd, levels[i]);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            int i = 0;
            while (i < n)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                int end = i;
                while (end < n && levels[order[end]] >= level)
                    end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }
}
