/*
 * Lays out a scene that shows the interface widgets and the translated texts together. Build
 * creates the localisation manager first, then the canvas, the top bar, and a row holding one
 * column per sample language and the widget panel. Two kinds of text meet here: the columns read
 * their own tables once through LoadTable and stay as they are, while the bar and the panel bind
 * labels to keys through Translators. The language buttons in both places call SetLanguage on the
 * one shared manager, whose change event also recolours the language list.
 */
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Storage;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Layout;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Scenes.Menus;

namespace Huntfall.Game.Scenes;

/// <summary>
/// Every widget of the interface toolkit, in seven scripts side by side, for checking the look and
/// the text by eye (--scene gallery). The top bar follows the current language through a Translator;
/// its buttons, and the scrolling list of all 29 languages in their own names, switch it. The columns
/// are laid out by the toolkit's layout groups; the right-hand panel holds a text field (being edited,
/// with the focus ring, which the arrows, Tab and the pad then move) and a group that fades in and out.
/// </summary>
public sealed class WidgetGallery : ISceneBuilder
{
    public const string SceneName = "gallery";

    /// <summary>
    /// The code picks the column's table, the language its labels are set to and the language its
    /// top-bar button switches to. The order here is the left-to-right order of both the buttons
    /// and the columns.
    /// </summary>
    private static readonly (string Code, string Name)[] Columns =
    [
        ("en", "English"), ("ru", "Русский"), ("ar", "العربية"), ("in", "हिन्दी"),
        ("th", "ไทย"), ("ja", "日本語"), ("zhs", "简体中文"),
    ];

    private const float ColumnWidth = 144f;

    public void Build(Scene scene)
    {
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        // Set before the widgets are built, because the language list reads the current language
        // once while it is being made to mark its row.
        localization.SetLanguage("en");

        var canvas = UiFactory.Canvas("Canvas");
        var background = UiFactory.Image("Background", canvas.SceneObject, new Color(0.025f, 0.03f, 0.04f, 1f));
        background.Rect.Stretch();
        // The background covers the whole canvas, so it is kept out of pointer hits meant for the
        // widgets.
        background.RaycastTarget = false;

        BuildTopBar(canvas.SceneObject, localization);

        // Below the bar, the columns and the widget panel side by side, the panel taking what is left.
        var body = UiFactory.Rect("Body", canvas.SceneObject);
        body.Stretch();
        // Lowers the top edge by 94, which clears the bar's height of 70 plus its offset of 12 and
        // leaves a gap of 12.
        body.OffsetMax = new Vector2(0f, -94f);
        body.SceneObject.AddComponent<UiHorizontalLayout>(l =>
        {
            l.Padding = new UiPadding(12f, 12f, 0f, 12f);
            l.Spacing = 8f;
        });
        // Seven columns of 144 (1008), seven gaps of 8 (56) and the side padding (24) use 1088
        // units of width; the widget panel, added last, gets the remainder.
        foreach (var (code, name) in Columns) BuildColumn(body.SceneObject, code, name);
        BuildWidgetPanel(body.SceneObject, localization);
    }

