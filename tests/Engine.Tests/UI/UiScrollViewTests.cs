using System.Numerics;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Tests.UI;

public class UiScrollViewTests : UiTest
{
    private readonly List<string> clicked = [];

    /// <summary>A 300x400 view at (100, 100) with 29 rows of 50 px, 10 apart: 1730 px of content, 1338 more than the 392 px viewport.</summary>
    private UiScrollView List()
    {
        var view = UiFactory.ScrollView("list", Root, new Vector2(300, 400), spacing: 10);
        view.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(300, 400), new Vector2(100, 100));
        for (int i = 0; i < 29; i++)
        {
            var row = UiFactory.Button($"row {i}", view.Content!.SceneObject, $"Row {i}", new Vector2(100, 50));
            string name = row.SceneObject.Name;
            row.OnClick += () => clicked.Add(name);
        }
        Host.Step();
        return view;
    }

    private void Wheel(float notches)
    {
        Raw.ScrollDelta = notches;
        Host.Step();
        Raw.ScrollDelta = 0;
    }

    [Fact]
    public void TheContentIsClippedToTheViewportInDrawingAndInHits()
    {
        var view = List();
        Assert.Equal(1338f, view.MaxOffset.Y, 1);
        var row8 = view.Content!.SceneObject.Transform.Find("row 8")!.SceneObject;
        // Row 8 lies below the viewport: drawn clipped, and a point over it hits nothing in the list.
        Assert.True(row8.GetComponent<UiRect>()!.WorldRect.YMax < 104f);
        Assert.Null(Ui.Raycast(new Vector2(150, 60)));
        var clip = Ui.DrawList.Clips.Single();
        Assert.Equal(new ScreenRect(104, 104, 300 - 12 - 12, 392), clip);
    }

    [Theory]
    [InlineData(new[] { -2f }, 96f)]             // two notches towards the user scroll down
    [InlineData(new[] { -2f, 1f }, 48f)]         // and one back up
    [InlineData(new[] { 3f }, 0f)]               // past the top stops at it
    [InlineData(new[] { -100f }, 1338f)]         // past the bottom stops there
    [InlineData(new[] { -100f, 1f }, 1290f)]     // and moves at once when turned back
    public void TheWheelOverTheListScrollsItWithinItsEnds(float[] turns, float offset)
    {
        var view = List();
        Mouse(250, 300, false);
        foreach (var t in turns) Wheel(t);
        Assert.Equal(offset, view.Offset.Y, 1);
        Assert.Equal(offset / 1338f, view.VerticalBar!.Value, 3);
    }

    [Fact]
    public void TheWheelAwayFromTheListDoesNothing()
    {
        var view = List();
        Mouse(800, 300, false);
        Wheel(-3);
        Assert.Equal(0f, view.Offset.Y);
    }

    [Fact]
    public void ADragPastTheThresholdScrollsWithoutClickingTheRowItBeganOnAndStopsHardAtTheEnds()
    {
        var view = List();
        Touch(0, 150, 450);
        Touch(0, 150, 456);
        Assert.Equal(0f, view.Offset.Y);
        Touch(0, 150, 470);
        // The drag starts 20 px from the press; from there the content follows the finger.
        Assert.Equal(0f, view.Offset.Y);
        Touch(0, 150, 570);
        Assert.Equal(100f, view.Offset.Y, 1);
        Touch(0, 150, 420);
        Assert.Equal(0f, view.Offset.Y, 1);
        Touch(0, 150, 2000);
        Assert.Equal(1338f, view.Offset.Y, 1);
        Touch(0, 150, 1900);
        // The finger is still 92 px past the bottom end: the content stays there.
        Assert.Equal(1338f, view.Offset.Y, 1);
        Lift(0);
        Assert.Empty(clicked);
        Assert.False(view.IsDragging);

        // A tap that does not move clicks the row under it.
        Touch(1, 150, 450);
        Lift(1);
        Assert.Equal(["row 23"], clicked);
    }

    [Fact]
    public void DraggingTheScrollBarHandleMovesTheListAtOnce()
    {
        var view = List();
        var bar = view.VerticalBar!;
        var track = bar.Rect.WorldRect;
        var handle = bar.HandleRect!.WorldRect;
        Assert.Equal(392f / 1730f, bar.HandleSize, 3);
        Assert.Equal(track.YMax, handle.YMax, 1);

        Touch(0, handle.Center.X, handle.Center.Y);
        Touch(0, handle.Center.X, handle.Center.Y - 2);
        Assert.True(view.Offset.Y > 0f);
        Touch(0, handle.Center.X, track.Y - 200);
        Assert.Equal(1338f, view.Offset.Y, 1);
        Assert.Equal(track.Y, bar.HandleRect!.WorldRect.Y, 1);
        Lift(0);

        // A press on the empty track brings the handle's middle there.
        Touch(1, handle.Center.X, track.Center.Y);
        Lift(1);
        Assert.Equal(0.5f, view.NormalizedPosition.Y, 2);
    }

    [Fact]
    public void AHorizontalStripScrollsSidewaysByWheelAndDrag()
    {
        var frame = Box("strip", 100, 100, 400, 60);
        var viewport = UiFactory.Rect("Viewport", frame.SceneObject);
        viewport.Stretch();
        viewport.ClipChildren = true;
        var content = UiFactory.Rect("Content", viewport.SceneObject);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent<Huntfall.Engine.UI.Layout.UiHorizontalLayout>(l => l.FitWidth = true);
        for (int i = 0; i < 10; i++) UiFactory.Button($"tab {i}", content.SceneObject, $"{i}", new Vector2(100, 60));
        var view = frame.SceneObject.AddComponent<UiScrollView>(v =>
        {
            v.Viewport = viewport;
            v.Content = content;
            v.Vertical = false;
            v.Horizontal = true;
        });
        Host.Step();
        Assert.Equal(new Vector2(600, 0), view.MaxOffset);

        Mouse(150, 130, false);
        Wheel(-2);
        Assert.Equal(new Vector2(96, 0), view.Offset);
        Raw.MousePresent = false;
        // Dragging leftwards brings what lies to the right into the strip.
        Touch(0, 400, 130);
        Touch(0, 380, 130);
        Touch(0, 180, 130);
        Lift(0);
        Assert.Equal(new Vector2(296, 0), view.Offset);
        Assert.Equal(100f - 296f, content.WorldRect.X, 1);
    }
}
