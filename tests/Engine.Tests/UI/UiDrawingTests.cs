/*
 * Checks what the UI writes to its draw list: order, clip rectangles, fill geometry, texture
 * coordinates and opacity. A test builds boxes, lets the host run for a frame or a stretch of
 * time, and then filters the resulting commands by kind. The list describes the frame last
 * stepped, so changes to a widget must come before the step whose commands are read. Fades are
 * measured against both the scaled game clock and real time.
 */
using System.Numerics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.Tests.UI;

public class UiDrawingTests : UiTest
{
    /// <summary>
    /// Filtering keeps the commands in list order, so tests can read paint order straight from the
    /// result.
    /// </summary>
    private UiDrawCommand[] Drawn(UiDrawKind kind) => Ui.DrawList.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    /// <summary>
    /// Puts the index in the red channel as an identifying mark: Shade(3) is red 0.3. Alpha stays 1
    /// so that the box is drawn.
    /// </summary>
    private static Color Shade(int i) => new(i / 10f, 0f, 0f, 1f);

    [Fact]
    public void CanvasesDrawBySortOrderThenParentsBeforeChildrenInSiblingOrder()
    {
        // Made first but expected last, which shows that sort order outranks creation order
        // between canvases.
        var top = UiFactory.Canvas("Top", sortOrder: 2);
        Box("over", 0, 0, 10, 10, top.SceneObject).Color = Shade(5);
        var panel = Box("panel", 0, 0, 100, 100);
        panel.Color = Shade(1);
        Box("first", 0, 0, 10, 10, panel.SceneObject).Color = Shade(2);
        var hidden = Box("hidden", 0, 0, 10, 10, panel.SceneObject);
        hidden.Color = Shade(9);
        hidden.SceneObject.SetActive(false);
        Box("second", 0, 0, 10, 10, panel.SceneObject).Color = Shade(3);
        // Children[0] is "first", so this box must be drawn between "first" and "second" although
        // it is made after both.
        var grandchild = Box("grandchild", 0, 0, 10, 10, panel.SceneObject.Transform.Children[0].SceneObject);
        grandchild.Color = Shade(4);
        Box("invisible", 0, 0, 10, 10).Color = Color.Clear;
        Host.Step();

        Assert.Equal([Shade(1), Shade(2), Shade(4), Shade(3), Shade(5)], Drawn(UiDrawKind.Rect).Select(c => c.Color));
    }

    [Fact]
    public void AClippingRectangleClipsItsChildrenDrawingAndHits()
    {
        var frame = Box("frame", 100, 100, 200, 100);
        frame.Rect.ClipChildren = true;
        // The position is relative to the frame, so the row covers x 250 to 350 and y 150 to 450
        // on screen, while the frame ends at y 200. The point (260, 330) is therefore on the row
        // but outside the clip.
        var inside = Box("row", 150, 50, 100, 300, frame.SceneObject);
        Host.Step();
        var rects = Drawn(UiDrawKind.Rect);
        // An index of -1 means no clip: the frame clips its children, not itself.
        Assert.Equal(-1, rects[0].Clip);
        Assert.Equal(new ScreenRect(100, 100, 200, 100), Ui.DrawList.Clips[rects[1].Clip]);
        Assert.Same(inside.SceneObject, Ui.Raycast(new Vector2(260, 150)));
        Assert.Null(Ui.Raycast(new Vector2(260, 330)));
    }

    /// <summary>
    /// A quarter of 200 px is 50 px; filled from the end it starts at 100 + 200 - 50 = 250 and
    /// shows u from 0.75 to 1. With no fill method the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, false, 0.25f, 100, 100, 50, 40, 0, 0, 0.25f, 1)]
    [InlineData(UiFillMethod.Horizontal, true, 0.25f, 250, 100, 50, 40, 0.75f, 0, 1, 1)]
    [InlineData(UiFillMethod.Vertical, false, 0.5f, 100, 100, 200, 20, 0, 0, 1, 0.5f)]
    [InlineData(UiFillMethod.Vertical, true, 0.5f, 100, 120, 200, 20, 0, 0.5f, 1, 1)]
    [InlineData(UiFillMethod.None, false, 0.1f, 100, 100, 200, 40, 0, 0, 1, 1)]
    public void AFilledImageShowsItsPartOfTheRectangleAndOfTheTexture(UiFillMethod method, bool fromEnd, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var bar = Box("bar", 100, 100, 200, 40);
        bar.Texture = new Texture2D(4, 4);
        bar.FillMethod = method;
        bar.FillFromEnd = fromEnd;
        bar.FillAmount = amount;
        Host.Step();
        var c = Assert.Single(Drawn(UiDrawKind.Texture));
        Assert.Equal(new ScreenRect(x, y, w, h), c.Rect);
        Assert.Equal(new Vector2(u0, v0), c.UvMin);
        Assert.Equal(new Vector2(u1, v1), c.UvMax);
    }

