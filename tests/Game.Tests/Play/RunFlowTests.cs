/*
 * Checks the course of a run as the manager steers it: what the first frame reads from storage,
 * pausing and focus, the menu, the game over panel, respawn and closing the scene. Each test opens
 * its own GameSession, because some need a certain date or command line, and disposes it at the
 * end. The order matters: session first, then stored settings, then the world, then frames, since
 * the manager takes the stored values in on its first frame. Tests needing a player build the full
 * world, the others the manager alone.
 */
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Storage;
using Huntfall.Engine.Timing;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The run's flow: the first frame, pausing, the level choice, game over and the small operations.</summary>
public sealed class RunFlowTests
{
    /// <summary>
    /// The two numbers are compared as days of the month, not as dates. From 14 to 15 there is a
    /// bonus, from 14 January to 14 February there is none, and neither is there on a first start
    /// with no day stored.
    /// </summary>
    public static TheoryData<string?, DateTime, bool> BonusCases => new()
    {
        { null, new DateTime(2026, 1, 14), false },
        { "14", new DateTime(2026, 1, 15), true },
        { "14", new DateTime(2026, 2, 14), false },
        { "15", new DateTime(2026, 1, 15), false },
    };

    [Theory]
    [MemberData(nameof(BonusCases))]
    public void TheDailyBonusComesOnTheFirstStartOfAnotherDayNumber(string? lastDay, DateTime today, bool bonus)
    {
        using var session = new GameSession(date: today);
        // Saved after the session opens, so it lands in that session's preferences, and before the
        // first frame, which reads it.
        if (lastDay is not null) new SGameSettings { day = lastDay }.Save();
        var world = TestWorld.Build(TestLevelParts.Manager);
        session.Frames(1);

        // The day is stored with two digits, so the 5th would become 05, and it is brought up to
        // date whether or not there was a bonus.
        Assert.Equal(today.Day.ToString("00", System.Globalization.CultureInfo.InvariantCulture), GameManager.GameSettings.day);
        Assert.Equal(bonus, world.Hud.DailyBonus.ActiveSelf);
        Assert.Equal(bonus, world.Hud.DailyBonusText.SceneObject.ActiveSelf);
        Assert.True(world.Hud.MainPanel.ActiveSelf);
        if (bonus)
            Assert.Equal(world.Localization.GetLocalizedValue("daily_bonus").Replace("%score%", "1000", StringComparison.Ordinal), world.Hud.DailyBonusText.Text);
    }

    [Fact]
    public void AScoreBeforeTheFirstFrameAddsToTheStoredRecordsInsteadOfReplacingThem()
    {
        using var session = new GameSession();
        // The four values differ from each other and from zero, so a record overwritten with
        // defaults would show up in the comparison below.
        new SGameSettings { score = 700, recordscore = 500, chest = 3, recordtime = 90 }.Save();
        var world = TestWorld.Build(TestLevelParts.Manager);
        // A pickup touched in the first physics tick, which comes before any first frame.
        world.Manager!.AddScore(10, false);
        session.Frames(1);

        var stored = SGameSettings.FromDocument(PreferenceStore.GetString(SGameSettings.PreferenceKey));
        // Only the total score grows, 700 + 10 = 710. The run's own score of 10 stays below the
        // record of 500, and passing false adds no chest.
        Assert.Equal((710, 500, 3, 90), (stored.score, stored.recordscore, stored.chest, stored.recordtime));
        Assert.Equal(710, GameManager.GameSettings.score);
    }

    /// <summary>
    /// The lock and the button must change together: the stored key hides the first and enables the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelTwoIsOfferedOnceItsKeyIsStored(bool unlocked)
    {
        using var session = new GameSession();
        if (unlocked) PreferenceStore.SetInt("level_unlock_2", 1);
        var world = TestWorld.Build(TestLevelParts.Manager);
        session.Frames(1);
        Assert.Equal(!unlocked, world.Hud.LockLevel2.ActiveSelf);
        Assert.Equal(unlocked, world.Hud.LevelButton2.Interactable);
    }

