using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;

namespace Huntfall.App.Showcase;

/// <summary>
/// The showcase without its image effect and with a game's heads-up display over it: a health bar,
/// the score, the keys found, a hint and a crosshair. Against "showcase-nopass" it measures what the
/// HUD adds to the 3D frame.
/// </summary>
public sealed class HudShowcaseScene : ISceneBuilder
{
    public const string Name = "showcase-hud";

    public void Build(Scene scene)
    {
        new ShowcaseScene(ShowcaseEffect.None).Build(scene);
        var theme = UiTheme.Current;
        var canvas = UiFactory.Canvas("HUD").SceneObject;
        var track = UiFactory.Image("Health track", canvas, theme.SliderTrack, new Vector2(260f, 18f));
        track.CornerRadius = 6f;
        track.Rect.Place(new Vector2(0f, 0f), new Vector2(260f, 18f), new Vector2(24f, 24f));
        var fill = UiFactory.Image("Health", track.SceneObject, new Color(0.75f, 0.12f, 0.1f), new Vector2(180f, 18f));
        fill.CornerRadius = 6f;
        fill.Rect.Place(new Vector2(0f, 0.5f), new Vector2(180f, 18f));
        UiFactory.HudLabel("Score", canvas, "Score: 1250", UiTextAnchor.UpperRight, new Vector2(300f, 40f))
            .Rect.Place(new Vector2(1f, 1f), new Vector2(300f, 40f), new Vector2(-24f, -20f));
        UiFactory.HudLabel("Keys", canvas, "Keys: 3 / 12", UiTextAnchor.UpperRight, new Vector2(300f, 40f))
            .Rect.Place(new Vector2(1f, 1f), new Vector2(300f, 40f), new Vector2(-24f, -60f));
        UiFactory.HudLabel("Hint", canvas, "He's coming for you! Hide!", UiTextAnchor.MiddleCenter, new Vector2(600f, 40f))
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(600f, 40f), new Vector2(0f, -24f));
        UiFactory.Image("Crosshair", canvas, new Color(1f, 1f, 1f, 0.8f), new Vector2(6f, 6f)).CornerRadius = 3f;
    }
}
