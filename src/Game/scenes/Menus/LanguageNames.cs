/*
 * Supplies the language codes and button texts from which the settings screen builds its language
 * list, one button per entry.
 */
namespace Huntfall.Game.Scenes.Menus;

/// <summary>Each language of the game in its own name and script, in the order of the language list.</summary>
internal static class LanguageNames
{
    /// <summary>
    /// The key becomes the button's object name suffix, its label's Language and the EventSetLang
    /// argument, so all three change together. A repeated key would silently replace the earlier
    /// name, since indexer initialisers assign instead of adding.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Own = new Dictionary<string, string>
    {
        ["en"] = "English",
        ["ru"] = "Русский",
        ["de"] = "Deutsch",
        ["fr"] = "Français",
        ["it"] = "Italiano",
        ["ja"] = "日本語",
        ["es"] = "Español",
        ["zhs"] = "简体中文",
        ["zht"] = "繁體中文",
        ["ar"] = "العربية",
        ["bg"] = "Български",
        ["pt"] = "Português",
        ["hu"] = "Magyar",
        ["vi"] = "Tiếng Việt",
        ["el"] = "Ελληνικά",
        ["da"] = "Dansk",
        ["la"] = "Latina",
        ["ko"] = "한국어",
        ["nl"] = "Nederlands",
        ["no"] = "Norsk",
        ["pl"] = "Polski",
        ["ro"] = "Română",
        ["th"] = "ไทย",
        ["tr"] = "Türkçe",
        ["uk"] = "Українська",
        ["fi"] = "Suomi",
        ["cs"] = "Čeština",
        ["sv"] = "Svenska",
        ["in"] = "हिन्दी",
    };
}
