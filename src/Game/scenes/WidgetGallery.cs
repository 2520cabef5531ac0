using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Storage;
using Huntfall.Engine.UI;
using Huntfall.Game.Localization;

namespace Huntfall.Game.Scenes;

/// <summary>
/// Every widget of the interface toolkit, in seven scripts side by side, for checking the look and
/// the text by eye (--scene gallery). The top bar follows the current language through a Translator;
/// its buttons switch it.
/// </summary>
public sealed class WidgetGallery : ISceneBuilder
{
    public const string SceneName = "gallery";

    private static readonly (string Code, string Name)[] Columns =
    [
        ("en", "English"), ("ru", "Русский"), ("ar", "العربية"), ("in", "हिन्दी"),
        ("th", "ไทย"), ("ja", "日本語"), ("zhs", "简体中文"),
    ];

    private const float ColumnWidth = 172f;
    private const float ColumnGap = 8f;
    private const float Inner = ColumnWidth - 20f;

    public void Build(Scene scene)
    {
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        localization.SetLanguage("en");

        var canvas = UiFactory.Canvas("Canvas");
        var background = UiFactory.Image("Background", canvas.SceneObject, new Color(0.025f, 0.03f, 0.04f, 1f));
        background.Rect.Stretch();
        background.RaycastTarget = false;

        BuildTopBar(canvas.SceneObject, localization);

        float total = Columns.Length * ColumnWidth + (Columns.Length - 1) * ColumnGap;
        for (int i = 0; i < Columns.Length; i++)
        {
            float x = -total / 2f + ColumnWidth / 2f + i * (ColumnWidth + ColumnGap);
            BuildColumn(canvas.SceneObject, Columns[i].Code, Columns[i].Name, x);
        }
    }

    private static void BuildTopBar(SceneObject canvas, LocalizationManager localization)
    {
        var bar = UiFactory.Panel("Top Bar", canvas, new Vector2(1250f, 70f));
        bar.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1250f, 70f), new Vector2(0f, -12f));

        var title = UiFactory.Label("Title", bar.SceneObject, "Huntfall", UiTheme.Current.HeadingSize, UiTextAnchor.MiddleLeft, new Vector2(200f, 50f));
        title.Rect.Place(new Vector2(0f, 0.5f), new Vector2(200f, 50f), new Vector2(120f, 0f));
        title.Color = UiTheme.Current.AccentBright;

        var current = UiFactory.Label("Current", bar.SceneObject, "", UiTheme.Current.CaptionSize, UiTextAnchor.MiddleLeft, new Vector2(290f, 50f));
        current.Rect.Place(new Vector2(0f, 0.5f), new Vector2(290f, 50f), new Vector2(265f, 0f));
        current.Color = UiTheme.Current.Warning;
        var translator = bar.SceneObject.AddComponent<Translator>();
        translator._translationLinks.Add(new TranslationLink(current, "safe_mode_run"));

        for (int i = 0; i < Columns.Length; i++)
        {
            var (code, name) = Columns[i];
            var button = UiFactory.Button("Language " + code, bar.SceneObject, name, new Vector2(92f, 44f));
            button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(92f, 44f), new Vector2(-60f - (Columns.Length - 1 - i) * 98f, 0f));
            button.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 17f;
            button.OnClick.Subscribe(() => localization.SetLanguage(code));
        }
    }

    private static void BuildColumn(SceneObject canvas, string code, string name, float x)
    {
        var table = LoadTable(code);
        string Text(string key) => table.TryGetValue(key, out var v) ? v : key;
        var theme = UiTheme.Current;

        var panel = UiFactory.Panel("Column " + code, canvas, new Vector2(ColumnWidth, 590f));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(ColumnWidth, 590f), new Vector2(x, -40f));
        var column = panel.SceneObject;
        float y = 270f;

        TextLabel Label(string labelName, string text, float size, float height, UiTextAnchor anchor = UiTextAnchor.MiddleCenter)
        {
            var label = UiFactory.Label(labelName, column, text, size, anchor, new Vector2(Inner, height));
            label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Inner, height), new Vector2(0f, y - height / 2f));
            y -= height + 6f;
            return label;
        }

        var heading = Label("Heading", name, 24f, 34f);
        heading.Color = theme.AccentBright;

        var play = UiFactory.Button("Play", column, Text("menu_play"), new Vector2(Inner, 44f));
        play.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Inner, 44f), new Vector2(0f, y - 22f));
        play.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 19f;
        y -= 50f;

        var locked = UiFactory.Button("Locked", column, Text("level_locked"), new Vector2(Inner, 40f));
        locked.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Inner, 40f), new Vector2(0f, y - 20f));
        locked.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 17f;
        locked.Interactable = false;
        y -= 48f;

        Label("Music", Text("settings_music"), 16f, 24f);
        var slider = UiFactory.Slider("Music Slider", column, 0f, 1f, 0.7f, size: new Vector2(Inner, 28f));
        slider.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Inner, 28f), new Vector2(0f, y - 14f));
        y -= 36f;

        var toggle = UiFactory.Toggle("Invert", column, Text("settings_invert"), true, new Vector2(Inner, 30f));
        toggle.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Inner, 30f), new Vector2(0f, y - 15f));
        var toggleLabel = toggle.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        toggleLabel.FontSize = 15f;
        toggleLabel.Wrap = true;
        y -= 40f;

        var track = UiFactory.Image("Health Track", column, theme.SliderTrack, new Vector2(Inner, 14f));
        track.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Inner, 14f), new Vector2(0f, y - 7f));
        track.CornerRadius = 7f;
        var fill = UiFactory.Image("Health Fill", track.SceneObject, theme.Accent);
        fill.Rect.Stretch();
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0.65f;
        y -= 24f;

        var hint = Label("Hunt", Text("safe_mode_start"), 16f, 70f);
        hint.Color = theme.Warning;

        var summary = Text("gameover_text")
            .Replace("%count%", "<color=#e8c25aff>1250</color>")
            .Replace("%chest%", "<color=#e8c25aff>3</color>");
        Label("Summary", summary, 16f, 96f);

        Label("Keys", Text("find_12_keys"), 15f, 66f).Color = theme.TextMuted;
    }

    /// <summary>A column's table; one that is missing or cannot be read gives way to the English one, as the game's own texts do.</summary>
    private static Dictionary<string, string> LoadTable(string code)
    {
        var text = TextResources.Load("Localization/" + code);
        var table = new Dictionary<string, string>();
        string fault;
        if (text is null)
        {
            fault = $"the gallery found no table for \"{code}\"";
        }
        else
        {
            try
            {
                foreach (var entry in LocalizationValues.FromDocument(text).values ?? [])
                    if (entry?.key is { } key) table[key] = entry.value ?? "";
                return table;
            }
            catch (JsonException e)
            {
                fault = $"the gallery cannot read the table for \"{code}\": {e.Message}";
            }
        }
        if (code == LocalizationManager.FallbackLanguage)
        {
            Log.Warning(fault + "; the keys are shown instead");
            return table;
        }
        Log.Warning(fault + $"; the \"{LocalizationManager.FallbackLanguage}\" table stands in");
        return LoadTable(LocalizationManager.FallbackLanguage);
    }
}
