/*
 * Checks the rectangles that vertical, horizontal and grid layouts give their children. A test
 * adds a layout to a parent, fills it with children of known size and steps the host; only then
 * are the rectangles read. Screen y runs upwards, so rows further down have smaller y values and a
 * rectangle's Y is its bottom edge. Two tests resize the headless screen, and one adds a child, to
 * see that the next step lays everything out again.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Layout;

namespace Huntfall.Engine.Tests.UI;

public class UiLayoutTests : UiTest
{
    /// <summary>
    /// The size given here is only a starting point: a layout that controls an axis replaces it, as
    /// the grid does with its 1 x 1 cells.
    /// </summary>
    private UiRect Child(UiRect parent, string name, float w, float h) => UiFactory.Rect(name, parent.SceneObject, new Vector2(w, h));


    [Theory]
    // Controlled widths stretch across the inner width; heights stay preferred; spare room goes by the alignment.
    // The children take 150 px of the inner 380, leaving 230.
    [InlineData(UiTextAnchor.UpperLeft, true, 10f, 390f - 30f)]
    [InlineData(UiTextAnchor.MiddleCenter, true, 10f, 390f - 30f - 115f)]
    [InlineData(UiTextAnchor.LowerRight, true, 10f, 390f - 30f - 230f)]
    // Uncontrolled widths keep their own and sit by the alignment across.
    [InlineData(UiTextAnchor.MiddleCenter, false, 10f + (380f - 50f) / 2f, 390f - 30f - 115f)]
    public void AVerticalLayoutStacksChildrenInsideThePaddingWithSpacingAndAlignment(UiTextAnchor alignment, bool controlWidth, float firstX, float firstY)
    {
        var panel = Box("panel", 0, 0, 400, 400).Rect;
        panel.SceneObject.AddComponent<UiVerticalLayout>(l =>
        {
            l.Padding = new UiPadding(10, 10, 10, 10);
            l.Spacing = 5;
            l.ChildAlignment = alignment;
            l.ControlChildWidth = controlWidth;
        });
        var a = Child(panel, "a", 50, 30);
        var b = Child(panel, "b", 50, 60);
        var c = Child(panel, "c", 50, 50);
        // This child and the next are 500 px high, so counting either one, or its spacing, would
        // visibly shift the rows above.
        Child(panel, "hidden", 50, 500).SceneObject.SetActive(false);
        var ignored = Child(panel, "ignored", 50, 500);
        ignored.SceneObject.AddComponent<UiLayoutElement>().IgnoreLayout = true;
        Host.Step();

        float width = controlWidth ? 380f : 50f;
        Assert.Equal(new ScreenRect(firstX, firstY, width, 30), a.WorldRect);
        // One spacing and its own height further down: 5 + 60 = 65. The third row adds 5 + 50,
        // which makes 120.
        Assert.Equal(new ScreenRect(firstX, firstY - 65, width, 60), b.WorldRect);
        Assert.Equal(new ScreenRect(firstX, firstY - 120, width, 50), c.WorldRect);
        // A child that ignores the layout keeps its own size, even when the layout controls
        // widths.
        Assert.Equal(new Vector2(50, 500), ignored.Size);
    }

    [Fact]
    public void AHorizontalLayoutSharesTheSpareWidthByFlexibleWeightAndFollowsAResize()
    {
        var bar = UiFactory.Rect("bar", Root);
        bar.Stretch();
        bar.SceneObject.AddComponent<UiHorizontalLayout>(l => l.Spacing = 10);
        var icon = Child(bar, "icon", 100, 10);
        // Height 10 does not survive: the layout stretches its children across the bar, so they
        // come out 720 px high.
        var title = Child(bar, "title", 0, 10);
        title.SceneObject.AddComponent<UiLayoutElement>().FlexibleWidth = 3;
        var score = Child(bar, "score", 80, 10);
        score.SceneObject.AddComponent<UiLayoutElement>().FlexibleWidth = 1;
        Host.Step();

        // 1280 - 100 - 0 - 80 - 20 = 1080 spare: three quarters to the title, a quarter to the score.
        Assert.Equal(new ScreenRect(0, 0, 100, 720), icon.WorldRect);
        // Flexible room is added to the preferred width: 0 + 810 for the title, 80 + 270 = 350 for
        // the score.
        Assert.Equal(new ScreenRect(110, 0, 810, 720), title.WorldRect);
        Assert.Equal(new ScreenRect(930, 0, 350, 720), score.WorldRect);

        var backend = (HeadlessBackend)Host.Backend;
        backend.ScreenWidth = 1920;
        backend.ScreenHeight = 1080;
        Host.Step();
        // The spare width is now 1920 - 100 - 80 - 20 = 1720, so the title gets 1290 and the score
        // 80 + 430 = 510.
        Assert.Equal(new ScreenRect(110, 0, 1290, 1080), title.WorldRect);
        Assert.Equal(new ScreenRect(1410, 0, 510, 1080), score.WorldRect);
    }

    [Fact]
    public void AGridFillsRowsAsWideAsTheScreenAllowsAndRefillsThemAfterAResize()
    {
        var grid = UiFactory.Rect("grid", Root);
        grid.Stretch();
        grid.SceneObject.AddComponent<UiGridLayout>(g =>
        {
            g.CellSize = new Vector2(200, 50);
            g.Spacing = new Vector2(10, 5);
            g.Padding = UiPadding.All(20);
        });
        var cells = Enumerable.Range(0, 29).Select(i => Child(grid, $"language {i}", 1, 1)).ToArray();
        Host.Step();

        // (1280 - 40 + 10) / 210 = 5 to a row.
        Assert.Equal(new ScreenRect(20, 720 - 20 - 50, 200, 50), cells[0].WorldRect);
        Assert.Equal(new ScreenRect(20 + 4 * 210, 720 - 20 - 50, 200, 50), cells[4].WorldRect);
        Assert.Equal(new ScreenRect(20, 720 - 20 - 50 - 55, 200, 50), cells[5].WorldRect);

        var backend = (HeadlessBackend)Host.Backend;
        backend.ScreenWidth = 1920;
        Host.Step();
        // (1920 - 30) / 210 = 9 to a row: the tenth opens the second row.
        Assert.Equal(new ScreenRect(20 + 8 * 210, 720 - 20 - 50, 200, 50), cells[8].WorldRect);
        Assert.Equal(new ScreenRect(20, 720 - 20 - 50 - 55, 200, 50), cells[9].WorldRect);
    }

    [Fact]
    public void AColumnThatFitsItsHeightGrowsWithItsRowsAndGivesWrappedLabelsTheirTextHeight()
    {
        var column = UiFactory.Rect("column", Root, new Vector2(160, 10));
        column.Place(new Vector2(0, 1), new Vector2(160, 10));
        column.SceneObject.AddComponent<UiVerticalLayout>(l =>
        {
            // The column's own height of 10 is replaced by what its rows need; its width of 160
            // stays and decides where labels wrap.
            l.FitHeight = true;
            l.Spacing = 4;
            // The last two values are the vertical paddings, which is why 6 stands at both ends of
            // the height sums below.
            l.Padding = new UiPadding(0, 0, 6, 6);
        });
        var heading = UiFactory.Label("heading", column.SceneObject, "Music", 16f);
        var hint = UiFactory.Label("hint", column.SceneObject, "مستوى صوت الموسيقى مستوى صوت الموسيقى", 16f);
        var slider = UiFactory.Slider("slider", column.SceneObject, 0, 1, 0.5f);
        Host.Step();

        // The heading fits on one line, so its height serves as the measure for the wrapped hint.
        float one = heading.Rect.Height;
        Assert.InRange(one, 16f, 30f);
        // The Arabic hint wraps at 160 px onto more lines, and the slider starts below all of them.
        Assert.True(hint.Rect.Height > 1.5f * one, $"hint {hint.Rect.Height} px for a line of {one}");
        Assert.Equal(hint.Layout!.Height, hint.Rect.Height, 1);
        // With y running upwards, the slider's top edge must lie at least the spacing of 4 below
        // the hint's bottom edge.
        Assert.True(slider.Rect.WorldRect.YMax <= hint.Rect.WorldRect.Y - 4f + 0.01f);
        Assert.Equal(6 + one + 4 + hint.Rect.Height + 4 + slider.Rect.Height + 6, column.Height, 1);

        var more = UiFactory.Button("more", column.SceneObject, "More", new Vector2(100, 40));
        Host.Step();
        Assert.Equal(6 + one + 4 + hint.Rect.Height + 4 + slider.Rect.Height + 4 + 40 + 6, column.Height, 1);
        // The button keeps its height of 40 but is stretched from 100 to the column's width.
        Assert.Equal(160f, more.Rect.Width);
    }
}
