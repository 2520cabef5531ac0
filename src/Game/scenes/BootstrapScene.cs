/*
 * Builds the splash canvas first, then the services canvas through CommonObjects, and last the
 * object whose Bootstrap component carries the startup on. Build only creates objects and keeps no
 * reference to them.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Scenes;

/// <summary>The first scene: the title over black in the interface's font while the game scene loads and the services start.</summary>
public sealed class BootstrapScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var theme = UiTheme.Current;
        var canvas = UiFactory.Canvas("Splash");
        var black = UiFactory.Image("Black", canvas.SceneObject, Color.Black);
        black.Rect.Stretch();
        var title = UiFactory.Label("Title", canvas.SceneObject, "Huntfall", theme.TitleSize * 1.6f, UiTextAnchor.MiddleCenter, new Vector2(900f, 140f));
        // Offsets are from the screen centre: a centred box 140 high, raised by 20, ends at -50,
        // so the rule at -60 sits just under the title.
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 140f), new Vector2(0f, 20f));
        title.Color = theme.AccentBright;
        var line = UiFactory.Image("Rule", canvas.SceneObject, theme.PanelBorder, new Vector2(360f, 2f));
        line.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 2f), new Vector2(0f, -60f));
        CommonObjects.Build();
        new SceneObject("Bootstrap").AddComponent<Bootstrap>();
    }
}
