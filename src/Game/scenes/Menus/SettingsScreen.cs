/*
 * Builds the settings panel in code and connects its widgets to a MenuManager. Build lays out
 * three columns on a MenuKit card, hands the finished widgets to the manager, and only then
 * subscribes their change events, because the handlers call into that manager. The language
 * buttons come last, from LanguageNames, and report their code to the same manager. The manager is
 * returned so the caller can pass it on, for instance to ShopScreen.Build, which requires one.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Layout;
using Huntfall.Game.UI;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>The settings panel: six setting widgets, the record text, and the language list in a scroll view.</summary>
internal static class SettingsScreen
{
    /// <summary>
    /// The width holds three columns of 360 with margins of 30: 30 to 390, 420 to 780 and 810 to
    /// 1170.
    /// </summary>
    private static readonly Vector2 CardSize = new(1200f, 640f);

    public static MenuManager Build(SceneObject panel, AudioMixer? mixer, Action back)
    {
        var theme = UiTheme.Current;
        var kit = new MenuKit(panel, CardSize, "menu_settings");
        var card = kit.Card;
        var left = new Vector2(0f, 1f);

        // Shared cursor that Slider and Toggle both move down, so the order of their calls is the
        // order on the card. Four sliders at 84 each take it from -90 to -426, and the three
        // toggles then sit at -426, -478 and -530.
        float y = -90f;
        UiSlider Slider(string key, float min, float max)
        {
            kit.Label(card, key, theme.BodySize, left, new Vector2(340f, 30f), new Vector2(30f, y));
            var slider = UiFactory.Slider(key, card, min, max, min, size: new Vector2(340f, theme.SliderHeight));
            slider.Rect.Place(left, new Vector2(340f, theme.SliderHeight), new Vector2(30f, y - 38f));
            y -= 84f;
            return slider;
        }
        UiToggle Toggle(string key)
        {
            var toggle = UiFactory.Toggle(key, card, "", false, new Vector2(360f, theme.ToggleSize));
            toggle.Rect.Place(left, new Vector2(360f, theme.ToggleSize), new Vector2(30f, y));
            // The caption is made by the factory, not by kit.Label, so it has to be registered for
            // translation and mirroring by hand.
            var caption = toggle.GetComponentInChildren<TextLabel>(includeInactive: true)!;
            kit.Translate(caption, key);
            kit.Mirror(caption);
            y -= 52f;
            return toggle;
        }

        // The volumes are in the mixer's decibels; silence at the bottom.
        var music = Slider("settings_music", -40f, 0f);
        var effects = Slider("settings_effects", -40f, 0f);
        var mouse = Slider("settings_sensitivity", 0.1f, 2f);
        var gamma = Slider("settings_gamma", -0.5f, 0.5f);
        var invert = Toggle("settings_invert");
        var pp = Toggle("settings_postprocess");
        var captions = Toggle("settings_captions");
        // The captions toggle is served by its own component; MenuManager gets no reference to it.
        panel.AddComponent<CaptionsToggle>(t => t.m_Toggle = captions);

        var recordsHeading = kit.Label(card, "menu_records", theme.BodySize, new Vector2(0.5f, 1f), new Vector2(360f, 32f), new Vector2(0f, -90f), UiTextAnchor.MiddleCenter);
        recordsHeading.Color = theme.Warning;
        // The null key leaves this label without a translation link, so the translator has no
        // entry for it; its text is left to MenuManager through m_TextRecord.
        var record = kit.Label(card, null, theme.BodySize, new Vector2(0.5f, 1f), new Vector2(360f, 440f), new Vector2(0f, -130f));
        record.RichText = true;

        var languagesHeading = kit.Label(card, "menu_languages", theme.BodySize, new Vector2(1f, 1f), new Vector2(360f, 32f), new Vector2(-30f, -90f), UiTextAnchor.MiddleCenter);
        languagesHeading.Color = theme.Warning;
        var list = UiFactory.ScrollView("Languages", card, new Vector2(360f, 420f), spacing: 6f);
        list.Rect().Place(new Vector2(1f, 1f), new Vector2(360f, 420f), new Vector2(-30f, -130f));

        var menu = panel.AddComponent<MenuManager>(m =>
        {
            m.m_TextRecord = record;
            m.m_SliderMusic = music;
            m.m_SliderEffects = effects;
            m.m_SliderMouse = mouse;
            m.m_SliderGamma = gamma;
            m.m_ToggleInvert = invert;
            m.m_TogglePP = pp;
            m.m_AudioMixer = mixer;
        });
        music.OnValueChanged.Subscribe(_ => menu.EventSetMusic());
        effects.OnValueChanged.Subscribe(_ => menu.EventSetEffects());
        mouse.OnValueChanged.Subscribe(_ => menu.EventSetSensitivity());
        gamma.OnValueChanged.Subscribe(_ => menu.EventSetGamma());
        invert.OnValueChanged.Subscribe(_ => menu.EventSetInvert());
        pp.OnValueChanged.Subscribe(_ => menu.EventSetPostProcess());

        foreach (var (code, name) in LanguageNames.Own)
        {
            // The name is fixed text with no translation link, so it reads the same in each
            // interface language.
            var button = UiFactory.Button("Language " + code, list.Content!.SceneObject, name, new Vector2(320f, 48f));
            button.SceneObject.AddComponent<UiLayoutElement>(e => e.PreferredHeight = 48f);
            // Each name in its own language, so 繁體中文 keeps its Traditional forms in any interface.
            button.GetComponentInChildren<TextLabel>(includeInactive: true)!.Language = code;
            // A foreach variable is new on each pass, so each handler keeps its own code without a
            // copy.
            button.OnClick.Subscribe(() => menu.EventSetLang(code));
        }

        kit.Button(card, "button_back", new Vector2(0.5f, 0f), new Vector2(260f, theme.ButtonHeight), new Vector2(0f, 24f), back);
        return menu;
    }

    /// <summary>
    /// Takes the rect from the scroll view's own object, so that Build can place the whole list.
    /// </summary>
    private static UiRect Rect(this UiScrollView view) => view.GetComponent<UiRect>()!;
}
