using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes;
using Huntfall.Game.Startup;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>The game's three scenes in their order: start-up, the main menu over a stopped game, a run, a restart through the loading screen.</summary>
public sealed class GameFlowTests : PlayTest
{
    private string Active => Host.Scenes.ActiveScene.Name;

    private void RunUntilScene(string name)
    {
        int guard = 0;
        while (Active != name && guard++ < 5000)
        {
            Host.Step();
            // The services answer from their own threads.
            if (guard % 10 == 0) Thread.Sleep(1);
        }
        Assert.Equal(name, Active);
    }

    private static UiButton Button(string name) =>
        Assert.Single(SceneObject.Find("Canvas")!.GetComponentsInChildren<UiButton>(includeInactive: false), b => b.SceneObject.Name == name);

    private readonly Services.Ads.AdNetworkSettings ads = Services.Ads.AdNetworkSettings.Current;

    /// <summary>No interstitial after the level choice: it would stop the game while it shows.</summary>
    public GameFlowTests() => Services.Ads.AdNetworkSettings.Current = new Services.Ads.AdNetworkSettings { FailureMode = Services.Ads.AdFailureMode.Off };

    public override void Dispose()
    {
        Services.Ads.AdNetworkSettings.Current = ads;
        base.Dispose();
    }

    [Fact]
    public void StartUpLeadsToTheMainMenuOverAStoppedGameAndRestartGoesThroughTheLoadingScreen()
    {
        // The stand-in at build index 1: its gate stands where this test walks.
        Host.Scenes.Registry.Add<BootstrapScene>(GameScenes.Bootstrap);
        Host.Scenes.Registry.Add<GameStandInScene>(GameScenes.Game);
        GameScenes.Register(Host.Scenes.Registry);
        Assert.Equal([GameScenes.Bootstrap, GameScenes.Game, GameScenes.Loading], Host.Scenes.Registry.Names.Take(3));
        Host.Scenes.LoadScene(0);
        RunUntilScene(GameScenes.Game);
        Frames(2);
        Assert.True(SceneObject.Find("Canvas/MainPanel")!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(CommonStaticClass.Instance);

        Button("menu_play").Click();
        Button("level_1").Click();
        Assert.Equal(1, Params.currentLevel);
        Button("level_start").Click();
        Assert.Equal(1f, Time.TimeScale);
        RunGame(1.0);
        Assert.False(SceneObject.Find("Canvas/StartPanel")!.ActiveSelf);

        // All keys open the gate; walking through it escapes, unlocks level 2 and pays the bonus.
        int score = GameManager.Score;
        GameManager.Keys = GameManager.TotalKeys;
        RunGame(0.1);
        PlayerController.Instance!.Teleport(StandInLevel.GateSpot, System.Numerics.Quaternion.Identity);
        // The panel stops the game clock as it shows.
        Frames(20);
        Assert.True(SceneObject.Find("Canvas/EscapedPanel")!.ActiveSelf);
        Assert.InRange(GameManager.Score - score, Huntfall.Game.Scenes.Menus.GameMenus.ESCAPE_BONUS, Huntfall.Game.Scenes.Menus.GameMenus.ESCAPE_BONUS + 1);
        Assert.True(Engine.Storage.PreferenceStore.HasKey("level_unlock_2"));
        SceneObject.Find("Canvas/EscapedPanel")!.SetActive(false);

        var kept = CommonStaticClass.Instance;
        SceneObject.Find("Canvas/MenuPanel")!.SetActive(true);
        Button("pause_restart").Click();
        RunUntilScene(GameScenes.Loading);
        Assert.True(Params.isRespawnShow);
        RunUntilScene(GameScenes.Game);
        Assert.Same(kept, CommonStaticClass.Instance);
    }
}
