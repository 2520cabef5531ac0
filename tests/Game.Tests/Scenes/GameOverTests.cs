using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes;
using Huntfall.Game.Startup;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>Death in the game scene, straight in the house with the ads on: the hunter's kill, the game-over panel and the paid respawn.</summary>
public sealed class GameOverTests : PlayTest
{
    public override void Dispose()
    {
        GameScenes.StartLevel = 0;
        base.Dispose();
    }

    private static SceneObject Canvas(string path) => SceneObject.Find("Canvas/" + path)!;

    private static UiButton Button(string name) =>
        Assert.Single(SceneObject.Find("Canvas")!.GetComponentsInChildren<UiButton>(includeInactive: false), b => b.SceneObject.Name == name);

    /// <summary>Frames, not game seconds: the game clock stops behind the panel and during the video.</summary>
    private void FramesUntil(Func<bool> condition, int limit, string what)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames++ < limit, $"{what} within {limit} frames");
            Frames(1);
        }
    }

    [Fact]
    public void TheHuntersKillLeadsToTheWholeGameOverPanelAndTheVideoBringsThePlayerBack()
    {
        GameScenes.StartLevel = 1;
        GameScenes.Register(Host.Scenes.Registry);
        Host.Scenes.LoadScene(GameScenes.Game);
        FramesUntil(() => PlayerController.Instance is { } p && !PlayerController.IsActive, 60 * 60, "the hunter kills the player");
        int score = GameManager.Score;

        var panel = Canvas("Game_Over_Panel");
        FramesUntil(() => panel.ActiveSelf, 60 * 6, "the game-over panel shows");
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);
        foreach (var part in new[] { "Backdrop", "Card", "Card/gameover_title", "Card/GameOverText", "Card/Respawn", "Card/Respawn/gameover_watch" })
            Assert.True(panel.Transform.Find(part)!.SceneObject.ActiveInHierarchy, part);
        Assert.Equal("Game over", panel.Transform.Find("Card/gameover_title")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Contains(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Canvas("Game_Over_Panel/Card/GameOverText").GetComponent<TextLabel>()!.Text);
        // The offer leads; restart and exit come a little later.
        Assert.False(panel.Transform.Find("Card/Regular")!.SceneObject.ActiveSelf);
        FramesUntil(() => panel.Transform.Find("Card/Regular")!.SceneObject.ActiveSelf, 60 * 3, "restart and exit join the offer");

        // The straight start skipped the start-up scene; the video loads all the same.
        var watch = Button("gameover_watch");
        FramesUntil(() => watch.Interactable, 60 * 5, "the video is ready");
        watch.Click();
        FramesUntil(() => PlayerController.IsActive, 60 * 20, "the video ends and the player is back");

        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.Equal(100f, PlayerController.Instance!.health);
        RunGame(3.0);
        Assert.True(GameManager.Score > score, "the survival points count again");
        Assert.False(Canvas("Game_Over_Panel").ActiveSelf);
    }
}