    /// <summary>
    /// Two kinds of stop are told apart here. A pause made by the player must outlast losing and
    /// regaining the focus, while the stop left by LevelSelect ends when the focus comes back.
    /// </summary>
    [Fact]
    public void APausedGameStaysPausedThroughAFocusLossWhileALevelChoiceResumesWithTheFocus()
    {
        using var session = new GameSession();
        var world = TestWorld.Build(TestLevelParts.Manager);
        var manager = world.Manager!;
        session.Frames(1);

        manager.EventPause();
        // Time and sound stop together, so both are checked at each change.
        Assert.Equal((0f, 0f), (Time.TimeScale, AudioListener.MasterVolume));
        session.Host.SetFocus(false);
        session.Host.SetFocus(true);
        session.Host.SetPaused(true);
        session.Host.SetPaused(false);
        Assert.Equal(0f, Time.TimeScale);
        manager.EventUnPause();
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.MasterVolume));

        world.Hud.LevelPanel.SetActive(true);
        manager.LevelSelect(2);
        Assert.Equal(2, Params.currentLevel);
        Assert.False(world.Hud.LevelPanel.ActiveSelf);
        // Choosing a level closes the panel but leaves time standing, until the focus change below
        // starts it again.
        Assert.Equal(0f, Time.TimeScale);
        session.Host.SetFocus(false);
        session.Host.SetFocus(true);
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.MasterVolume));

        // With no pause by the player in force, the host's own pause stops time and its end starts
        // it again.
        session.Host.SetPaused(true);
        Assert.Equal(0f, Time.TimeScale);
        session.Host.SetPaused(false);
        Assert.Equal(1f, Time.TimeScale);
        // Touch mode keeps the cursor visible and free throughout.
        Assert.True(Controls.CursorVisible);
        Assert.False(Controls.CursorLocked);
    }

    /// <summary>
    /// A time scale of 0 stands for a game already stopped, where the key must not open the menu on
    /// top.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void CancelOpensTheMenuOnlyWhileTheGameRuns(float timeScale, bool opens)
    {
        using var session = new GameSession();
        var world = TestWorld.Build(TestLevelParts.Manager);
        session.Frames(1);
        Time.TimeScale = timeScale;
        session.Host.Input.Raw[Key.Escape] = true;
        session.Frames(1);
        Assert.Equal(opens, world.Hud.MenuPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGameOverPanelComesFiveSecondsAfterDeathUnlessThePlayerCameBack(bool respawnMeanwhile)
    {
        using var session = new GameSession();
        var world = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        var manager = world.Manager!;
        session.RunGame(8);
        manager.AddScore(50, true);
        // Read from the game rather than taken as 50, because the eight seconds before may have
        // scored as well. The text and the record must match the value at death.
        int score = GameManager.Score;

        PlayerController.Damage(500f, default);
        Assert.False(PlayerController.IsActive);
        Assert.Equal(world.Localization.GetLocalizedValue("gameover"), world.Hud.Dialog.Text);
        // Rebuilds the text from the same template as the game. The chest count is 1 because
        // AddScore was called once with true.
        var expected = world.Localization.GetLocalizedValue("gameover_text")
            .Replace("%count%", score.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("%chest%", "1", StringComparison.Ordinal);
        Assert.Equal(expected, world.Hud.GameOverText.Text);
        Assert.Equal(score, GameManager.GameSettings.recordscore);

        // The panel is still hidden at 4.9 s and due at 4.9 + 0.2 = 5.1 s. A respawn in between
        // must cancel it, or it would cover a living player.
        session.RunGame(4.9);
        Assert.False(world.Hud.GameOverPanel.ActiveSelf);
        if (respawnMeanwhile) manager.EventRespawn();
        session.RunGame(0.2);
        Assert.Equal(!respawnMeanwhile, world.Hud.GameOverPanel.ActiveSelf);
        Assert.Equal(respawnMeanwhile, PlayerController.IsActive);
    }

    [Fact]
    public void TheRespawnHidesThePanelFoundByItsPathWhenNoneIsSet()
    {
        using var session = new GameSession();
        var world = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        session.Frames(1);
        // With the reference cleared, the respawn has to look the panel up by its path. It is
        // switched on by hand because no five seconds pass here.
        world.Manager!.m_GameOverPanel = null;
        world.Hud.GameOverPanel.SetActive(true);
        PlayerController.Damage(500f, default);
        world.Manager.EventRespawn();
        Assert.False(world.Hud.GameOverPanel.ActiveSelf);
        Assert.True(PlayerController.IsActive);
    }

    /// <summary>
    /// A name at the very end has nothing after it and gives null instead of reading past the
    /// array, just like a name that is missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "2" }, "2")]
    [InlineData(new[] { "--skip", "--level" }, null)]
    [InlineData(new[] { "--other", "3" }, null)]
    public void GetArgReturnsTheArgumentAfterTheName(string[] arguments, string? value)
    {
        using var session = new GameSession(arguments: arguments);
        var world = TestWorld.Build(TestLevelParts.Manager);
        Assert.Equal(value, world.Manager!.GetArg("--level"));
    }

    [Fact]
    public void F12AsksForTheOneScreenshotFileInTheDataFolderAndClaimsNothingWhenItCannotBeTaken()
    {
        using var session = new GameSession();
        // Opened before the key is pressed, so it catches what that frame logs.
        using var log = new LogCapture();
        TestWorld.Build(TestLevelParts.Manager);
        session.Frames(1);
        session.Host.Input.Raw[Key.F12] = true;
        session.Frames(1);
        var path = Path.Combine(session.Host.DataPath, "screenshots", "screenshot.png");
        // The picture cannot be taken in this session, so the path must appear in a warning and
        // the message of success must be absent.
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains(path, StringComparison.Ordinal));
        Assert.DoesNotContain("A screenshot was taken!", log.At(LogLevel.Info));
    }

    /// <summary>
    /// Without an address nothing may be opened. The headless host records the addresses instead of
    /// starting a browser.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("https://store.example/huntfall", 1)]
    public void RateUsOpensTheStorePageOnlyWhenOneIsSet(string? address, int opened)
    {
        using var session = new GameSession();
        var world = TestWorld.Build(TestLevelParts.Manager);
        GameManager.StoreAddress = address;
        world.Manager!.RateUs();
        Assert.Equal(opened, session.Host.Headless().OpenedUrls.Count);
    }

    [Fact]
    public void ClosingTheSceneFoldsTheRunIntoTheRecordsAndDropsAPendingPanel()
    {
        using var session = new GameSession();
        var world = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        session.RunGame(9);
        PlayerController.Damage(500f, default);
        int score = GameManager.Score;
        // Death has already written the record, so it is set back to 0. A stored value equal to
        // the score can then only come from closing the scene.
        GameManager.GameSettings.recordscore = 0;
        world.Manager!.SceneObject.Destroy();
        Assert.Equal(score, SGameSettings.FromDocument(PreferenceStore.GetString(SGameSettings.PreferenceKey)).recordscore);
        // Six seconds go past the five after which the panel would have appeared, had its timer
        // outlived the manager.
        session.RunGame(6);
        Assert.False(world.Hud.GameOverPanel.ActiveSelf);
    }
}
