using System.Collections;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Scenes.Menus;

namespace Huntfall.Game.Scenes;

/// <summary>
/// The game scene opened at one of its panels, for checking them by eye (--scene game-settings,
/// game-languages, game-shop, game-levels, game-pause, game-over, game-escaped, game-start, game-bonus), in the device's language; and
/// the loading screen after the splash, over a game scene built with each step held for half a
/// second (game-loading).
/// </summary>
public static class MenuShowcase
{
    public enum View { Settings, Languages, Shop, Levels, Pause, GameOver, Escaped, Start, DailyBonus }

    public static readonly IReadOnlyDictionary<string, View> SceneNames = new Dictionary<string, View>
    {
        ["game-settings"] = View.Settings,
        ["game-languages"] = View.Languages,
        ["game-shop"] = View.Shop,
        ["game-levels"] = View.Levels,
        ["game-pause"] = View.Pause,
        ["game-over"] = View.GameOver,
        ["game-escaped"] = View.Escaped,
        ["game-start"] = View.Start,
        ["game-bonus"] = View.DailyBonus,
    };

    public static void Register(SceneRegistry registry)
    {
        foreach (var (name, view) in SceneNames)
            if (registry.IndexOf(name) < 0) registry.Add(name, () => new GameStandInScene(menus => Open(menus, view)));
        if (registry.IndexOf("game-slow") < 0) registry.Add("game-slow", () => new SlowedBuild(new GameStandInScene(), 0.5));
        if (registry.IndexOf("game-loading") < 0) registry.Add("game-loading", () => new LoadingScene("game-slow", 1.6f));
    }

    private static void Open(GameMenus menus, View view) =>
        new SceneObject("Menu Showcase").AddComponent<Driver>(d => { d.Menus = menus; d.Shown = view; });

    /// <summary>Opens the panel once the game manager has shown its main menu; gives the records something to show.</summary>
    private sealed class Driver : Behaviour
    {
        public GameMenus? Menus;
        public View Shown;

        protected override void OnFirstFrame() => StartSequence(COpen());

        private IEnumerator COpen()
        {
            yield return WaitForFrame.Instance;
            var m = Menus!;
            var s = GameManager.GameSettings;
            if (s.recordscore == 0)
            {
                s.score = 23_450;
                s.recordscore = 12_870;
                s.recordtime = 3725;
                s.recordchest = 4;
            }
            switch (Shown)
            {
                case View.Settings:
                    MenuKit.Go(m.Main, m.Settings);
                    break;
                case View.Languages:
                    MenuKit.Go(m.Main, m.Settings);
                    yield return WaitForFrame.Instance;
                    var list = m.Settings.GetComponentInChildren<UiScrollView>()!;
                    list.NormalizedPosition = new System.Numerics.Vector2(0f, 0.35f);
                    break;
                case View.Shop:
                    // Through the main menu's own button, so the shop shows as it does before a level is chosen.
                    m.Main.GetComponentsInChildren<UiButton>().Single(b => b.SceneObject.Name == "menu_shop").Click();
                    break;
                case View.Levels:
                    MenuKit.Go(m.Main, m.Level);
                    break;
                case View.Pause:
                    m.Main.SetActive(false);
                    m.Pause.SetActive(true);
                    break;
                case View.Escaped:
                    MenuKit.Go(m.Main, m.Escaped);
                    break;
                case View.Start:
                    MenuKit.Go(m.Main, m.Start);
                    break;
                case View.DailyBonus:
                    var bonus = SceneObject.Find("Canvas/DailyBonus")!;
                    GameManager.Instance!.m_TextDailyBonus!.Text = Localization.LocalizationManager.Instance!.GetLocalizedValue("daily_bonus")
                        .Replace("%score%", "1000", StringComparison.Ordinal);
                    // The game shows the line only on a day that pays the bonus.
                    GameManager.Instance.m_TextDailyBonus.SceneObject.SetActive(true);
                    bonus.SetActive(true);
                    break;
                case View.GameOver:
                    m.Main.SetActive(false);
                    m.GameOverText.Text = Localization.LocalizationManager.Instance!.GetLocalizedValue("gameover_text")
                        .Replace("%count%", "4210", StringComparison.Ordinal).Replace("%chest%", "2", StringComparison.Ordinal);
                    m.GameOver.SetActive(true);
                    break;
            }
        }
    }
}
