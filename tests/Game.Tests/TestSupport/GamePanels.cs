using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Scenes.Play;

namespace Huntfall.Game.Tests.TestSupport;

/// <summary>The real game scene opened at its main menu, and every panel it has.</summary>
public static class GamePanels
{
    public static GameMenus Open(EngineHost host)
    {
        GameMenus? menus = null;
        host.Scenes.Registry.Add(GameScenes.Game, () => new GameScene(m => menus = m));
        GameScenes.Register(host.Scenes.Registry);
        host.Scenes.LoadScene(GameScenes.Game);
        host.RunFrames(3);
        return menus!;
    }

    public static SceneObject[] All(GameMenus m) =>
        [m.Main, m.Level, m.Start, m.Settings, m.Shop, m.Pause, m.GameOver, m.Escaped, SceneObject.Find("Canvas/DailyBonus")!];

    /// <summary>Hides every panel, then shows the one.</summary>
    public static void Show(SceneObject[] panels, SceneObject panel)
    {
        foreach (var other in panels) other.SetActive(false);
        panel.SetActive(true);
    }
}
