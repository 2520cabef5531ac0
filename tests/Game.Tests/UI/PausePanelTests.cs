/*
 * Checks the component that stops the game while its panel is active, using the game-over panel,
 * which has a respawn offer and regular content, and the pause panel, which has neither to
 * alternate. Activating a panel sets the time scale to 0 and deactivating it restores 1, so the
 * delayed reveal has to be waited for in real seconds. Params.isRespawnShow carries the turn from
 * one opening to the next, which makes the order of openings within a test matter.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Platform;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.UI;

namespace Huntfall.Game.Tests.UI;

/// <summary>Panels that stop the game, the respawn offer's alternation, and the version label.</summary>
public sealed class PausePanelTests : MenuTest
{
    private EnableUIPause Pause => Menus.GameOver.GetComponent<EnableUIPause>()!;

    private (bool Offer, bool Regular) Shown => (Pause.m_ObjectRespawn!.ActiveSelf, Pause.m_ObjectOn!.ActiveSelf);

    public PausePanelTests()
    {
        // The base class leaves the main menu up. It is hidden first so that the tests start with
        // the game running at time scale 1.
        Menus.Main.SetActive(false);
        Frames(1);
    }

    [Fact]
    public void AfterALoadTheOfferLeadsEveryOtherTimeAndTheRestFollowsTwoRealSecondsLater()
    {
        Assert.Equal(1f, Time.TimeScale);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Menus.GameOver.SetActive(true);
            Assert.Equal(0f, Time.TimeScale);
            seen.Add($"{Shown}");
            // 1.9 seconds stops just short of the two-second reveal, and the further 0.2 goes just
            // past it.
            RunReal(1.9);
            seen.Add($"{Shown}");
            RunReal(0.2);
            seen.Add($"{Shown}");
            Menus.GameOver.SetActive(false);
            Assert.Equal(1f, Time.TimeScale);
        }
        // One row per opening, sampled at once, after 1.9 s and after 2.1 s. In the second row the
        // regular content is up from the start and no offer appears.
        Assert.Equal([
            "(True, False)", "(True, False)", "(True, True)",
            "(False, True)", "(False, True)", "(False, True)",
            "(True, False)", "(True, False)", "(True, True)"], seen);
    }

    [Fact]
    public void HidingThePanelBeforeTheRevealResumesAndDropsIt()
    {
        Menus.GameOver.SetActive(true);
        RunReal(1.0);
        Menus.GameOver.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Params.isRespawnShow);
        Menus.GameOver.SetActive(true);
        Assert.Equal((false, true), Shown);
        Menus.GameOver.SetActive(false);
        Menus.GameOver.SetActive(true);
        // The first opening was closed with about one second of its wait left. Had that reveal
        // survived, it would show by now, so 1.5 s tells a fresh wait from an old one.
        RunReal(1.5);
        Assert.Equal((true, false), Shown);
        RunReal(0.6);
        Assert.Equal((true, true), Shown);
    }

    [Fact]
    public void APanelWithoutRegularContentOnlyPausesAndResumes()
    {
        bool turn = Params.isRespawnShow;
        Menus.Pause.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(World.Manager!.onPause);
        Menus.Pause.SetActive(false);
        Assert.Equal(1f, Time.TimeScale);
        // This panel must not use up a turn, or the next game-over panel would show the wrong
        // half.
        Assert.Equal(turn, Params.isRespawnShow);
    }

    [Fact]
    public void TheVersionLabelShowsTheMakerNoticeAndTheVersion()
    {
        Menus.Main.SetActive(true);
        var label = Menus.Main.GetComponentsInChildren<UIVersion>()[0].GetComponent<TextLabel>()!;
        Assert.Equal(UIVersion.MAKER_NOTICE + Application.Version + " ", label.Text);
    }
}