    [Fact]
    public void AnEmptyBarDrawsNothingAndAPanelKeepsItsShape()
    {
        var bar = Box("bar", 0, 0, 200, 20);
        bar.FillMethod = UiFillMethod.Horizontal;
        // A fill below zero must give no command at all, which leaves the panel's as the single
        // one.
        bar.FillAmount = -3f;
        var panel = UiFactory.Panel("panel", Root, new Vector2(300, 200));
        Host.Step();
        var c = Assert.Single(Drawn(UiDrawKind.Rect));
        var theme = UiTheme.Current;
        Assert.Equal((theme.PanelBackground, theme.PanelCornerRadius, theme.PanelBorderWidth, theme.PanelBorder),
            (c.Color, c.CornerRadius, c.BorderWidth, c.BorderColor));
        // Centred on a 1280 x 720 screen: (1280 - 300) / 2 = 490 and (720 - 200) / 2 = 260.
        Assert.Equal(new ScreenRect(490, 260, 300, 200), c.Rect);
        Assert.Same(panel, panel.SceneObject.GetComponent<UiImage>());
    }

    [Fact]
    public void AFadeOnTheGameClockStandsStillWhilePausedAndOneOnRealTimeGoesOn()
    {
        var onGameClock = Box("game", 0, 0, 10, 10);
        onGameClock.Color = Shade(1);
        var onRealTime = Box("real", 0, 0, 10, 10);
        onRealTime.Color = Shade(2);
        Host.Clock.TimeScale = 0f;
        onGameClock.CrossFadeAlpha(0f, 1f, ignoreTimeScale: false);
        onRealTime.CrossFadeAlpha(0f, 1f, ignoreTimeScale: true);

        Host.RunSeconds(0.5);
        Assert.Equal(1f, onGameClock.Opacity);
        Assert.Equal(0.5f, onRealTime.Opacity, 2);
        Assert.Equal([1f, 0.5f], Drawn(UiDrawKind.Rect).Select(c => MathF.Round(c.Color.A, 2)));

        // The paused fade has its whole second left, so 0.6 s brings it to 0.4. The other has now
        // had 1.1 s and must stop at exactly 0.
        Host.Clock.TimeScale = 1f;
        Host.RunSeconds(0.6);
        Assert.Equal(0.4f, onGameClock.Opacity, 2);
        Assert.True(onGameClock.IsFading);
        Assert.Equal(0f, onRealTime.Opacity);
        Assert.False(onRealTime.IsFading);
        // Fully faded out, it is no longer drawn.
        Assert.Single(Drawn(UiDrawKind.Rect));

        // Setting the opacity stops the fade there.
        onGameClock.Opacity = 1f;
        // Long enough for the old fade, with 0.4 s to go, to have reached 0 if it were still
        // running.
        Host.RunSeconds(0.5);
        Assert.Equal(1f, onGameClock.Opacity);
    }

    [Fact]
    public void AFadeStartsFromWhereTheLastOneHadGot()
    {
        var image = Box("img", 0, 0, 10, 10);
        image.CrossFadeAlpha(0f, 1f, true);
        Host.RunSeconds(0.25);
        // The new fade runs from 0.75 to 1 in 0.5 s, so halfway it stands at 0.875; starting again
        // from 0 would give 0.5.
        image.CrossFadeAlpha(1f, 0.5f, true);
        Assert.Equal(0.75f, image.Opacity, 2);
        Host.RunSeconds(0.25);
        Assert.Equal(0.875f, image.Opacity, 2);
    }
}
