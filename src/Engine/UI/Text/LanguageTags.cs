using HarfBuzzSharp;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// The language a run is shaped in. It matters where a face has language-specific forms:
/// the one CJK face draws Simplified Chinese by default and Japanese, Korean and
/// Traditional Chinese forms when asked; Bulgarian Cyrillic differs from Russian.
/// </summary>
internal sealed class LanguageTags
{
    static readonly uint Han = Script.Han;
    static readonly uint Hiragana = Script.Hiragana;
    static readonly uint Katakana = Script.Katakana;
    static readonly uint Hangul = Script.Hangul;
    static readonly uint Arabic = Script.Arabic;
    static readonly uint Devanagari = Script.Devanagari;
    static readonly uint Thai = Script.Thai;

    readonly Dictionary<string, Language> _languages = [];

    /// <summary>A standard tag for one of the game's language codes, or the code itself.</summary>
    public static string Normalise(string? code) => code?.ToLowerInvariant() switch
    {
        null or "" => "en",
        "zhs" or "zh" or "zh-cn" or "zh-hans" => "zh-Hans",
        "zht" or "zh-tw" or "zh-hk" or "zh-hant" => "zh-Hant",
        "js" or "jp" => "ja",
        "in" => "hi",
        var other => other,
    };

    public Language For(uint script, string hint, bool textHasKana, bool textHasHangul)
    {
        string tag;
        if (script == Han)
        {
            tag = textHasKana ? "ja"
                : textHasHangul ? "ko"
                : hint is "ja" or "ko" or "zh-Hant" ? hint
                : "zh-Hans";
        }
        else if (script == Hiragana || script == Katakana)
            tag = "ja";
        else if (script == Hangul)
            tag = "ko";
        else if (script == Arabic)
            tag = "ar";
        else if (script == Devanagari)
            tag = "hi";
        else if (script == Thai)
            tag = "th";
        else
            tag = hint;
        if (!_languages.TryGetValue(tag, out var language))
        {
            language = new Language(tag);
            _languages[tag] = language;
        }
        return language;
    }
}
