/*
 * Reads each JSON table in the Localization folder once, on first use, and serves the entries by
 * language code, taken from the file name: ar.json becomes "ar".
 */
using System.Text.Json;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>The game's language tables, copied next to the tests from src/Game/Resources/Localization.</summary>
internal static class LanguageTables
{
    static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<(string Key, string Value)>>> s_tables = new(Load);

    public static IReadOnlyDictionary<string, IReadOnlyList<(string Key, string Value)>> All => s_tables.Value;

    /// <summary>
    /// An unknown code gives an empty sequence, so callers must check that they got something.
    /// </summary>
    public static IEnumerable<string> Values(string code) =>
        All.TryGetValue(code, out var entries) ? entries.Select(e => e.Value) : [];

    static IReadOnlyDictionary<string, IReadOnlyList<(string Key, string Value)>> Load()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Localization");
        // Ordinal order keeps the tables, and so the failure lists, in the same sequence on every
        // machine.
        var tables = new SortedDictionary<string, IReadOnlyList<(string, string)>>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
            return tables;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // A table without "values" throws, while a null key or value becomes an empty string.
            var entries = doc.RootElement.GetProperty("values").EnumerateArray()
                .Select(e => (e.GetProperty("key").GetString() ?? "", e.GetProperty("value").GetString() ?? ""))
                .ToList();
            tables[Path.GetFileNameWithoutExtension(file)] = entries;
        }
        return tables;
    }
}
