/*
 * Walks the menus by clicking buttons found by name under the canvas, and after each move reads
 * which panels are active and whether Time.TimeScale is 0. OpenGame prepares the static settings
 * and the stored preferences before it loads the scene; Panel, Button and Up then look at the live
 * canvas, and AssertStoppedUnder checks a move over several frames. Tests that need a running game
 * go through the level choice and the start card first. Dispose puts the static settings back,
 * since they outlive a test.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Storage;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes;
using Huntfall.Game.Tests.TestSupport;
using Huntfall.Game.UI;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>
/// The menus of the real game scene: the game stands still through every move between them, cancel
/// leaves them, the daily bonus pays once, the shop's key waits for the level, and the sound captions
/// follow the hunter and the setting.
/// </summary>
public sealed class GameSceneMenuTests() : PlayTest(date: new DateTime(2026, 12, 14))
{
    /// <summary>
    /// These are object names directly under the canvas, so they have to match the scene's own.
    /// </summary>
    private const string Main = "MainPanel", Pause = "MenuPanel", Settings = "SettingsPanel", Shop = "ShopPanel", Level = "LevelPanel";

    /// <summary>
    /// Up lists the active panels in this order, which the expected lists in the tests rely on. A
    /// panel missing here, such as EscapedPanel, goes unnoticed by the checks on what is up.
    /// </summary>
    private static readonly string[] Menus = [Main, Pause, Settings, Shop, Level, "StartPanel", "DailyBonus"];

    /// <summary>
    /// Taken as the test object is created, before OpenGame replaces the settings, so that Dispose
    /// can restore the ones in force before.
    /// </summary>
    private readonly Services.Ads.AdNetworkSettings ads = Services.Ads.AdNetworkSettings.Current;

    public override void Dispose()
    {
        Services.Ads.AdNetworkSettings.Current = ads;
        GameScenes.StartLevel = 0;
        base.Dispose();
    }

    private void OpenGame(string? stored = null, int startLevel = 0, string scene = GameScenes.Game)
    {
        // No interstitial after the level choice: it would stop the game while it shows.
        Services.Ads.AdNetworkSettings.Current = new Services.Ads.AdNetworkSettings { FailureMode = Services.Ads.AdFailureMode.Off };
        // Stored before the scene loads, so that the game starts with these settings; null leaves
        // the store as it is. A startLevel of 0 opens on the main menu.
        if (stored is not null) PreferenceStore.SetString(SGameSettings.PreferenceKey, stored);
        GameScenes.StartLevel = startLevel;
        GameScenes.Register(Host.Scenes.Registry);
        Host.Scenes.LoadScene(scene);
        Frames(3);
    }

    /// <summary>
    /// Finds a panel whether it is active or not, which Up needs to tell the two apart.
    /// </summary>
    private static SceneObject Panel(string name) => SceneObject.Find("Canvas/" + name)!;

    /// <summary>
    /// Demands exactly one active button of that name inside the panel, so a click on a button the
    /// player could not see fails the test. The same name, such as button_back, may occur in
    /// several panels.
    /// </summary>
    private static UiButton Button(string panel, string name) =>
        Assert.Single(Panel(panel).GetComponentsInChildren<UiButton>(includeInactive: false), b => b.SceneObject.Name == name);

    private static string[] Up() => [.. Menus.Where(m => Panel(m).ActiveSelf)];

    /// <summary>
    /// Escape is down for one frame. Its release is noticed only on the next one, so a frame has to
    /// pass before cancel can be pressed again.
    /// </summary>
    private void PressCancel()
    {
        Raw[Key.Escape] = true;
        Frames(1);
        Raw[Key.Escape] = false;
    }

    /// <summary>After the move, and over the frames that follow, only the panel is up and the game clock stands still.</summary>
    private void AssertStoppedUnder(string panel, List<string> walked, string move)
    {
        // The list grows through the whole test, so a failure prints the path of moves that led to
        // it.
        walked.Add(move);
        // The first check comes before any frame, so the click itself must swap the panels and
        // keep the clock stopped; the next two catch a change that arrives a frame or two late.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.True(Time.TimeScale == 0f, $"the game runs after {string.Join(" > ", walked)}");
            Assert.Equal([panel], Up());
            Frames(1);
        }
    }

    [Fact]
    public void EveryMoveBetweenTheMenusKeepsTheGameStoppedAndCancelLeavesThem()
    {
        OpenGame();
        var walked = new List<string>();
        AssertStoppedUnder(Main, walked, "start");
        // Each panel is opened twice from the main menu, once to leave it by its back button and
        // once by cancel, as the two are separate ways out.
        foreach (var (button, panel) in new[] { ("menu_settings", Settings), ("menu_shop", Shop), ("menu_play", Level) })
        {
            Button(Main, button).Click();
            AssertStoppedUnder(panel, walked, $"main menu > {button}");
            Button(panel, "button_back").Click();
            AssertStoppedUnder(Main, walked, $"{panel} > back");
            Button(Main, button).Click();
            AssertStoppedUnder(panel, walked, $"main menu > {button}");
            PressCancel();
            AssertStoppedUnder(Main, walked, $"{panel} > cancel");
        }

        Button(Main, "menu_play").Click();
        Button(Level, "level_1").Click();
        Button("StartPanel", "level_start").Click();
        // The start card fades out before it goes.
        RunUntil(() => !Panel("StartPanel").ActiveSelf, seconds: 5);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(Up());

        // The same key now opens the pause menu, as no panel is up. From there back and cancel
        // must lead to the pause menu again and not to the main menu.
        PressCancel();
        AssertStoppedUnder(Pause, walked, "play > cancel");
        foreach (var (button, panel) in new[] { ("menu_settings", Settings), ("menu_shop", Shop) })
        {
            Button(Pause, button).Click();
            AssertStoppedUnder(panel, walked, $"pause > {button}");
            Button(panel, "button_back").Click();
            AssertStoppedUnder(Pause, walked, $"{panel} > back");
            Button(Pause, button).Click();
            AssertStoppedUnder(panel, walked, $"pause > {button}");
            PressCancel();
            AssertStoppedUnder(Pause, walked, $"{panel} > cancel");
        }

        PressCancel();
        Frames(1);
        Assert.Empty(Up());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameManager.Instance!.onPause);
        // A time scale of 1 alone would not show that time passes, so the game clock must also
        // move on.
        float clock = GameTime;
        RunGame(0.5);
        Assert.True(GameTime > clock);

        PressCancel();
        Button(Pause, "pause_resume").Click();
        Frames(1);
        Assert.Empty(Up());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheDailyBonusPaysAThousandOnceAndGoesLeavingTheMainMenuUp()
    {
        // The stored day is the one before the test's fixed date, so the bonus is due. Paid once,
        // 250 + 1000 gives 1250; if the second press counted too, the stored total would be 2250
        // and the run's score 2000.
        OpenGame("{\"nnew\":false,\"lang\":\"en\",\"score\":250,\"day\":\"13\"}");
        Assert.Equal([Main, "DailyBonus"], Up());
        var claim = Button("DailyBonus", "daily_bonus_claim");

        claim.Click();
        // A second press that slips in before the panel goes (two pointers, a key and a click) pays nothing more.
        claim.OnClick.Raise();
        Frames(2);

        Assert.Equal(1000, GameManager.Score);
        Assert.Equal(1250, GameManager.GameSettings.score);
        Assert.Contains("\"score\":1250,", PreferenceStore.GetString(SGameSettings.PreferenceKey));
        Assert.Equal([Main], Up());
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheShopsKeyRowWaitsUntilTheLevelIsChosen()
    {
        // The stored day is the fixed date's own, unlike in the bonus test. The score of 20000
        // covers a key at 5000, so only the missing level can be what blocks the purchase.
        OpenGame("{\"nnew\":false,\"lang\":\"en\",\"score\":20000,\"day\":\"14\"}");
        Button(Main, "menu_shop").Click();
        Frames(1);
        var keyRow = Panel(Shop).GetComponentInChildren<KeyRowGate>()!;
        var buyKey = keyRow.SceneObject.GetComponentInChildren<UiButton>()!;
        Assert.False(buyKey.IsInteractable);
        Assert.True(keyRow.m_Hint!.ActiveSelf);
        // Clicking the blocked button must have no effect: neither the keys nor the score may
        // change.
        buyKey.Click();
        Assert.Equal(0, GameManager.Keys);
        Assert.Equal(20000, GameManager.GameSettings.score);
        Assert.True(Panel(Shop).GetComponent<UIShop>()!.m_ShopGoods[0].button!.IsInteractable, "the other goods stay for sale");

        Button(Shop, "button_back").Click();
        Button(Main, "menu_play").Click();
        Button(Level, "level_1").Click();
        Button("StartPanel", "level_start").Click();
        // The start card fades out before it goes.
        RunUntil(() => !Panel("StartPanel").ActiveSelf, seconds: 5);
        PressCancel();
        Button(Pause, "menu_shop").Click();
        Frames(1);
        // This is the button found before the level was chosen, so the row must have opened up in
        // place. One purchase takes 20000 - 5000 = 15000 and adds one key.
        Assert.True(buyKey.IsInteractable);
        Assert.False(keyRow.m_Hint!.ActiveSelf);
        buyKey.Click();
        Assert.Equal(1, GameManager.Keys);
        Assert.Equal(15000, GameManager.GameSettings.score);
    }

    [Theory]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.StandIn)]
    public void ThePanelsShownWhileTheGameRunsDrawOverTheCaptions(string scene)
    {
        // The others stop the game, and the captions hide while it stands still.
        OpenGame(scene: scene);
        // Later siblings are drawn over earlier ones, so each panel needs a higher index than the
        // captions.
        int captions = SceneObject.Find("Canvas/Captions")!.Transform.GetSiblingIndex();
        foreach (var panel in new[] { Settings, Shop, "StartPanel", "EscapedPanel" })
            Assert.True(Panel(panel).Transform.GetSiblingIndex() > captions, $"{panel} is drawn under the captions");
    }

    [Theory]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.StandIn)]
    public void TheHuntersStepsAreCaptionedInPlayUntilTheSettingTurnsThemOffAndThatIsStored(string scene)
    {
        OpenGame(scene: scene);
        Button(Main, "menu_play").Click();
        Button(Level, "level_1").Click();
        Button("StartPanel", "level_start").Click();
        var captions = SceneObject.Find("Canvas/Captions")!.GetComponent<SoundCaptions>()!;
        // The hunter needs time to set off and come within hearing, so the first step may take up
        // to 20 s of game time.
        RunUntil(() => captions.Shown.Any(c => c.Key == "caption_hunter_steps"), seconds: 20);
        var steps = Assert.Single(captions.Shown, c => c.Key == "caption_hunter_steps");
        Assert.Equal("Heavy footsteps", steps.Text);

        // Where the caption sits matches where the hunter is around the player.
        var camera = PlayerController.Instance!.m_Camera!.Transform;
        var hunter = GameManager.Instance!.m_Hunter!.Transform.Position;
        var way = CaptionPlacement.Direction(camera.Position, camera.Right, hunter);
        // The middle of a 1280 by 720 screen is (640, 360). With a way of length 1, a dot product
        // above 0.5 puts the caption within 60 degrees of the hunter's direction, which leaves
        // room for its placement on the screen.
        var fromMiddle = steps.Centre - new Vector2(640f, 360f);
        Assert.True(Vector2.Dot(Vector2.Normalize(fromMiddle), way) > 0.5f, $"caption at {steps.Centre} for a sound toward {way}");

        PressCancel();
        Button(Pause, "menu_settings").Click();
        Frames(1);
        var toggle = Assert.Single(Panel(Settings).GetComponentsInChildren<UiToggle>(), t => t.SceneObject.Name == "settings_captions");
        Assert.True(toggle.IsOn);
        // Setting the toggle must write the preference at once, as no frame runs before the stored
        // text is read. The closing brace in the expected text also fixes nocaptions as its last
        // entry.
        toggle.IsOn = false;
        Assert.Contains(",\"nocaptions\":true}", PreferenceStore.GetString(SGameSettings.PreferenceKey));
        Button(Settings, "button_back").Click();
        Button(Pause, "pause_resume").Click();

        // Hold and fade let a caption already on screen run out; the 5 s more give the hunter time
        // for steps that would show a new one if the setting were ignored.
        RunGame(SoundCaptions.HOLD_SECONDS + SoundCaptions.FADE_SECONDS + 5);
        Assert.Empty(captions.Shown);
    }

    /// <summary>
    /// The limit is in game time, so call this only while the game runs: under a stopped clock the
    /// end is never reached. The condition is evaluated once more after the loop, so it must be
    /// free of side effects.
    /// </summary>
    private void RunUntil(Func<bool> condition, double seconds)
    {
        double end = Host.Clock.GameTime + seconds;
        while (!condition() && Host.Clock.GameTime < end) Host.Step();
        Assert.True(condition(), $"not within {seconds} s of the game clock");
    }
}
