/*
 * Opens the start card under touch or desktop controls, with or without a gamepad, and compares
 * the lines it shows with the localized texts expected for that mode. The layout is checked
 * against the 1024x576 screen the base class is given. A second test plugs the pad in and out
 * while the card is up, so the lines must follow the state from frame to frame and not only at
 * opening.
 */
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>The start card tells the controls of the mode the game runs in, and the pad's while one is connected.</summary>
public sealed class StartCardControlsTests() : PlayTest(width: 1024, height: 576)
{
    private static readonly string[] TouchKeys = ["howto_move", "howto_look", "howto_fire", "howto_jump"];
    private static readonly string[] DesktopKeys = ["howto_move_keys", "howto_look_mouse", "howto_fire_click", "howto_jump_space"];
    private static readonly string[] PadKeys = ["howto_pad_sticks", "howto_pad_buttons"];

    /// <summary>
    /// The mode picks one of two key sets and the pad adds its own lines to either. Desktop with a
    /// pad gives 1 + 4 + 1 + 2 + 1 = 9 lines, touch without one gives 7.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void TheCardListsTheLinesOfTheControlsInUseWithoutGapsAndStaysOnTheScreen(bool touch, bool pad)
    {
        // Mode and pad are set before the card is activated, so its first display already has
        // them.
        GameManager.IsMobile = touch;
        Raw.GamepadConnected = pad;
        var menus = GamePanels.Open(Host);
        menus.Start.SetActive(true);
        Frames(20);

        var text = LocalizationManager.Instance!.GetLocalizedValue;
        string[] expected = ["howto_goal", .. touch ? TouchKeys : DesktopKeys, "howto_pause", .. pad ? PadKeys : [], "howto_hide"];
        var controls = menus.Start.GetComponent<HowToControls>()!;
        var shown = controls.Shown.ToArray();
        Assert.Equal(expected.Select(k => text(k)), shown.Select(l => l.Text));

        var card = menus.Start.Transform.Find("Card")!.SceneObject.GetComponent<UiRect>()!.WorldRect;
        // An intersection equals the card only when the card lies wholly on the screen.
        Assert.Equal(card, card.Intersect(new ScreenRect(0f, 0f, 1024f, 576f)));
        var button = menus.Start.GetComponentsInChildren<UiButton>().Single().Rect.WorldRect;
        float scale = menus.Start.Transform.Find("Card")!.LocalScale.X;
        for (int i = 0; i < shown.Length; i++)
        {
            var line = shown[i].Rect.WorldRect;
            Assert.Equal(line, card.Intersect(line));
            // Y counts upwards, so a line's bottom edge must be above the button's top edge.
            Assert.True(line.Y > button.YMax, $"{shown[i].Text} overlaps the Start button");
            // Spacing is in card units and the rectangles are in screen pixels, hence the scale. A
            // hidden line that kept its place would double the step and fail here.
            if (i > 0) Assert.Equal(HowToControls.Spacing * scale, shown[i - 1].Rect.WorldRect.Y - line.Y, 0.01f);
        }
    }

    [Fact]
    public void APadConnectedWhileTheCardIsUpAddsItsLinesAndRemovingItTakesThemAway()
    {
        var menus = GamePanels.Open(Host);
        menus.Start.SetActive(true);
        Frames(2);
        var controls = menus.Start.GetComponent<HowToControls>()!;
        // The count without a pad is the baseline, so the test holds whichever mode is set.
        int without = controls.Shown.Count();
        Raw.GamepadConnected = true;
        Frames(1);
        Assert.Equal(without + PadKeys.Length, controls.Shown.Count());
        Raw.GamepadConnected = false;
        Frames(1);
        Assert.Equal(without, controls.Shown.Count());
    }
}
