using Huntfall.Engine.Json;

namespace Huntfall.Game.Localization;

/// <summary>A language table document: <c>{"values":[{"key":...,"value":...},...]}</c>.</summary>
public sealed class LocalizationValues
{
    public LocalizationValue?[]? values;

    /// <summary>
    /// Reads a table document by the settings document's rules: members in any order, unknown ones
    /// ignored, missing ones (and null) left absent. A text that is not such a document, or a member
    /// of the wrong type, throws <see cref="JsonException"/>.
    /// </summary>
    public static LocalizationValues FromDocument(string document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var o = JsonReader.Parse(document).GetObject("a language table");
        var table = new LocalizationValues();
        if (!o.TryGetValue("values", out var values) || values.Kind == JsonKind.Null) return table;
        var items = values.GetArray("the member \"values\"").Items;
        table.values = new LocalizationValue?[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Kind == JsonKind.Null) continue;
            var entry = items[i].GetObject($"entry {i} of \"values\"");
            table.values[i] = new LocalizationValue
            {
                key = Text(entry, "key", i),
                value = Text(entry, "value", i),
            };
        }
        return table;
    }

    private static string? Text(JsonObject entry, string name, int index) =>
        entry.TryGetValue(name, out var v) && v.Kind != JsonKind.Null ? v.GetString($"\"{name}\" of entry {index}") : null;
}
