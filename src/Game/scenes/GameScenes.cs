using Huntfall.Engine.Scenes;
using Huntfall.Game.Game;
using Huntfall.Game.Scenes.Levels;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Scenes;

/// <summary>
/// Registers the game's scenes with the host's registry: build index 0 the start-up, 1 the game,
/// 2 the loading screen; the showcase and gallery scenes after them, for --scene.
/// </summary>
public static class GameScenes
{
    public const string Bootstrap = "Bootstrap";
    public const string Game = "Game";
    public const string Loading = "Loading";

    /// <summary>The test level dressed as a game, with every panel: what the menus were first built over.</summary>
    public const string StandIn = "game-standin";

    /// <summary>The level the game scene starts straight in play in (--level, --skip-intro); 0 opens the main menu.</summary>
    public static int StartLevel { get; set; }

    /// <summary>Whether the frame-rate overlay is shown (--show-fps); off by default.</summary>
    public static bool ShowFps { get; set; }

    /// <summary>The game's three scenes, at build indexes 0, 1 and 2 of an empty registry.</summary>
    public static void RegisterGame(SceneRegistry registry)
    {
        GameLayers.Define();
        if (registry.IndexOf(Bootstrap) < 0) registry.Add<BootstrapScene>(Bootstrap);
        if (registry.IndexOf(Game) < 0) registry.Add<Play.GameScene>(Game);
        if (registry.IndexOf(Loading) < 0) registry.Add<LoadingScene>(Loading);
    }

    public static void Register(SceneRegistry registry)
    {
        RegisterGame(registry);
        if (registry.IndexOf(WidgetGallery.SceneName) < 0) registry.Add<WidgetGallery>(WidgetGallery.SceneName);
        if (registry.IndexOf(StandIn) < 0) registry.Add<GameStandInScene>(StandIn);
        if (registry.IndexOf(TestLevelScene.SceneName) < 0) registry.Add<TestLevelScene>(TestLevelScene.SceneName);
        ServicesShowcase.Register(registry);
        ContentViews.ContentViewScenes.Register(registry);
        LevelScene.Register(registry);
        MenuShowcase.Register(registry);
        Play.HunterInViewScene.Register(registry);
        Stage.PlayStages.Register(registry);
    }
}
