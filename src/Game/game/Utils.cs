using System.Collections.ObjectModel;
using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Platform;

namespace Huntfall.Game.Game;

/// <summary>Small helpers shared by the player, the enemies and the menu, and the language codes.</summary>
public static class Utils
{
    /// <summary>The 29 language codes the game has tables for, with their names, in menu order.</summary>
    public static IReadOnlyDictionary<string, string> DictionaryLanguages { get; } = new ReadOnlyDictionary<string, string>(new OrderedDictionary<string, string>
    {
        ["en"] = "English",
        ["ru"] = "Russian",
        ["de"] = "German",
        ["fr"] = "French",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["es"] = "Spanish",
        ["zhs"] = "Chinese (Simplified)",
        ["zht"] = "Chinese (Traditional)",
        ["ar"] = "Arabic",
        ["bg"] = "Bulgarian",
        ["pt"] = "Portuguese",
        ["hu"] = "Hungarian",
        ["vi"] = "Vietnamese",
        ["el"] = "Greek",
        ["da"] = "Danish",
        ["la"] = "Latin",
        ["ko"] = "Korean",
        ["nl"] = "Dutch",
        ["no"] = "Norwegian",
        ["pl"] = "Polish",
        ["ro"] = "Romanian",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["fi"] = "Finnish",
        ["cs"] = "Czech",
        ["sv"] = "Swedish",
        ["in"] = "India",
    });

    /// <summary>
    /// The squared distance between a and b in the horizontal plane; height is ignored and no root
    /// is taken, so callers compare it with squared distances.
    /// </summary>
    public static float FastDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// Plays one clip of arr, never element 0, over whatever the source plays, then swaps it to the
    /// front: element 0 is always the clip heard last, so no clip plays twice in a row.
    /// </summary>
    public static void PlayRandomSound(AudioSource? audio, AudioClip?[]? arr)
    {
        if (audio is null || arr is null || arr.Length < 2) return;
        var i = RandomNumbers.Range(1, arr.Length);
        var clip = arr[i];
        audio.Clip = clip;
        if (clip is not null) audio.PlayOneShot(clip);
        arr[i] = arr[0];
        arr[0] = clip;
    }

    /// <summary>
    /// Folds an angle: the remainder by 360 with the sign of a, then above 180 one turn down, so
    /// angles from 0 up land in (-180, 180] and negative ones in (-360, 0]. Rounds halves to even when asked.
    /// </summary>
    public static float GetNormalAngle(float a, bool round)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (round) a = MathF.Round(a, MidpointRounding.ToEven);
        return a;
    }

    /// <summary>"hh:mm:ss" of a duration in seconds; hours are not wrapped and may take more digits.</summary>
    public static string FormatTime(int sec)
    {
        // Never asked for by the game; a negative duration reads as its size with a minus sign.
        if (sec < 0) return "-" + FormatTime(-(long)sec);
        return FormatTime((long)sec);
    }

    private static string FormatTime(long sec)
    {
        var h = sec / 3600;
        var m = sec / 60 - 60 * h;
        var s = sec - 3600 * h - 60 * m;
        return string.Create(CultureInfo.InvariantCulture, $"{(h < 10 ? "0" : "")}{h}:{(m < 10 ? "0" : "")}{m}:{(s < 10 ? "0" : "")}{s}");
    }

    /// <summary>The language code for the device's system language, for a first launch.</summary>
    public static string GetLangLocal() => GetLangLocal(Application.SystemLanguage);

    /// <summary>The language code for a system-language name such as "German" or "Chinese (Traditional)".</summary>
    public static string GetLangLocal(string systemLanguage) => systemLanguage switch
    {
        "Arabic" => "ar",
        "Bulgarian" => "bg",
        "Chinese" or "Chinese (Simplified)" or "Chinese (Traditional)" => "zhs",
        "Czech" => "cs",
        "Danish" => "da",
        "Dutch" => "nl",
        "Finnish" => "fi",
        "French" => "fr",
        "German" => "de",
        "Greek" => "el",
        "Hungarian" => "hu",
        "Italian" => "it",
        // The Japanese table is "ja", the code the language list gives it.
        "Japanese" => "ja",
        "Korean" => "ko",
        "Norwegian" => "no",
        "Polish" => "pl",
        "Portuguese" => "pt",
        "Romanian" => "ro",
        "Russian" => "ru",
        "Spanish" => "es",
        "Swedish" => "sv",
        "Thai" => "th",
        "Turkish" => "tr",
        "Ukrainian" => "uk",
        "Vietnamese" => "vi",
        _ => "en",
    };
}
