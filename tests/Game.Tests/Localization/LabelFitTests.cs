using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Localization;

/// <summary>
/// The real game scene on the smallest screen it is made for, in every language: each panel's card
/// stays on the screen and each label's text stays inside its box.
/// </summary>
public sealed class LabelFitTests() : PlayTest(width: 1024, height: 576)
{
    /// <summary>Half a line of slack: the line height has some air above and below the letters.</summary>
    private const float Slack = 0.5f;

    private readonly Services.Ads.AdNetworkSettings ads = Services.Ads.AdNetworkSettings.Current;

    public override void Dispose()
    {
        Services.Ads.AdNetworkSettings.Current = ads;
        base.Dispose();
    }

    private static void Check(string code, TextLabel label, ISet<string> faults)
    {
        if (label.Text.Length == 0) return;
        var box = label.Rect.LocalRect.Size;
        var needs = label.MeasureIn(box.X);
        if (needs.X > box.X + 1f || needs.Y > box.Y + Slack * label.FontSize)
            faults.Add($"{code} {label.SceneObject.Name}: needs {needs.X:0}x{needs.Y:0} in {box.X:0}x{box.Y:0}: \"{label.Text.ReplaceLineEndings(" / ")}\"");
    }

    [Fact]
    public void EveryPanelStaysOnTheScreenAndEveryLabelInItsBoxInEveryLanguage()
    {
        Services.Ads.AdNetworkSettings.Current = new Services.Ads.AdNetworkSettings { FailureMode = Services.Ads.AdFailureMode.Off };
        var panels = GamePanels.All(GamePanels.Open(Host));
        var manager = GameManager.Instance!;
        var screen = new ScreenRect(0f, 0f, 1024f, 576f);
        var faults = new SortedSet<string>(StringComparer.Ordinal);

        foreach (var code in Utils.DictionaryLanguages.Keys)
        {
            LocalizationManager.Instance!.SetLanguage(code);
            var text = LocalizationManager.Instance.GetLocalizedValue;
            // The texts that code fills in, at their longest.
            manager.m_TextGameOver!.Text = text("gameover_text").Replace("%count%", "12345678", StringComparison.Ordinal).Replace("%chest%", "99", StringComparison.Ordinal);
            manager.m_TextDailyBonus!.Text = text("daily_bonus").Replace("%score%", "1000", StringComparison.Ordinal);
            foreach (var panel in panels)
            {
                GamePanels.Show(panels, panel);
                // Both halves of the game-over panel, the offer and the regular buttons.
                foreach (var part in panel.GetComponentsInChildren<UiRect>(includeInactive: true)) part.SceneObject.SetActive(true);
                Frames(1);
                var card = panel.Transform.Find("Card")?.SceneObject.GetComponent<UiRect>();
                if (card is not null && card.WorldRect.Intersect(screen) != card.WorldRect)
                    faults.Add($"{code} {panel.Name}: the card {card.WorldRect} leaves the screen");
                foreach (var label in panel.GetComponentsInChildren<TextLabel>(includeInactive: false)) Check(code, label, faults);
            }

            // The leaderboard's own screen, opened in the language.
            GamePanels.Show(panels, panels[0]);
            var board = Huntfall.Game.Startup.GameServicesController.Instance.ShowLeaderboard();
            Frames(1);
            foreach (var label in board.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: false)) Check(code, label, faults);
            board.Close();
            Frames(1);

            // The rewarded video's overlay, with each of the house ads, counting down and done.
            var network = Services.Ads.AdNetworkBuilder.Default().WithSettings(Services.Ads.AdNetworkSettings.Current).Build();
            var creative = Huntfall.Game.Startup.ServiceTexts.AdCreative();
            foreach (var (card, seconds) in creative.Cards.SelectMany(c => new[] { (c, 30), (c, 0) }))
            {
                var overlay = new Services.Ads.AdOverlay(network, Services.Ads.AdKind.RewardedVideo, creative, card, seconds);
                Frames(1);
                var shown = SceneObject.Find("Ad Overlay")!.GetComponentsInChildren<TextLabel>(includeInactive: false);
                Assert.Contains(shown, l => l.Text == card.Title);
                foreach (var label in shown) Check(code, label, faults);
                overlay.Close();
                Assert.False(overlay.IsOpen);
                Frames(1);
            }

            // The lines the run shows on the HUD's dialog label.
            foreach (var key in (string[])["safe_mode_start", "safe_mode_run", "gameover", "find_12_keys"])
            {
                manager.m_TextDialog!.Text = text(key);
                Check(code, manager.m_TextDialog, faults);
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} places do not fit:\n" + string.Join("\n", faults));
    }
}
