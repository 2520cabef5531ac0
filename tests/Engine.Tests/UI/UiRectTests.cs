/*
 * Checks where UiRect puts a rectangle on screen from its anchors, pivot, offsets and size, with Y
 * growing upward from the bottom edge. The theory feeds names and expected rectangles from a
 * table, sets a fresh rectangle up by name, and measures it before and after the headless screen
 * changes size. The facts cover nesting, moving by position, and scaling. The resize is followed
 * by a frame before measuring, while changes made on a rectangle itself are read back at once.
 */
using System.Numerics;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Tests.UI;

public class UiRectTests : UiTest
{
    /// <summary>
    /// The expected numbers follow from anchor times screen size plus offset. For the top-right
    /// corner, x is 1280 - 10 - 200 = 1070 and y is 720 - 10 - 50 = 660. For the margins, the width
    /// is 1280 - 10 - 30 = 1240.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect> Placements => new()
    {
        // name, rectangle at 1280x720, rectangle at 1920x1080
        { "top-right corner", new(1070, 660, 200, 50), new(1710, 1020, 200, 50) },
        { "stretched with margins", new(10, 20, 1240, 660), new(10, 20, 1880, 1020) },
        { "centre", new(590, 310, 100, 100), new(910, 490, 100, 100) },
        { "bottom band", new(20, 16, 1240, 80), new(20, 16, 1880, 80) },
        { "left half", new(0, 0, 640, 720), new(0, 0, 960, 1080) },
    };

    /// <summary>
    /// The name is the key that joins a table row to its setup. An unmatched name falls through
    /// silently and leaves the factory's layout, so a new row needs a case here too.
    /// </summary>
    private static void Configure(UiRect r, string name)
    {
        switch (name)
        {
            case "top-right corner":
                r.Place(Vector2.One, new Vector2(200, 50), new Vector2(-10, -10));
                break;
            case "stretched with margins":
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.One;
                r.OffsetMin = new Vector2(10, 20);
                r.OffsetMax = new Vector2(-30, -40);
                break;
            case "centre":
                r.Place(new Vector2(0.5f), new Vector2(100, 100));
                break;
            case "bottom band":
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = new Vector2(1, 0);
                r.Pivot = new Vector2(0.5f, 0);
                // Across a stretched axis SizeDelta is added to the anchor span, so the width is
                // 1280 - 40 = 1240. Where the anchors meet it is the size itself, here a height of
                // 80.
                r.SizeDelta = new Vector2(-40, 80);
                r.AnchoredPosition = new Vector2(0, 16);
                break;
            case "left half":
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = new Vector2(0.5f, 1);
                r.SizeDelta = Vector2.Zero;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotsPlaceTheRectangleAndFollowAResize(string name, ScreenRect at720, ScreenRect at1080)
    {
        var rect = UiFactory.Rect(name, Root);
        Configure(rect, name);
        Host.Step();
        Assert.Equal(at720, rect.WorldRect);

        Host.Headless().ScreenWidth = 1920;
        Host.Headless().ScreenHeight = 1080;
        Host.Step();
        Assert.Equal(at1080, rect.WorldRect);
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), Canvas.Rect.WorldRect);
    }

    [Fact]
    public void AChildIsPlacedInItsParentAndMovesWithIt()
    {
        var panel = UiFactory.Rect("panel", Root);
        panel.Place(new Vector2(1, 0), new Vector2(400, 300), new Vector2(-20, 20), pivotOverride: new Vector2(1, 0));
        var child = UiFactory.Rect("child", panel.SceneObject);
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = Vector2.One;
        child.Pivot = new Vector2(0.5f, 1);
        // The child spans its parent's top edge: 400 - 20 = 380 wide and 40 high. Its top lies 10
        // below the panel's top at 320, which puts its bottom at 270.
        child.SizeDelta = new Vector2(-20, 40);
        child.AnchoredPosition = new Vector2(0, -10);
        Host.Step();
        Assert.Equal(new ScreenRect(860, 20, 400, 300), panel.WorldRect);
        Assert.Equal(new ScreenRect(870, 270, 380, 40), child.WorldRect);

        Host.Headless().ScreenWidth = 1600;
        Host.Step();
        Assert.Equal(new ScreenRect(1190, 270, 380, 40), child.WorldRect);

        // No frame runs before the next check, so WorldRect must already reflect the parent's new
        // size: the panel now starts at 1600 - 20 - 200 = 1380.
        panel.SizeDelta = new Vector2(200, 300);
        Assert.Equal(new ScreenRect(1390, 270, 180, 40), child.WorldRect);
    }

    [Fact]
    public void PositionIsThePivotOnTheScreenAndLocalPositionIsRelativeToTheParentsPivot()
    {
        // The floating stick: the base jumps to the finger, the knob sits at an offset from the base's centre.
        var stickBase = UiFactory.Rect("base", Root, new Vector2(200, 200));
        stickBase.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(150, 150), pivotOverride: new Vector2(0.5f));
        var knob = UiFactory.Rect("knob", stickBase.SceneObject, new Vector2(80, 80));
        Assert.Equal(100f, stickBase.Width * 0.5f);

        stickBase.Position = new Vector2(300, 240);
        Assert.Equal(new Vector2(300, 240), stickBase.Position);
        Assert.Equal(new ScreenRect(200, 140, 200, 200), stickBase.WorldRect);

        knob.LocalPosition = new Vector2(60, -30);
        Assert.Equal(new Vector2(60, -30), knob.LocalPosition);
        // The base's pivot at (300, 240) plus the local (60, -30).
        Assert.Equal(new Vector2(360, 210), knob.Position);
        Assert.Equal(new ScreenRect(320, 170, 80, 80), knob.WorldRect);

        // The knob travels with the base.
        stickBase.Position = new Vector2(500, 400);
        Assert.Equal(new Vector2(560, 370), knob.Position);
    }

    [Fact]
    public void TheTransformScaleScalesAboutThePivotForDrawingAndHitting()
    {
        var box = Box("box", 100, 100, 100, 50);
        box.Rect.Pivot = new Vector2(0.5f);
        // Placing by the lower-left corner had set the pivot there, so moving the pivot to the
        // centre needs a new position to keep the unscaled box at 100 to 200 by 100 to 150.
        // Doubling about (150, 125) then gives 50 to 250 by 75 to 175.
        box.Rect.AnchoredPosition = new Vector2(150, 125);
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new ScreenRect(50, 75, 200, 100), box.Rect.WorldRect);
        Assert.Equal(new Vector2(100, 50), box.Rect.Size);
        // The point (60, 80) lies inside the scaled box but outside the unscaled one, so a hit
        // proves that raycasts use the scale.
        Assert.Same(box.SceneObject, Ui.Raycast(new Vector2(60, 80)));
    }
}
