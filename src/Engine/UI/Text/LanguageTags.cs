using HarfBuzzSharp;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// The language a run is shaped in. It matters where a face has language-specific forms:
/// the one CJK face draws Simplified Chinese by default and Japanese, Korean and
/// Traditional Chinese forms when asked; Bulgarian Cyrillic differs from Russian.
/// Tags are kept once each, so that choosing one per run allocates nothing once seen.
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
    readonly Dictionary<string, string> _normalised = new(StringComparer.Ordinal);
    readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _normalisedBySpan;

    public LanguageTags() => _normalisedBySpan = _normalised.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>A standard tag for one of the game's language codes, or the code itself in lower case.</summary>
    public static string Normalise(string? code) => code?.ToLowerInvariant() switch
    {
        null or "" => "en",
        "zhs" or "zh" or "zh-cn" or "zh-sg" or "zh-hans" or "zh_cn" => "zh-Hans",
        "zht" or "zh-tw" or "zh-hant" or "zh_tw" => "zh-Hant",
        // Hong Kong has forms of its own, which the CJK face holds too.
        "zh-hk" or "zh-mo" or "zh-hant-hk" or "zh_hk" => "zh-HK",
        "js" or "jp" => "ja",
        // The game's code for its Hindi table; the standard "in" would be Indonesian.
        "in" => "hi",
        var other => other,
    };

    /// <summary><see cref="Normalise(string)"/>, the same string instance for the same code every time.</summary>
    public string Intern(ReadOnlySpan<char> code)
    {
        if (_normalisedBySpan.TryGetValue(code, out var tag))
            return tag;
        var key = code.ToString();
        tag = Normalise(key);
        // The normalised form maps to itself too, so a tag handed back in stays the same instance.
        if (_normalised.TryGetValue(tag, out var known))
            tag = known;
        else
            _normalised[tag] = tag;
        _normalised[key] = tag;
        return tag;
    }

    /// <summary>
    /// The tag a run of <paramref name="script"/> is shaped in. <paramref name="hint"/> is the run's
    /// language; set by the text itself (<paramref name="hintIsExplicit"/>), a Chinese, Japanese or Korean
    /// hint decides the forms of ideographs; the interface's language yields to kana or Hangul in the text.
    /// </summary>
    public static string TagFor(uint script, string hint, bool hintIsExplicit, bool textHasKana, bool textHasHangul)
    {
        if (script == Han)
        {
            bool cjk = hint is "ja" or "ko" or "zh-Hant" or "zh-Hans" or "zh-HK";
            if (cjk && hintIsExplicit)
                return hint;
            return textHasKana ? "ja"
                : textHasHangul ? "ko"
                : cjk ? hint
                : "zh-Hans";
        }
        if (script == Hiragana || script == Katakana)
            return "ja";
        if (script == Hangul)
            return "ko";
        if (script == Arabic)
            return "ar";
        if (script == Devanagari)
            return "hi";
        if (script == Thai)
            return "th";
        return hint;
    }

    /// <summary>HarfBuzz's language for a tag from <see cref="TagFor"/>.</summary>
    public Language For(string tag)
    {
        if (!_languages.TryGetValue(tag, out var language))
        {
            language = new Language(tag);
            _languages[tag] = language;
        }
        return language;
    }
}
