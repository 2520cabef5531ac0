using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Player;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>
/// The real game scene on the screens it is made for, from 1024x576 to 2560x1440: the HUD keeps its
/// pixel sizes in its corners with its icons on, and the menu cards grow and shrink with the screen.
/// </summary>
public sealed class ScreenSizeTests : PlayTest
{
    private void Open(int width, int height)
    {
        var backend = (HeadlessBackend)Host.Backend;
        backend.ScreenWidth = width;
        backend.ScreenHeight = height;
        Frames(1);
    }

    private static UiRect Rect(string path) => SceneObject.Find(path)!.GetComponent<UiRect>()!;

    private static bool Inside(ScreenRect outer, ScreenRect inner) => outer.Intersect(inner) == inner;

    [Theory]
    [InlineData(1024, 576)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheHudButtonsAndTheBulletsCarryTheirIconsInTheirCornersAtEverySize(int width, int height)
    {
        Open(width, height);
        GamePanels.Open(Host);
        var screen = new ScreenRect(0f, 0f, width, height);
        var buttons = new[] { "JumpButton", "TrapButton", "TimerButton" }.Select(n => SceneObject.Find("Canvas/" + n)!).ToArray();
        foreach (var button in buttons) button.SetActive(true);
        Frames(1);

        var rects = new List<ScreenRect>();
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<UiRect>()!.WorldRect;
            // Unscaled pixels, in the bottom-right quarter.
            Assert.Equal(110f, rect.Size.X, 0.01f);
            Assert.True(Inside(screen, rect) && rect.Center.X > width * 0.75f && rect.Center.Y < height / 2f, $"{button.Name} at {rect} on {width}x{height}");
            var icon = Assert.Single(button.GetComponentsInChildren<UiImage>(includeInactive: false), i => i.SceneObject != button);
            Assert.NotNull(icon.Texture);
            Assert.False(icon.RaycastTarget);
            Assert.True(Inside(rect, icon.Rect.WorldRect));
            Assert.DoesNotContain(rects, r => r.Intersect(rect).Size.X > 0f && r.Intersect(rect).Size.Y > 0f);
            rects.Add(rect);
        }
        // The jump button is the lowest (rectangles count up from the bottom); the trap and timer buttons are above it.
        Assert.True(rects[0].Center.Y < rects[1].Center.Y && rects[0].Center.Y < rects[2].Center.Y);

        var bullets = Rect("Canvas/Bullets");
        var gun = bullets.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true).Single();
        Assert.NotNull(gun.Texture);
        Assert.False(bullets.SceneObject.ActiveSelf);
        Assert.False(gun.SceneObject.ActiveInHierarchy);
        PlayerController.Bullets = 5;
        Frames(1);
        Assert.True(gun.SceneObject.ActiveInHierarchy);
        var g = gun.Rect.WorldRect;
        // Right of the count, in the top-right corner, within the screen.
        Assert.True(Inside(screen, g) && g.Min.X >= bullets.WorldRect.Max.X - 0.01f && g.Center.X > width - 100f && g.Center.Y > height - 100f, $"gun at {g}, count at {bullets.WorldRect}");
        PlayerController.Bullets = 0;
        Frames(1);
        Assert.False(gun.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1024, 576, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(2560, 1080, 1.5f)]
    public void MenuCardsGrowWithTheScreensHeightAndStayOnIt(int width, int height, float pauseScale)
    {
        Open(width, height);
        var panels = GamePanels.All(GamePanels.Open(Host));
        var screen = new ScreenRect(0f, 0f, width, height);
        var scales = new Dictionary<string, float>();
        foreach (var panel in panels)
        {
            GamePanels.Show(panels, panel);
            Frames(1);
            var card = panel.Transform.Find("Card")!;
            scales[panel.Name] = card.LocalScale.X;
            Assert.True(Inside(screen, card.SceneObject.GetComponent<UiRect>()!.WorldRect), $"{panel.Name} leaves the {width}x{height} screen");
        }
        Assert.Equal(pauseScale, scales["MenuPanel"], 0.001f);
        // The widest cards grow as far as the screen lets them, never past the others' scale.
        Assert.InRange(scales["SettingsPanel"], 0.5f, pauseScale + 0.001f);
        if (height >= 720) Assert.True(scales["SettingsPanel"] >= 1f);
    }
}
