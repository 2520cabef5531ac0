using System.Globalization;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Storage;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Localization;

/// <summary>
/// The scene's one source of player-visible texts: holds the current language's table, answers
/// lookups by exact key, and tells subscribers when a language has been loaded.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    public const string FallbackLanguage = "en";

    public static LocalizationManager? Instance { get; private set; }

    /// <summary>Raised after a language has been loaded, the new table complete.</summary>
    public readonly Notification LocalizationChangedEvent = new();

    private Dictionary<string, string> _localizedText = new(StringComparer.Ordinal);
    private readonly string _missingTextString = "Localized text not found";

    /// <summary>The language last asked for, or "en" when its table was missing.</summary>
    public string Language { get; private set; } = FallbackLanguage;

    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
        else if (Instance != this) SceneObject.Destroy();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Loads the language's table (English when it has none) and raises the change notification.</summary>
    public void SetLanguage(string lang)
    {
        Log.Info("SET = " + lang);
        Language = lang ?? "";
        LoadTable();
        // Labels without a language of their own are shaped in the interface's: 繁體中文 takes Traditional forms.
        UiText.For(SceneObject).Language = Language;
        if (LocalizationChangedEvent.HasSubscribers) LocalizationChangedEvent.Raise();
    }

    /// <summary>The text for the key, or "Localized text not found".</summary>
    public string GetLocalizedValue(string key)
    {
        if (key is not null && _localizedText.TryGetValue(key, out var text)) return text;
        Log.Warning("Localized text not found for key: " + key);
        return _missingTextString;
    }

    /// <summary>The length of the key's text in UTF-16 code units, 0 for a missing key.</summary>
    public int GetLocalizedValueLength(string key) =>
        key is not null && _localizedText.TryGetValue(key, out var text) ? text.Length : 0;

    private void LoadTable()
    {
        while (true)
        {
            _localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
            var path = "Localization/" + Language;
            var document = TextResources.Load(path);
            string fault;
            if (document is null)
            {
                fault = "Cannot find file! " + path + ".json";
            }
            else
            {
                try
                {
                    Fill(path, LocalizationValues.FromDocument(document));
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Data loaded, file: {0}.json, dictionary contains: {1} entries", Language, _localizedText.Count));
                    return;
                }
                catch (JsonException e)
                {
                    fault = "Cannot read file! " + path + ".json: " + e.Message;
                }
            }

            Log.CrashReport(fault);
            Log.Error(fault);
            // Without an English table there is nothing left to fall back on: the table stays empty.
            if (Language == FallbackLanguage) return;
            Language = FallbackLanguage;
        }
    }

    private void Fill(string path, LocalizationValues table)
    {
        if (table.values is null)
        {
            Log.Warning($"{path}.json has no \"values\"; the table is empty");
            return;
        }
        for (var i = 0; i < table.values.Length; i++)
        {
            var entry = table.values[i];
            if (entry?.key is null || entry.value is null)
            {
                Log.Warning($"{path}.json: entry {i} has no {(entry?.key is null ? "\"key\"" : "\"value\"")} and is skipped");
                continue;
            }
            // A repeated key: the later entry wins.
            _localizedText[entry.key] = entry.value;
        }
    }
}
