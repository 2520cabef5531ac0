/*
 * Checks the JSON language tables in the output directory against the codes in
 * Utils.DictionaryLanguages and against the English table. Entries reads one table through
 * LocalizationValues and fails the test on a missing file or an incomplete entry, while
 * Placeholders picks the %name% tokens out of a text. English is the reference: its keys are held
 * against the literals listed here, and each table is then held against English. The last theory
 * goes through a LocalizationManager in a headless host instead, with the static
 * TextResources.Root pointed at the same resources while it runs.
 */
using System.Text.RegularExpressions;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Storage;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Localization;

/// <summary>The shipped language tables, as copied beside the program.</summary>
public partial class LanguageTableTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Localization");

    public static TheoryData<string> Codes => new(Utils.DictionaryLanguages.Keys);

    /// <summary>
    /// A token needs both percent signs with only letters, digits or underscores between them, so
    /// "50% or 60%" holds none.
    /// </summary>
    [GeneratedRegex("%[A-Za-z0-9_]+%")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Returns a list in file order rather than a dictionary, so that a repeated key survives for
    /// the caller to find.
    /// </summary>
    private static List<(string Key, string Value)> Entries(string code)
    {
        var path = Path.Combine(Folder, code + ".json");
        Assert.True(File.Exists(path), $"the table {code}.json is missing");
        var table = LocalizationValues.FromDocument(File.ReadAllText(path));
        Assert.NotNull(table.values);
        return table.values.Select((e, i) =>
        {
            Assert.True(e?.key is not null && e.value is not null, $"{code}.json: entry {i} lacks its key or value");
            return (e.key, e.value);
        }).ToList();
    }

    /// <summary>
    /// Sorted ordinally and without repeats: "%count% and %chest%, %count%" gives %chest%, %count%.
    /// </summary>
    private static SortedSet<string> Placeholders(string text) =>
        new(Placeholder().Matches(text).Select(m => m.Value), StringComparer.Ordinal);

    [Fact]
    public void TheFolderHoldsATableForEveryLanguageAndNoOther()
    {
        // Both sides are sorted because the order of a directory listing is not guaranteed; an
        // extra file fails the comparison just as a missing one does.
        var files = Directory.GetFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);

        Assert.Equal(Utils.DictionaryLanguages.Keys.Order(StringComparer.Ordinal), files);
    }

    /// <summary>
    /// The placeholders of each row must be in ordinal order, since they are compared in sequence
    /// with a sorted set.
    /// </summary>
    [Theory]
    [InlineData("safe_mode_start")]
    [InlineData("safe_mode_run")]
    [InlineData("daily_bonus", "%score%")]
    [InlineData("gameover_text", "%chest%", "%count%")]
    [InlineData("gameover")]
    [InlineData("find_12_keys")]
    [InlineData("menu_record", "%c_chest%", "%c_score%", "%c_time%", "%r_chest%", "%r_score%", "%r_time%", "%t_score%")]
    public void EnglishCarriesEveryKeyTheCodeAsksForWithItsPlaceholders(string key, params string[] placeholders)
    {
        var english = Entries("en").ToDictionary(e => e.Key, e => e.Value);

        Assert.True(english.TryGetValue(key, out var text), $"en.json lacks \"{key}\"");
        Assert.Equal(placeholders, Placeholders(text));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryTableHoldsTheEnglishKeysWithTheirPlaceholdersAndNoEmptyText(string code)
    {
        var english = Entries("en").ToDictionary(e => e.Key, e => e.Value);
        var entries = Entries(code);

        var repeated = entries.GroupBy(e => e.Key).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
        var keys = entries.Select(e => e.Key).ToHashSet();
        // The difference is taken both ways, so a key missing here and a key unknown to English
        // both fail.
        Assert.Empty(english.Keys.Except(keys));
        Assert.Empty(keys.Except(english.Keys));
        foreach (var (key, value) in entries)
        {
            Assert.False(string.IsNullOrWhiteSpace(value), $"{code}.json: \"{key}\" is empty");
            Assert.True(Placeholders(english[key]).SetEquals(Placeholders(value)),
                $"{code}.json: \"{key}\" has the placeholders [{string.Join(", ", Placeholders(value))}], English has [{string.Join(", ", Placeholders(english[key]))}]");
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryTableParsesStrictlyAndLoadsWithoutComplaint(string code)
    {
        Assert.Equal(JsonKind.Object, JsonReader.Parse(File.ReadAllText(Path.Combine(Folder, code + ".json"))).Kind);

        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        // The root is static and would leak into other tests, so the finally block puts it back
        // even when an assertion throws.
        var previousRoot = TextResources.Root;
        TextResources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        try
        {
            var manager = new SceneObject("Localization").AddComponent<LocalizationManager>();
            manager.SetLanguage(code);

            // A failed load falls back to English, which this line reveals for other codes; for
            // "en" itself only the looked-up text and the empty error log can reveal it.
            Assert.Equal(code, manager.Language);
            Assert.NotEqual("Localized text not found", manager.GetLocalizedValue("gameover"));
            Assert.Empty(log.At(LogLevel.Warning));
            Assert.Empty(log.At(LogLevel.Error));
        }
        finally
        {
            TextResources.Root = previousRoot;
        }
    }
}
