using System.Globalization;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Where a line may end: after spaces and zero-width spaces, after a hyphen inside a word,
/// and between any two characters of Chinese, Japanese and Korean text, except before
/// closing punctuation and small kana or after opening punctuation. Thai has no spaces
/// between words; it breaks at its spaces or, failing any, anywhere (as any overlong word does).
/// </summary>
internal static class LineBreakRules
{
    const string NoBreakBefore = ")]},.!?:;%、。，．！？：；）」』】〉》〕〗〙〛〞’”｝ー・…‥゛゜ゝゞ々〻ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ％｣､";
    const string NoBreakAfter = "([{（「『【〈《〔〖〘〚〝‘“｛｢$£¥€";

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or >= 0x2000 and <= 0x200A;

    /// <summary>
    /// True when a line may start at the character <paramref name="cp"/> that follows
    /// <paramref name="before"/> (itself preceded by <paramref name="beforeThat"/>; -1 when absent).
    /// </summary>
    public static bool CanBreakBetween(int beforeThat, int before, int cp)
    {
        if (before < 0 || IsSpace(cp))
            return false;
        if (IsSpace(before) || before == 0x200B)
            return true;
        if ((before is '-' or 0x2010) && IsLetter(beforeThat) && IsLetter(cp))
            return true;
        if (IsCjk(before) || IsCjk(cp))
            return !Contains(NoBreakBefore, cp) && !Contains(NoBreakAfter, before) && !IsMark(cp);
        return false;
    }

    static bool Contains(string set, int cp) => cp < 0x10000 && set.Contains((char)cp);

    static bool IsLetter(int cp) => cp >= 0 && CharUnicodeInfo.GetUnicodeCategory(cp) is
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
        or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;

    static bool IsMark(int cp) => CharUnicodeInfo.GetUnicodeCategory(cp) is
        UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    public static bool IsCjk(int cp) =>
        cp is >= 0x1100 and <= 0x11FF      // Hangul jamo
            or >= 0x2E80 and <= 0x2FDF     // radicals
            or >= 0x3000 and <= 0x303F     // CJK punctuation
            or >= 0x3040 and <= 0x30FF     // kana
            or >= 0x3130 and <= 0x318F     // Hangul compatibility jamo
            or >= 0x31F0 and <= 0x31FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xAC00 and <= 0xD7AF     // Hangul syllables
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF     // full- and half-width forms
            or >= 0x20000 and <= 0x3FFFF;
}
