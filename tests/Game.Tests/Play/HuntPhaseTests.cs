/*
 * Follows the game manager along the game clock and checks when a hunt starts and ends, when
 * points are added and what the labels show. A cycle is 60 s of calm, then a hunt of 20 s whose
 * first 5 s are only a warning. GameManager.SafeMode is true during the hunt, and lastSafe holds
 * the time of the last switch, from which the next one is reckoned. The constructor puts the
 * player where the hunter can't reach, so a test can run for minutes without a catch and step to
 * exact times.
 */
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The game manager's physics tick: the hunt phase's states, the survival points and the labels.</summary>
public sealed class HuntPhaseTests : PlayTest
{
    private readonly TestWorld world;
    private readonly GameManager manager;

    /// <summary>The player waits on the ledge, out of the hunter's reach, so the hunter chases all along.</summary>
    public HuntPhaseTests()
    {
        world = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        manager = world.Manager!;
    }

    /// <summary>
    /// Expected texts come from the game's own localization, so a change of wording does not break
    /// the tests.
    /// </summary>
    private string Text(string key) => world.Localization.GetLocalizedValue(key);

    private bool Vignette => world.Hud.Vignette.ActiveSelf;

    /// <summary>
    /// Takes an absolute game time and runs the difference, so t must not lie before the present.
    /// </summary>
    private void RunToGameTime(double t) => RunGame(t - GameTime);

    [Fact]
    public void AHuntPhaseWarnsThenRunsThenEndsAndTheNextIsDueAMinuteLater()
    {
        var hunter = world.Hunter!;
        RunToGameTime(60.0);
        Assert.False(GameManager.SafeMode);
        Assert.False(Vignette);

        // Nothing has changed at 60.0 exactly; the switch comes in a physics tick shortly after.
        RunGame(0.03);
        Assert.True(GameManager.SafeMode);
        Assert.True(Vignette);
        Assert.Equal(Text("safe_mode_start"), world.Hud.Dialog.Text);
        Assert.False(hunter.IsFast);
        // Later times are counted from the tick that really switched, not from 60, so the rounding
        // to ticks does not add up.
        float start = manager.lastSafe;
        Assert.InRange(start, 60.0f, 60.05f);

        RunToGameTime(start + 5.0);
        Assert.False(hunter.IsFast);
        RunGame(0.03);
        Assert.True(hunter.IsFast);
        Assert.Equal(Text("safe_mode_run"), world.Hud.Dialog.Text);

        // Set by hand to show that the end of the hunt clears it.
        PlayerController.InSafeZone = true;
        RunToGameTime(start + 20.0);
        Assert.True(GameManager.SafeMode);
        RunGame(0.03);
        Assert.False(GameManager.SafeMode);
        Assert.False(Vignette);
        Assert.False(hunter.IsFast);
        Assert.False(PlayerController.InSafeZone);

        // The calm starts at about 80, so the next hunt is due at about 140.
        float calm = manager.lastSafe;
        RunToGameTime(calm + 60.0);
        Assert.False(GameManager.SafeMode);
        RunGame(0.03);
        Assert.True(GameManager.SafeMode);
    }

    [Fact]
    public void ADueSwitchWhileTheHunterIsFrozenStartsTheCalmOver()
    {
        RunToGameTime(30);
        // A freeze lasts 40 s, here from 30 to 70, so the hunter is still frozen when the switch
        // falls due at 60.
        world.Hunter!.Freeze();
        RunToGameTime(60.5);
        Assert.False(GameManager.SafeMode);
        Assert.False(Vignette);
        // The due switch was used up without a hunt: its time is recorded, and the next one comes
        // a minute later, at about 120.
        Assert.InRange(manager.lastSafe, 60.0f, 60.05f);
        RunToGameTime(119.9);
        Assert.False(GameManager.SafeMode, $"hunter active {world.Hunter.IsActive} lastSafe {manager.lastSafe}");
        RunGame(0.2);
        Assert.True(GameManager.SafeMode, $"hunter active {world.Hunter.IsActive} lastSafe {manager.lastSafe} at {GameTime}");
    }

    public enum Phase { Calm, Warning, Run }

    /// <summary>
    /// The first hunt runs from 60 to 80, with its warning until 65. So 62 lies in the warning, 70
    /// in the run, and 100 in the calm that follows.
    /// </summary>
    [Theory]
    [InlineData(Phase.Calm, 100.0)]
    [InlineData(Phase.Warning, 62.0)]
    [InlineData(Phase.Run, 70.0)]
    public void AFreezeEndsThePhaseAtTheNextTickInEveryState(Phase phase, double at)
    {
        var hunter = world.Hunter!;
        RunToGameTime(at);
        Assert.Equal(phase != Phase.Calm, GameManager.SafeMode);
        Assert.Equal(phase == Phase.Run, hunter.IsFast);
        PlayerController.InSafeZone = true;

        hunter.Freeze();
        // Emptied so that any message written later would show up in the check near the end.
        world.Hud.Dialog.Text = "";
        Assert.False(GameManager.SafeMode);
        // All the chosen times lie beyond 60, so a last switch at 0 makes the next one overdue,
        // for example 62 - 0 > 60. As the hunter is frozen, that switch leads to calm.
        Assert.Equal(0f, manager.lastSafe);
        // Until the next tick the vignette and the fast chase stay as they were.
        Assert.Equal(phase != Phase.Calm, Vignette);
        Assert.Equal(phase == Phase.Run, hunter.IsFast);

        RunGame(0.021);
        float switched = manager.lastSafe;
        Assert.InRange(switched, (float)at, (float)at + 0.05f);
        Assert.False(Vignette);
        Assert.False(hunter.IsFast);
        Assert.False(PlayerController.InSafeZone);

        // No run order follows a start that was cut short, and the next phase waits a full calm.
        RunToGameTime(switched + 59.9);
        Assert.False(GameManager.SafeMode);
        Assert.False(hunter.IsFast);
        Assert.Equal("", world.Hud.Dialog.Text);
        RunGame(0.2);
        Assert.True(GameManager.SafeMode);
    }

