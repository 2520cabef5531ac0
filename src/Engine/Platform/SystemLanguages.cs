using System.Globalization;

namespace Huntfall.Engine.Platform;

/// <summary>The device-language names the game knows, and the mapping from an operating-system culture.</summary>
public static class SystemLanguages
{
    public const string Unknown = "Unknown";

    /// <summary>Two-letter ISO codes to language names; Chinese is split by script below.</summary>
    private static readonly Dictionary<string, string> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hi"] = "Hindi", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian",
        ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish",
        ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["la"] = "Latin",
    };

    public const string ChineseSimplified = "Chinese (Simplified)";
    public const string ChineseTraditional = "Chinese (Traditional)";

    /// <summary>Every name a system language can have, "Unknown" included.</summary>
    public static IReadOnlyCollection<string> Names { get; } =
        ByIsoCode.Values.Append("Chinese").Append(ChineseSimplified).Append(ChineseTraditional).Append(Unknown).Distinct().Order(StringComparer.Ordinal).ToArray();

    public static bool IsKnown(string name) => Names.Contains(name);

    /// <summary>Maps a culture name ("de-AT", "zh-Hant-TW", "nb-NO") to a language name.</summary>
    public static string FromCulture(string cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return Unknown;
        var parts = cultureName.Replace('_', '-').Split('-');
        var language = parts[0].ToLowerInvariant();
        if (language == "zh") return ChineseScript(parts);
        return ByIsoCode.TryGetValue(language, out var name) ? name : Unknown;
    }

    private static string ChineseScript(string[] parts)
    {
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToLowerInvariant())
            {
                case "hant": return ChineseTraditional;
                case "hans": return ChineseSimplified;
            }
        }
        // Without a script tag the region decides, as the platforms do.
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "TW" or "HK" or "MO": return ChineseTraditional;
                case "CN" or "SG": return ChineseSimplified;
            }
        }
        return ChineseSimplified;
    }

    /// <summary>The language of the operating system's user interface.</summary>
    public static string FromOperatingSystem()
    {
        // LANGUAGE/LC_ALL/LC_MESSAGES/LANG take part in .NET's culture on Linux only partly; read them first.
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value)) continue;
            var first = value.Split(':')[0].Split('.')[0];
            if (first is "C" or "POSIX") continue;
            var name = FromCulture(first);
            if (name != Unknown) return name;
        }
        return FromCulture(CultureInfo.CurrentUICulture.Name);
    }
}
