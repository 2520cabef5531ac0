namespace Huntfall.Engine.UI.Text;

/// <summary>A stretch of plain text (after tag removal) in one language, a tag such as "zh-Hant" or "ja".</summary>
public readonly record struct LanguageSpan(int Start, int Length, string Language)
{
    public int End => Start + Length;
}