    /// <summary>
    /// At 100 the game is calm and the overdue switch starts a hunt; at 70 a hunt is on and the
    /// switch ends it. The hunter is not frozen here, so the calm can turn into a hunt.
    /// </summary>
    [Theory]
    [InlineData(100.0, true)]
    [InlineData(70.0, false)]
    public void GameOverMakesTheSwitchFallDueAtTheNextTick(double at, bool startsAHunt)
    {
        RunToGameTime(at);
        Assert.Equal(!startsAHunt, GameManager.SafeMode);
        // Damage of 500 is far above the full health of 100 and so ends the game.
        PlayerController.Damage(500f, default);
        Assert.Equal(0f, manager.lastSafe);
        RunGame(0.021);
        Assert.Equal(startsAHunt, GameManager.SafeMode);
        Assert.Equal(startsAHunt, Vignette);
    }

    [Fact]
    public void SurvivalPointsComeOncePerSecondFromSixSecondsOnAndNotWhileDead()
    {
        RunGame(0.02);
        Assert.Equal("00000000", world.Hud.Score.Text);
        RunToGameTime(6.0);
        Assert.Equal(0, GameManager.GTime);
        RunGame(0.02);
        Assert.Equal(1, GameManager.GTime);
        // The following second is counted from the tick that gave the first point.
        float first = manager.lastAddScore;
        Assert.InRange(first, 6.0f, 6.03f);
        RunToGameTime(first + 1.0);
        Assert.Equal(1, GameManager.GTime);
        RunGame(0.03);
        Assert.Equal(2, GameManager.GTime);
        Assert.Equal(2, GameManager.Score);
        Assert.Equal(2, GameManager.GameSettings.time);
        Assert.Equal(2, GameManager.GameSettings.score);
        Assert.Equal("00000002", world.Hud.Score.Text);

        PlayerController.Damage(500f, default);
        // The keys are set while the player is dead: the label still follows them, although the
        // survival points have stopped.
        GameManager.Keys = 3;
        GameManager.TotalKeys = 12;
        RunGame(5);
        Assert.Equal(2, GameManager.GTime);
        Assert.Equal("3/12", world.Hud.Keys.Text);
    }

    /// <summary>
    /// Padding only adds zeros in front: 42 gets six of them, while a score of nine digits is shown
    /// whole and not cut.
    /// </summary>
    [Theory]
    [InlineData(0, "00000000")]
    [InlineData(42, "00000042")]
    [InlineData(12345678, "12345678")]
    [InlineData(123456789, "123456789")]
    public void TheScoreLabelIsPaddedToEightDigits(int score, string shown)
    {
        Frames(1);
        manager.AddScore(score, false);
        RunGame(0.02);
        Assert.Equal(shown, world.Hud.Score.Text);
        Assert.Equal("0/0", world.Hud.Keys.Text);
    }

    [Fact]
    public void AChestRaisesTheRunAndTheRecordAndIsSavedAtOnce()
    {
        Frames(1);
        // The second argument counts a chest as well as the points.
        manager.AddScore(120, true);
        Assert.Equal((120, 1), (GameManager.Score, GameManager.Chest));
        Assert.Equal((120, 1), (GameManager.GameSettings.score, GameManager.GameSettings.chest));
        Assert.Equal((120, 1), (GameManager.GameSettings.recordscore, GameManager.GameSettings.recordchest));
        // Reads the stored document back with no frame run since the chest, so the save must have
        // happened inside AddScore.
        var stored = SGameSettings.FromDocument(Engine.Storage.PreferenceStore.GetString(SGameSettings.PreferenceKey));
        Assert.Equal((120, 1, 120), (stored.score, stored.chest, stored.recordscore));
    }

    [Fact]
    public void OfTwoDialogLinesInOneTickOnlyTheSecondShowsAndItFadesOnTheGameClock()
    {
        Frames(1);
        manager.ShowDialogText("first", 1f, false);
        manager.ShowDialogText("second", 1f, false);
        var dialog = world.Hud.Dialog;
        Assert.Equal("second", dialog.Text);
        Assert.Equal(1f, dialog.Opacity);
        // Half of the one-second fade leaves an opacity of about 0.5.
        RunGame(0.5);
        Assert.InRange(dialog.Opacity, 0.4f, 0.6f);
        manager.EventPause();
        // These frames pass while the game is paused, so a fade on the real clock would be seen to
        // go on.
        Frames(30);
        Assert.InRange(dialog.Opacity, 0.4f, 0.6f);
        manager.EventUnPause();
        // 0.5 + 0.6 s of game time is past the full second.
        RunGame(0.6);
        Assert.Equal(0f, dialog.Opacity);
        // Called with one argument, the text is taken as a localization key; the calls above pass
        // false and show their text as it is.
        manager.ShowDialogText("gameover");
        Assert.Equal(Text("gameover"), dialog.Text);
    }
}