    private static void BuildTopBar(SceneObject canvas, LocalizationManager localization)
    {
        var bar = UiFactory.Panel("Top Bar", canvas, new Vector2(1250f, 70f));
        bar.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1250f, 70f), new Vector2(0f, -12f));

        var title = UiFactory.Label("Title", bar.SceneObject, "Huntfall", UiTheme.Current.HeadingSize, UiTextAnchor.MiddleLeft, new Vector2(200f, 50f));
        title.Rect.Place(new Vector2(0f, 0.5f), new Vector2(200f, 50f), new Vector2(120f, 0f));
        title.Color = UiTheme.Current.AccentBright;

        // Starts empty because its words come from the Translator below, under the key
        // "safe_mode_run".
        var current = UiFactory.Label("Current", bar.SceneObject, "", UiTheme.Current.CaptionSize, UiTextAnchor.MiddleLeft, new Vector2(290f, 50f));
        current.Rect.Place(new Vector2(0f, 0.5f), new Vector2(290f, 50f), new Vector2(265f, 0f));
        current.Color = UiTheme.Current.Warning;
        var translator = bar.SceneObject.AddComponent<Translator>();
        translator._translationLinks.Add(new TranslationLink(current, "safe_mode_run"));

        for (int i = 0; i < Columns.Length; i++)
        {
            var (code, name) = Columns[i];
            var button = UiFactory.Button("Language " + code, bar.SceneObject, name, new Vector2(92f, 44f));
            // Counts back from the bar's right edge in steps of 98, the button's 92 plus a gap of
            // 6: the last button (i = 6) sits at -60 and the first (i = 0) at -60 - 6 * 98 = -648.
            button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(92f, 44f), new Vector2(-60f - (Columns.Length - 1 - i) * 98f, 0f));
            var label = button.GetComponentInChildren<TextLabel>(includeInactive: true)!;
            label.FontSize = 17f;
            // Each name stays in its own language's glyph forms, whatever language the interface
            // is switched to.
            label.Language = code;
            // The code is declared inside the loop body, so each handler keeps its own value
            // instead of sharing the last one.
            button.OnClick.Subscribe(() => localization.SetLanguage(code));
        }
    }

    private static void BuildColumn(SceneObject body, string code, string name)
    {
        var table = LoadTable(code);
        // A key missing from the table is shown as the key itself, such as "menu_play", so a gap
        // in a translation is visible in the column.
        string Text(string key) => table.TryGetValue(key, out var v) ? v : key;
        var theme = UiTheme.Current;

        var panel = UiFactory.Panel("Column " + code, body, new Vector2(ColumnWidth, 590f));
        // Only a preferred width is set here, no flexible one, so the columns stay at 144 while
        // the widget panel takes the spare width.
        panel.SceneObject.AddComponent<UiLayoutElement>().PreferredWidth = ColumnWidth;
        var column = panel.SceneObject;
        // Labels take the height of their wrapped text, so nothing overlaps what follows.
        column.AddComponent<UiVerticalLayout>(l =>
        {
            l.Padding = new UiPadding(10f, 10f, 14f, 10f);
            l.Spacing = 6f;
        });

        TextLabel Label(string labelName, string text, float size)
        {
            var label = UiFactory.Label(labelName, column, text, size);
            label.Alignment = UiTextAnchor.MiddleCenter;
            return label;
        }

        var heading = Label("Heading", name, 24f);
        heading.Color = theme.AccentBright;

        var play = UiFactory.Button("Play", column, Text("menu_play"), new Vector2(100f, 44f));
        play.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 19f;

        var locked = UiFactory.Button("Locked", column, Text("level_locked"), new Vector2(100f, 40f));
        locked.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 17f;
        // Shows the button's disabled look beside the enabled one above.
        locked.Interactable = false;

        Label("Music", Text("settings_music"), 16f);
        UiFactory.Slider("Music Slider", column, 0f, 1f, 0.7f, size: new Vector2(100f, 28f));

        var toggle = UiFactory.Toggle("Invert", column, Text("settings_invert"), true, new Vector2(100f, 36f));
        var toggleLabel = toggle.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        toggleLabel.FontSize = 15f;
        // Lets a long translation run onto further lines within the narrow column.
        toggleLabel.Wrap = true;

        var track = UiFactory.Image("Health Track", column, theme.SliderTrack, new Vector2(100f, 14f));
        track.CornerRadius = 7f;
        // A child of the track, stretched over it, so the fill amount of 0.65 is a share of the
        // track's own size, whatever the layout makes of that.
        var fill = UiFactory.Image("Health Fill", track.SceneObject, theme.Accent);
        fill.Rect.Stretch();
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0.65f;

        Label("Hunt", Text("safe_mode_start"), 16f).Color = theme.Warning;

        // Swaps the placeholders for sample numbers wrapped in colour tags, which also shows rich
        // text inside a wrapped label. A translation that lacks a placeholder passes through
        // unchanged.
        var summary = Text("gameover_text")
            .Replace("%count%", "<color=#e8c25aff>1250</color>")
            .Replace("%chest%", "<color=#e8c25aff>3</color>");
        Label("Summary", summary, 16f);

        Label("Keys", Text("find_12_keys"), 15f).Color = theme.TextMuted;

        // The column shows its own language's table whatever the interface's, in that language's glyph forms.
        foreach (var label in column.GetComponentsInChildren<TextLabel>(includeInactive: true)) label.Language = code;
    }

    /// <summary>The language list, a text field with the focus, and a fading group.</summary>
    private static void BuildWidgetPanel(SceneObject body, LocalizationManager localization)
    {
        var theme = UiTheme.Current;
        var panel = UiFactory.Panel("Widgets", body, new Vector2(100f, 590f));
        // The only flexible width in the row, so all the space the columns leave goes to this
        // panel; the 100 given above is just a starting size.
        panel.SceneObject.AddComponent<UiLayoutElement>(e => e.FlexibleWidth = 1f);
        panel.SceneObject.AddComponent<UiVerticalLayout>(l =>
        {
            l.Padding = UiPadding.All(10f);
            l.Spacing = 8f;
        });

        var heading = UiFactory.Label("Heading", panel.SceneObject, "", 20f);
        heading.Color = theme.AccentBright;
        panel.SceneObject.AddComponent<Translator>()._translationLinks.Add(new TranslationLink(heading, "menu_languages"));

        var field = UiFactory.TextField("Name", panel.SceneObject, "Name", new Vector2(100f, 40f));
        // The limit of 16 leaves room for the ten-character Arabic sample, which puts
        // right-to-left text in an editable field even while the interface is English.
        field.CharacterLimit = 16;
        field.Text = "صياد الليل";
        // Goes through all the labels inside the field, not just the first, so they share one
        // size.
        foreach (var label in field.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true)) label.FontSize = 18f;

        var list = UiFactory.ScrollView("Language List", panel.SceneObject, new Vector2(100f, 300f), spacing: 4f);
        list.SceneObject.AddComponent<UiLayoutElement>(e =>
        {
            // With no preferred height and a flexible one, the list fills whatever height the
            // heading, the field and the fading group leave, and its rows scroll inside that
            // instead of pushing the group out of the panel.
            e.PreferredHeight = 0f;
            e.FlexibleHeight = 1f;
        });
        var rows = new List<(string Code, UiImage Face)>();
        foreach (var code in Utils.DictionaryLanguages.Keys)
        {
            // The name is looked up directly by code, so a language added to DictionaryLanguages
            // needs an entry in LanguageNames.Own too.
            var row = UiFactory.Button("Language " + code, list.Content!.SceneObject, LanguageNames.Own[code], new Vector2(100f, 34f));
            var rowLabel = row.GetComponentInChildren<TextLabel>(includeInactive: true)!;
            rowLabel.FontSize = 17f;
            rowLabel.Language = code;
            // The button's face is kept with its code so that MarkCurrent can recolour it later;
            // the cast relies on the button's target graphic being a UiImage.
            var face = (UiImage)row.TargetGraphic!;
            rows.Add((code, face));
            row.OnClick.Subscribe(() => localization.SetLanguage(code));
        }
        // Repaints all the rows, not just the new one, so the previously marked row loses its
        // accent: going from "en" to "ru" returns the "en" face to the plain button colour.
        void MarkCurrent()
        {
            foreach (var (code, face) in rows)
                face.Color = code == localization.Language ? theme.Accent : theme.ButtonFace;
        }
        // Listening to the manager instead of to the rows' clicks keeps the mark right when the
        // language is switched from the top bar as well.
        localization.LocalizationChangedEvent.Subscribe(MarkCurrent);
        // The language was already set in Build, before this subscription, so the first mark has
        // to be made by hand.
        MarkCurrent();

        // The group sits on a plain rectangle, so the clip's alpha curve drives the group, not the panel's image.
        var fading = UiFactory.Rect("Fading Group", panel.SceneObject, new Vector2(100f, 92f));
        fading.SceneObject.AddComponent<UiVerticalLayout>(l =>
        {
            l.Padding = UiPadding.All(8f);
            l.Spacing = 6f;
        });
        fading.SceneObject.AddComponent<UiGroup>();
        // Created before the caption and the button, so that as the first child it is drawn behind
        // them.
        var backing = UiFactory.Panel("Backing", fading.SceneObject, Vector2.Zero);
        backing.Rect.Stretch();
        // Keeps the vertical layout from stacking the backing as a row of its own, so it stays
        // stretched behind the whole group.
        backing.SceneObject.AddComponent<UiLayoutElement>().IgnoreLayout = true;
        var caption = UiFactory.Label("Caption", fading.SceneObject, "", 15f);
        caption.Color = theme.Warning;
        var shop = UiFactory.Button("Shop", fading.SceneObject, "", new Vector2(100f, 36f));
        shop.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontSize = 17f;
        // One Translator serves both labels of the group, with a link for each.
        var words = fading.SceneObject.AddComponent<Translator>();
        words._translationLinks.Add(new TranslationLink(caption, "safe_mode_run"));
        words._translationLinks.Add(new TranslationLink(shop.GetComponentInChildren<TextLabel>(includeInactive: true)!, "menu_shop"));

        var pulse = new AnimationClip("Pulse", WrapMode.Loop);
        // Alpha falls from 1 to 0.2 at 1.5 seconds and is back at 1 at 3 seconds; the equal first
        // and last values let the loop restart without a jump.
        pulse.AddAlpha("", (0f, 1f), (1.5f, 0.2f), (3f, 1f));
        fading.SceneObject.AddComponent<AnimationPlayer>(p =>
        {
            p.DefaultClip = pulse;
            p.PlayOnActivate = true;
        });

        panel.SceneObject.AddComponent<GalleryFocus>(f => f.Field = field);
    }

    /// <summary>A column's table; one that is missing or cannot be read gives way to the English one, as the game's own texts do.</summary>
    private static Dictionary<string, string> LoadTable(string code)
    {
        // Either a missing document or a JsonException leads to a fault text and the fallback
        // below; other exceptions reach the caller.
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
                // Tolerates gaps in the document: no values gives an empty table, entries that are
                // null or have no key are skipped, a null value becomes empty text, and the later
                // of two equal keys wins.
                foreach (var entry in LocalizationValues.FromDocument(text).values ?? [])
                    if (entry?.key is { } key) table[key] = entry.value ?? "";
                return table;
            }
            catch (JsonException e)
            {
                fault = $"the gallery cannot read the table for \"{code}\": {e.Message}";
            }
        }
        // Ends the recursion. If "th" has no table, the method warns and calls itself once with
        // the fallback language; if that one fails too, it warns again and returns here, and the
        // column's Text function then shows bare keys.
        if (code == LocalizationManager.FallbackLanguage)
        {
            Log.Warning(fault + "; the keys are shown instead");
            return table;
        }
        Log.Warning(fault + $"; the \"{LocalizationManager.FallbackLanguage}\" table stands in");
        return LoadTable(LocalizationManager.FallbackLanguage);
    }
}
