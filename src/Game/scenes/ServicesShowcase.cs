using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Scenes;

/// <summary>
/// The outside services' screens over a stand-in menu, in the device's language, for checking them by
/// eye: a house ad (--scene services-ad), a rewarded video's countdown (services-rewarded) and the
/// leaderboard with a hundred runs, scrolled to the player's best (services-leaderboard), and the
/// services' rows of the settings screen (services-settings). The
/// leaderboard scene fills an empty database with made-up runs.
/// </summary>
public sealed class ServicesShowcase(ServicesShowcase.View view) : ISceneBuilder
{
    public enum View
    {
        HouseAd,
        RewardedVideo,
        Leaderboard,
        Settings,
    }

    public static readonly IReadOnlyDictionary<string, View> SceneNames = new Dictionary<string, View>
    {
        ["services-ad"] = View.HouseAd,
        ["services-rewarded"] = View.RewardedVideo,
        ["services-leaderboard"] = View.Leaderboard,
        ["services-settings"] = View.Settings,
    };

    public void Build(Scene scene)
    {
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        localization.SetLanguage(Utils.GetLangLocal());
        BuildMenu(localization);
        new SceneObject("Services").AddComponent<ServicesShowcaseDriver>(d => d.Shown = view);
    }

    /// <summary>A main menu behind the service's screen, to show that it covers the game's panels.</summary>
    private static void BuildMenu(LocalizationManager text)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var background = UiFactory.Image("Background", canvas.SceneObject, new Color(0.03f, 0.04f, 0.06f, 1f));
        background.Rect.Stretch();
        var panel = UiFactory.Panel("Main Panel", canvas.SceneObject, new Vector2(380f, 470f));
        var title = UiFactory.Label("Title", panel.SceneObject, "Huntfall", UiTheme.Current.TitleSize, UiTextAnchor.MiddleCenter, new Vector2(340f, 80f));
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(340f, 80f), new Vector2(0f, -20f));
        title.Color = UiTheme.Current.AccentBright;
        string[] keys = ["menu_play", "menu_shop", "menu_settings", "menu_leaderboard", "menu_exit"];
        for (int i = 0; i < keys.Length; i++)
        {
            var button = UiFactory.Button(keys[i], panel.SceneObject, text.GetLocalizedValue(keys[i]));
            button.Rect.Place(new Vector2(0.5f, 1f), new Vector2(300f, 56f), new Vector2(0f, -120f - i * 66f));
        }
    }

    /// <summary>The services' rows as the settings screen shows them (once the language is live, as in the game).</summary>
    internal static void BuildSettings()
    {
        var canvas = UiFactory.Canvas("Settings", 10);
        UiFactory.Backdrop("Backdrop", canvas.SceneObject);
        var panel = UiFactory.Panel("Panel", canvas.SceneObject, new Vector2(640f, 300f));
        const float width = 560f;
        var name = ServiceSettingsWidgets.NameField(panel.SceneObject, width);
        name.SceneObject.Parent!.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(width, 86f), new Vector2(0f, -30f));
        var analytics = ServiceSettingsWidgets.AnalyticsToggle(panel.SceneObject, width);
        analytics.Rect.Place(new Vector2(0.5f, 1f), new Vector2(width, 34f), new Vector2(0f, -150f));
        var ads = ServiceSettingsWidgets.AdsToggle(panel.SceneObject, width);
        ads.Rect.Place(new Vector2(0.5f, 1f), new Vector2(width, 34f), new Vector2(0f, -210f));
    }

    public static void Register(SceneRegistry registry)
    {
        foreach (var (name, shown) in SceneNames)
            if (registry.IndexOf(name) < 0) registry.Add(name, () => new ServicesShowcase(shown));
    }
}
