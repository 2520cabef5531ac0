/*
 * Builds the loading screen's title, text and progress bar in code, then hands the bar's fill
 * image to a SceneLoader together with the target scene's name and a time-out. The localization
 * manager comes first because the text is looked up while the screen is being built. Any
 * registered scene can be the target: the menu showcase passes its slowed build and 1.6 seconds.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Scenes;

/// <summary>The loading screen: the game scene built again while the bar fills with the build's progress.</summary>
public sealed class LoadingScene(string target, float timeOut) : ISceneBuilder
{
    /// <summary>
    /// The registry creates the scene by type, which needs a constructor without parameters; this
    /// one targets the game scene with a time-out of 0.
    /// </summary>
    public LoadingScene() : this(GameScenes.Game, 0f) { }

    private static readonly Vector2 BarSize = new(640f, 18f);

    /// <summary>The record's language; when this process has not read the record yet, the stored one, else the device's.</summary>
    private static string Language()
    {
        var settings = GameManager.GameSettings;
        if (settings.nnew) settings = SGameSettings.Load();
        return settings.nnew || string.IsNullOrEmpty(settings.lang) ? Utils.GetLangLocal() : settings.lang;
    }

    public void Build(Scene scene)
    {
        var theme = UiTheme.Current;
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        // Must come before the "loading" text is looked up below, since that label receives a
        // finished string and is not translated again here.
        localization.SetLanguage(Language());

        var canvas = UiFactory.Canvas("Loading");
        var background = UiFactory.Image("Background", canvas.SceneObject, new Color(0.02f, 0.025f, 0.035f, 1f));
        background.Rect.Stretch();
        var title = UiFactory.Label("Title", canvas.SceneObject, "Huntfall", theme.TitleSize, UiTextAnchor.MiddleCenter, new Vector2(700f, 90f));
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 90f), new Vector2(0f, 90f));
        title.Color = theme.AccentBright;
        var text = UiFactory.Label("Text", canvas.SceneObject, localization.GetLocalizedValue("loading"), theme.BodySize, UiTextAnchor.MiddleCenter, new Vector2(640f, 40f));
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 40f), new Vector2(0f, 10f));
        text.Color = theme.TextMuted;

        var track = UiFactory.Image("Bar", canvas.SceneObject, theme.SliderTrack, BarSize);
        track.Rect.Place(new Vector2(0.5f, 0.5f), BarSize, new Vector2(0f, -40f));
        track.CornerRadius = BarSize.Y / 2f;
        track.BorderWidth = 1f;
        track.BorderColor = theme.PanelBorder;
        var fill = UiFactory.Image("Fill", track.SceneObject, theme.AccentBright);
        // The fill is inset by 3 on each side, and its radius is reduced by the same 3 (18 / 2 - 3
        // = 6), so its round ends run parallel to the track's.
        fill.Rect.Stretch(3f);
        fill.CornerRadius = BarSize.Y / 2f - 3f;
        fill.FillMethod = UiFillMethod.Horizontal;
        // Starts empty; the fill amount is the share of the image drawn from one side, so the bar
        // grows without its rectangle being resized.
        fill.FillAmount = 0f;

        CommonObjects.Build();
        new SceneObject("SceneLoader").AddComponent<SceneLoader>(l =>
        {
            l.sceneName = target;
            l.ImageLoader = fill;
            l.TimeOutToLoad = timeOut;
        });
    }
}
