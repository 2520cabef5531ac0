/*
 * Assembles the menu panels in code, taking some from the HUD and creating the others hidden under
 * the same canvas, and returns them in one object so that callers can open them. Settings and shop
 * are shared by the main and pause menus: a local function records which panel opened them, and
 * their back actions read that record when they run. The how-to card, pause menu, game over,
 * escape and daily bonus panels each have their own build method. Button actions change panels
 * through MenuKit.Go or call the game manager.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Startup;
using Huntfall.Game.UI;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>
/// The game's panels over a level's HUD: main menu, level choice, how-to-play card, settings with the
/// records and languages, shop, pause menu, game over with the respawn offer, and the daily bonus.
/// Every menu carries <see cref="EnableUIPause"/>, so the game stands still behind it; moving between
/// panels hides the old one first.
/// </summary>
public sealed class GameMenus
{
    /// <summary>What getting out of the level is worth.</summary>
    public const int ESCAPE_BONUS = 5000;

    public required SceneObject Main { get; init; }
    public required SceneObject Level { get; init; }
    public required SceneObject Start { get; init; }
    public required SceneObject Settings { get; init; }
    public required SceneObject Shop { get; init; }
    public required SceneObject Pause { get; init; }
    public required SceneObject GameOver { get; init; }
    public required SceneObject Escaped { get; init; }
    public required TextLabel GameOverText { get; init; }
    /// <summary>
    /// The manager returned by the settings screen's build, which the shop is given as well.
    /// </summary>
    public required MenuManager Menu { get; init; }
    public required UIShop ShopScreen { get; init; }
    /// <summary>
    /// Sits on the Start panel and holds the point where level 2 begins.
    /// </summary>
    public required AnimationEvents StartEvents { get; init; }

    /// <summary>Builds the panels into the world's HUD and wires them to its game manager; level 2 starts at the point.</summary>
    public static GameMenus Build(TestWorld world, Transform level2Start)
    {
        // The HUD must already be built, and the world's manager must be set, because panels,
        // labels and the second level's button are taken from them.
        var hud = world.Hud;
        var manager = world.Manager!;
        var root = hud.Canvas.SceneObject;
        var theme = UiTheme.Current;

        // These three are created before any button is wired, as the actions below capture them.
        var settings = Hidden("SettingsPanel", root);
        var shop = Hidden("ShopPanel", root);
        var start = Hidden("StartPanel", root);
        // The panel that settings and shop go back to. The back actions capture the variable and
        // not its value at this moment, so each sees the panel recorded by the latest Open.
        SceneObject returnTo = hud.MainPanel;
        // Declared ahead of Open, which captures it, and filled once the shop has been built;
        // until then Open skips the gate.
        KeyRowGate? keyRow = null;
        void Open(SceneObject from, SceneObject to)
        {
            // From the pause menu to the shop, for example, returnTo becomes the pause panel and
            // the key row is allowed; from the main menu the row is refused and going back leads
            // to the main menu.
            returnTo = from;
            // The level is chosen once play has begun, and only then is there a pause menu to come from.
            if (to == shop) keyRow?.Allow(from == hud.MenuPanel);
            // Comes last, so the way back and the key row are settled before the new panel
            // appears.
            MenuKit.Go(from, to);
        }

        // Settings are built before the shop because the shop's build takes the menu manager
        // returned here.
        var menu = SettingsScreen.Build(settings, world.Mixer, () => MenuKit.Go(settings, returnTo));
        var shopScreen = Menus.ShopScreen.Build(shop, menu, hud.Timer.SceneObject, hud.Trap.SceneObject, null, () => MenuKit.Go(shop, returnTo));
        // The shop panel is still switched off, so the search has to include inactive objects; it
        // also has to follow the shop's build, which fills the panel.
        keyRow = shop.GetComponentInChildren<KeyRowGate>(includeInactive: true);
        settings.AddComponent<EnableUIPause>();
        shop.AddComponent<EnableUIPause>();
        // Cancel does the same as the screen's own back action, reading returnTo at the moment it
        // runs.
        settings.AddComponent<BackOnCancel>(b => b.m_Back = () => MenuKit.Go(settings, returnTo));
        shop.AddComponent<BackOnCancel>(b => b.m_Back = () => MenuKit.Go(shop, returnTo));

        // Main menu.
        var leaderboard = hud.MainPanel.AddComponent<ShowLeaderboardUI>();
        // Kept as a list because the number of buttons varies: five without the rate button, six
        // with it. The order here is the order handed to the column.
        var mainButtons = new List<(string, Action)>
        {
            ("menu_play", () => MenuKit.Go(hud.MainPanel, hud.LevelPanel)),
            ("menu_shop", () => Open(hud.MainPanel, shop)),
            ("menu_settings", () => Open(hud.MainPanel, settings)),
            ("menu_leaderboard", leaderboard.ShowLeaderboard),
        };
        // The store's page is a setting; without one there is nothing to rate.
        if (!string.IsNullOrEmpty(GameManager.StoreAddress)) mainButtons.Add(("menu_rate", manager.RateUs));
        mainButtons.Add(("menu_exit", manager.EventExit));
        // Read after the last button is added, so the card's height fits the count: with a button
        // height of 50, five buttons would give 150 + 5 * 60 = 450 and six would give 510.
        var main = new MenuKit(hud.MainPanel, new Vector2(420f, 150f + mainButtons.Count * (theme.ButtonHeight + 10f)), null);
        var title = main.Label(main.Card, null, theme.TitleSize, new Vector2(0.5f, 1f), new Vector2(380f, 80f), new Vector2(0f, -20f), UiTextAnchor.MiddleCenter, "Huntfall");
        title.Color = theme.AccentBright;
        main.Column(120f, 320f, [.. mainButtons]);
        hud.MainPanel.AddComponent<EnableUIPause>();
        // Left empty here; the UIVersion component is added to the label's own object below.
        var version = UiFactory.Label("Version", hud.MainPanel, "", theme.CaptionSize, UiTextAnchor.LowerRight, new Vector2(600f, 30f));
        version.Rect.Place(new Vector2(1f, 0f), new Vector2(600f, 30f), new Vector2(-16f, 12f));
        version.Color = theme.TextMuted;
        version.SceneObject.AddComponent<UIVersion>();

        // Level choice: the second level's button and lock come with the HUD.
        var level = new MenuKit(hud.LevelPanel, new Vector2(520f, 400f), "level_title");
        // Level 2's starting point goes to the Start panel's events component, as the move happens
        // when the how-to card closes and not when the level is chosen.
        var events = start.AddComponent<AnimationEvents>(a => a.m_Target_Level_2 = level2Start);
        level.Button(level.Card, "level_1", new Vector2(0.5f, 1f), new Vector2(440f, 64f), new Vector2(0f, -100f), () =>
        {
            // The level is selected before the how-to card is shown, so the choice is already made
            // when its Start button is pressed.
            manager.LevelSelect(1);
            start.SetActive(true);
        });
        var level2 = hud.LevelButton2;
        // Reparented before it is placed, because the anchor and offset are relative to the
        // parent, which is now the card. The offset of -180 puts it 80 below the first level's
        // button, leaving a gap of 16 between buttons 64 high.
        level2.SceneObject.Transform.SetParent(level.Card.Transform);
        level2.Rect.Place(new Vector2(0.5f, 1f), new Vector2(440f, 64f), new Vector2(0f, -180f));
        // The button was made by the HUD and not by this kit, so its caption has to be registered
        // for translation separately.
        level.Translate(MenuKit.Caption(level2), "level_2");
        level2.OnClick.Subscribe(() =>
        {
            manager.LevelSelect(2);
            start.SetActive(true);
        });
        var lockImage = hud.LockLevel2.GetComponent<UiImage>()!;
        lockImage.Rect.Stretch();
        // Nearly opaque, so what lies beneath the lock is dimmed but can still be made out.
        lockImage.Color = new Color(0.02f, 0.02f, 0.03f, 0.78f);
        lockImage.CornerRadius = theme.ButtonCornerRadius;
        MenuKit.Padlock(hud.LockLevel2, new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        // Anchored to the lock's bottom edge and moved 32 down, which places the hint below the
        // button and not over its caption.
        var lockText = level.Label(hud.LockLevel2, "level_locked_hint", theme.CaptionSize, new Vector2(0.5f, 0f), new Vector2(420f, 28f), new Vector2(0f, -32f), UiTextAnchor.MiddleCenter);
        lockText.Color = theme.Warning;
        // Returns straight to the main menu without using returnTo, since only the main menu leads
        // to this panel here.
        level.Button(level.Card, "button_back", new Vector2(0.5f, 0f), new Vector2(260f, theme.ButtonHeight), new Vector2(0f, 24f), () => MenuKit.Go(hud.LevelPanel, hud.MainPanel));
        hud.LevelPanel.AddComponent<EnableUIPause>();
        hud.LevelPanel.AddComponent<BackOnCancel>(b => b.m_Back = () => MenuKit.Go(hud.LevelPanel, hud.MainPanel));

        // Start was created and given its events component above; this call fills in its card.
        BuildHowToPlay(start, manager);
        // Passing Open along lets the pause menu record itself as the panel to return to.
        var pause = BuildPauseMenu(hud.MenuPanel, (from, to) => Open(from, to), settings, shop);
        BuildGameOver(hud.GameOverPanel, hud.GameOverText, manager);
        BuildDailyBonus(hud.DailyBonus, hud.DailyBonusText, manager);
        var escaped = Hidden("EscapedPanel", root);
        BuildEscaped(escaped);

        return new GameMenus
        {
            Main = hud.MainPanel, Level = hud.LevelPanel, Start = start, Settings = settings, Shop = shop,
            Pause = pause, GameOver = hud.GameOverPanel, Escaped = escaped, GameOverText = hud.GameOverText, Menu = menu, ShopScreen = shopScreen, StartEvents = events,
        };
    }

    /// <summary>
    /// Makes a panel as large as its parent and switches it off, so its content is built out of
    /// sight and whoever opens the panel has to activate it.
    /// </summary>
    private static SceneObject Hidden(string name, SceneObject parent)
    {
        var rect = UiFactory.Rect(name, parent);
        rect.Stretch();
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// <summary>The card between the level choice and play; Start runs the game, and the card's closing moves to level 2 when chosen.</summary>
    private static void BuildHowToPlay(SceneObject panel, GameManager manager)
    {
        var theme = UiTheme.Current;
        var kit = new MenuKit(panel, new Vector2(760f, 520f), "howto_title");
        // The controls of the mode the game runs in, and the pad's while one is connected.
        (string, HowToShown)[] lines =
        [
            ("howto_goal", HowToShown.Always),
            ("howto_move", HowToShown.Touch), ("howto_look", HowToShown.Touch), ("howto_fire", HowToShown.Touch), ("howto_jump", HowToShown.Touch),
            ("howto_move_keys", HowToShown.Desktop), ("howto_look_mouse", HowToShown.Desktop), ("howto_fire_click", HowToShown.Desktop), ("howto_jump_space", HowToShown.Desktop),
            ("howto_pause", HowToShown.Always),
            ("howto_pad_sticks", HowToShown.Gamepad), ("howto_pad_buttons", HowToShown.Gamepad),
            ("howto_hide", HowToShown.Always),
        ];
        // Receives the card's rectangle and its CardFit along with the lines, as the set of lines
        // that apply changes with the controls in use.
        var controls = panel.AddComponent<HowToControls>(c => (c.Card, c.Fit) = (kit.Card.GetComponent<UiRect>(), kit.Card.GetComponent<CardFit>()));
        // Every label is created at offset zero and added with its condition, in the order of the
        // table, so a new line needs only a new entry there and a translation key.
        foreach (var (key, when) in lines)
            controls.Lines.Add((kit.Label(kit.Card, key, theme.BodySize, new Vector2(0.5f, 1f), new Vector2(700f, HowToControls.LineHeight), Vector2.Zero, UiTextAnchor.MiddleCenter), when));
        var motion = StartCardMotion.AddTo(panel, kit.Card);
        kit.Button(kit.Card, "level_start", new Vector2(0.5f, 0f), new Vector2(300f, theme.ButtonHeight), new Vector2(0f, 24f), () =>
        {
            // The card stays on screen while its closing clip plays, so a second click in that
            // time is ignored; otherwise it would unpause again and restart the clip.
            if (motion.IsPlayingClip(StartCardMotion.Close)) return;
            manager.EventUnPause();
            motion.Play(StartCardMotion.Close);
        });
    }

    /// <summary>
    /// Settings and shop are opened through the given action with this panel as the source, which
    /// is what brings the player back here afterwards. Resume only switches the panel off.
    /// </summary>
    private static SceneObject BuildPauseMenu(SceneObject panel, Action<SceneObject, SceneObject> open, SceneObject settings, SceneObject shop)
    {
        var kit = new MenuKit(panel, new Vector2(420f, 440f), "pause_title");
        kit.Column(100f, 320f,
            ("pause_resume", () => panel.SetActive(false)),
            ("menu_settings", () => open(panel, settings)),
            ("menu_shop", () => open(panel, shop)),
            ("pause_restart", Restart),
            ("pause_exit", () => GameManager.Instance!.EventExit()));
        panel.AddComponent<EnableUIPause>();
        // Escape here resumes, as the resume button does.
        panel.AddComponent<BackOnCancel>();
        return panel;
    }

    /// <summary>A fresh run goes through the loading screen.</summary>
    private static void Restart() => Engine.Backend.EngineHost.Require().Scenes.LoadScene(GameScenes.Loading);

    /// <summary>
    /// Fills the game over card from three blocks: the HUD's own summary label, the respawn offer
    /// and the regular buttons. The last two are separate groups so that EnableUIPause can be given
    /// each as a whole.
    /// </summary>
    private static void BuildGameOver(SceneObject panel, TextLabel summary, GameManager manager)
    {
        var theme = UiTheme.Current;
        var kit = new MenuKit(panel, new Vector2(560f, 560f), "gameover_title");
        summary.Transform.SetParent(kit.Card.Transform);
        // Placed 80 below the top and 120 high, the summary ends at 200, just above the offer at
        // 210. Wrapping keeps longer translations within its 500 width.
        summary.Rect.Place(new Vector2(0.5f, 1f), new Vector2(500f, 120f), new Vector2(0f, -80f));
        summary.FontSize = theme.BodySize;
        summary.Alignment = UiTextAnchor.MiddleCenter;
        summary.Wrap = true;

        // Holds the prompt, the watch button and the loading text under one parent, so switching
        // this object switches the complete offer.
        var offer = UiFactory.Rect("Respawn", kit.Card, new Vector2(520f, 170f));
        offer.Place(new Vector2(0.5f, 1f), new Vector2(520f, 170f), new Vector2(0f, -210f));
        kit.Label(offer.SceneObject, "gameover_respawn", theme.BodySize, new Vector2(0.5f, 1f), new Vector2(500f, 60f), Vector2.Zero, UiTextAnchor.MiddleCenter);
        var watch = kit.Button(offer.SceneObject, "gameover_watch", new Vector2(0.5f, 1f), new Vector2(320f, theme.ButtonHeight), new Vector2(0f, -70f), manager.ShowAdsForRespawn);
        var loading = kit.Label(offer.SceneObject, "gameover_video_loading", theme.CaptionSize, new Vector2(0.5f, 1f), new Vector2(320f, 30f), new Vector2(0f, -134f), UiTextAnchor.MiddleCenter);
        loading.Color = theme.TextMuted;
        // Gets both the button and the loading text, which are placed one below the other so that
        // neither covers the other.
        offer.SceneObject.AddComponent<RewardedButton>(r => { r._button = watch; r._loadingAdsText = loading; });

        // Anchored to the card's bottom, so restart and exit keep their place whatever happens to
        // the offer above.
        var regular = UiFactory.Rect("Regular", kit.Card, new Vector2(520f, 140f));
        regular.Place(new Vector2(0.5f, 0f), new Vector2(520f, 140f), new Vector2(0f, 20f));
        kit.Button(regular.SceneObject, "gameover_restart", new Vector2(0.5f, 1f), new Vector2(320f, theme.ButtonHeight), Vector2.Zero, Restart);
        kit.Button(regular.SceneObject, "gameover_exit", new Vector2(0.5f, 1f), new Vector2(320f, theme.ButtonHeight), new Vector2(0f, -66f), manager.EventExit);
        // Unlike on the other menus, the component is given two groups here: the regular buttons
        // and the respawn offer.
        panel.AddComponent<EnableUIPause>(p => { p.m_ObjectOn = regular.SceneObject; p.m_ObjectRespawn = offer.SceneObject; });
    }

    /// <summary>Shown by the level's exit: the bonus, and a restart through the loading screen, where level 2 can now be chosen.</summary>
    private static void BuildEscaped(SceneObject panel)
    {
        var theme = UiTheme.Current;
        var kit = new MenuKit(panel, new Vector2(560f, 360f), "escaped_title");
        kit.Label(kit.Card, "escaped_text", theme.BodySize, new Vector2(0.5f, 1f), new Vector2(500f, 90f), new Vector2(0f, -80f), UiTextAnchor.MiddleCenter);
        kit.Label(kit.Card, "escaped_bonus", theme.BodySize, new Vector2(0.5f, 1f), new Vector2(500f, 32f), new Vector2(0f, -176f), UiTextAnchor.MiddleCenter).Color = theme.TextMuted;
        var bonus = kit.Label(kit.Card, null, theme.HeadingSize, new Vector2(0.5f, 1f), new Vector2(300f, 44f), new Vector2(0f, -208f), UiTextAnchor.MiddleCenter,
            "+" + ESCAPE_BONUS.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bonus.Color = theme.Warning;
        kit.Button(kit.Card, "escaped_continue", new Vector2(0.5f, 0f), new Vector2(300f, theme.ButtonHeight), new Vector2(0f, 24f), Restart);
        panel.AddComponent<EnableUIPause>();
    }

    /// <summary>
    /// Moves the HUD's bonus text into a card and adds a claim button that pays and closes. The
    /// text's content is left for others to set.
    /// </summary>
    private static void BuildDailyBonus(SceneObject panel, TextLabel text, GameManager manager)
    {
        var theme = UiTheme.Current;
        var kit = new MenuKit(panel, new Vector2(520f, 300f), "daily_bonus_title");
        text.Transform.SetParent(kit.Card.Transform);
        text.Rect.Place(new Vector2(0.5f, 1f), new Vector2(460f, 100f), new Vector2(0f, -80f));
        text.FontSize = theme.BodySize;
        text.Wrap = true;
        text.Alignment = UiTextAnchor.MiddleCenter;
        // Captured by the button's action, so it lasts as long as the panel: the first click pays
        // 1000, and a later one only closes the panel, even if it has been shown again.
        bool claimed = false;
        kit.Button(kit.Card, "daily_bonus_claim", new Vector2(0.5f, 0f), new Vector2(260f, theme.ButtonHeight), new Vector2(0f, 24f), () =>
        {
            if (!claimed) manager.EventAddScore(1000);
            claimed = true;
            panel.SetActive(false);
        });
    }
}
