/*
 * Drives text labels through whole frames of the host and checks both the layout a label holds and
 * the glyph commands that reach the interface's draw list. A test builds its labels, sets their
 * properties, steps the host and only then reads, because the draw list shows the frame last
 * drawn. Positions in the list grow upwards, unlike those inside a text layout. The last two tests
 * add a behaviour that draws an immediate label, to check how such labels share the list with
 * canvases and what happens while drawing is switched off.
 */
using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;
using Huntfall.Engine.Backend;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Layout;

namespace Huntfall.Engine.Tests.UI;

public class TextLabelTests : UiTest
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The rectangle starts at x 100, so a width of 200 ends at 300, which the wrapping test relies
    /// on. The fixed grey lets a test tell the label's own colour from a tag's.
    /// </summary>
    private TextLabel Label(string text, float width = 600, float height = 100, UiTextAnchor anchor = UiTextAnchor.UpperLeft)
    {
        var label = UiFactory.Label("label", Root, text, 24, anchor);
        label.Rect.Place(Vector2.Zero, new Vector2(width, height), new Vector2(100, 200));
        label.Color = Grey;
        return label;
    }

    /// <summary>
    /// Keeps the order of the list, which is the order of drawing, so tests can tell by index what
    /// lies under what.
    /// </summary>
    private UiDrawCommand[] Glyphs() => Ui.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Glyph).ToArray();

    [Fact]
    public void ColourTagsColourTheirRunsAndTheRestKeepsTheLabelColour()
    {
        Label("ab<color=#ff000080>cd</color>e<color=#00ff00ff>f</color>");
        Host.Step();
        var red = new Color(1f, 0f, 0f, 128 / 255f);
        var green = new Color(0f, 1f, 0f, 1f);
        // A tag replaces the label's colour along with its alpha, and after a closing tag the
        // label's colour returns, as "e" shows.
        Assert.Equal([Grey, Grey, red, red, Grey, green], Glyphs().Select(g => g.Color));
        Assert.NotNull(Ui.DrawList.GlyphAtlas);
    }

    /// <summary>
    /// The rows are a colour with too few digits, one without its "#", and a closing tag that
    /// nothing opened.
    /// </summary>
    [Theory]
    [InlineData("<color=#12>x</color>")]
    [InlineData("<color=ff0000ff>x</color>")]
    [InlineData("a</color>b")]
    public void AMalformedTagIsShownAsPlainText(string text)
    {
        var label = Label(text);
        Host.Step();
        Assert.Equal(text, label.Layout!.PlainText.ToString());
        Assert.All(Glyphs(), g => Assert.Equal(Grey, g.Color));
        Assert.Empty(label.Layout.ColorSpans.ToArray());
    }

    [Fact]
    public void ALabelsOwnLanguageOverridesTheInterfacesAndTheOthersFollowItsChanges()
    {
        static uint[] GlyphsOf(TextLabel l) => [.. l.Layout!.Quads.ToArray().Select(q => q.Glyph)];
        // The interface language is set before the step, so the label without a language of its
        // own is laid out as Simplified from the start.
        UiText.For(Host).Language = "zhs";
        var own = Label("繁體");
        own.Language = "zht";
        var follower = Label("繁體");
        Host.Step();
        var traditional = GlyphsOf(own);
        var simplified = GlyphsOf(follower);
        Assert.NotEqual(traditional, simplified);

        // Nobody touches the labels here, so the follower must notice the change of language by
        // itself, and the label with its own language must ignore it.
        UiText.For(Host).Language = "zht";
        Host.Step();
        Assert.Equal(traditional, GlyphsOf(follower));
        Assert.Equal(traditional, GlyphsOf(own));
        // The drawn glyphs follow the layout, not a stale one.
        own.Language = "zhs";
        Host.Step();
        Assert.Equal(simplified, GlyphsOf(own));
        // One command for each quad of both labels: nothing from the earlier layouts is left in
        // the list, and nothing is missing.
        Assert.Equal(own.Layout!.Quads.ToArray().Length + follower.Layout!.Quads.ToArray().Length, Glyphs().Length);
    }

    [Fact]
    public void WithRichTextOffTagsShowAsWritten()
    {
        var label = Label("<color=#ff0000ff>x</color>");
        label.RichText = false;
        Host.Step();
        Assert.Equal("<color=#ff0000ff>x</color>", label.Layout!.PlainText.ToString());
        Assert.All(Glyphs(), g => Assert.Equal(Grey, g.Color));
    }

    [Theory]
    [InlineData(UiTextAnchor.UpperLeft)]
    [InlineData(UiTextAnchor.MiddleCenter)]
    [InlineData(UiTextAnchor.LowerRight)]
    public void AlignmentPlacesTheTextInItsRectangle(UiTextAnchor anchor)
    {
        var label = Label("00012345", 600, 100, anchor);
        Host.Step();
        var g = Glyphs();
        // These are the bounds of the drawn glyphs, not of the text's box, which is why the checks
        // below allow a few units.
        float left = g.Min(q => q.Rect.X), right = g.Max(q => q.Rect.XMax);
        float bottom = g.Min(q => q.Rect.Y), top = g.Max(q => q.Rect.YMax);
        var box = label.Rect.WorldRect;
        Assert.InRange(left, box.X, box.XMax);
        Assert.InRange(right, box.X, box.XMax);
        // The width left free beside the text. With glyphs 100 wide in the box of 600 it is 500,
        // and centred text should start 250 from the left.
        float slack = box.Width - (right - left);
        switch (anchor)
        {
            case UiTextAnchor.UpperLeft:
                Assert.InRange(left - box.X, 0, 4);
                // The allowance is wider than the horizontal one because a line is taller than its
                // digits and leaves room above and below them.
                Assert.InRange(box.YMax - top, 0, 12);
                break;
            case UiTextAnchor.MiddleCenter:
                Assert.InRange(MathF.Abs((left - box.X) - slack / 2), 0, 4);
                Assert.InRange(MathF.Abs((top + bottom) / 2 - box.Center.Y), 0, 6);
                break;
            case UiTextAnchor.LowerRight:
                Assert.InRange(box.XMax - right, 0, 4);
                Assert.InRange(bottom - box.Y, 0, 12);
                break;
        }
    }

    [Fact]
    public void WrappingKeepsLinesInsideTheWidthAndFollowsAResize()
    {
        var label = Label("the hunter is coming, hide in a safe zone before it finds you", 200, 300);
        Host.Step();
        Assert.True(label.Layout!.Lines.Length > 2);
        // The right edge of the box is at 100 + 200 = 300, with half a unit of tolerance.
        Assert.All(Glyphs(), g => Assert.InRange(g.Rect.XMax, 100, 300.5f));

        // Only the size changes, so the label has to lay itself out again without a new text.
        label.Rect.SizeDelta = new Vector2(2000, 300);
        Host.Step();
        Assert.Equal(1, label.Layout!.Lines.Length);

        // Back at the width that wrapped before, a single line can only come from Wrap being off.
        label.Rect.SizeDelta = new Vector2(200, 300);
        label.Wrap = false;
        Host.Step();
        Assert.Equal(1, label.Layout!.Lines.Length);
    }

    [Fact]
    public void TheDialogFadeDimsTheGlyphsOnTheGameClockAndANewLineRestartsIt()
    {
        var label = Label("gameover");
        label.Opacity = 1f;
        label.CrossFadeAlpha(0f, 2f, ignoreTimeScale: false);
        Host.RunSeconds(1.0);
        // One of the two seconds has passed, so the alpha is halfway from 1 to 0.
        Assert.All(Glyphs(), g => Assert.Equal(0.5f, g.Color.A, 2));

        label.Text = "safe_mode_start";
        label.Opacity = 1f;
        // The first fade would reach 0 after another second. The new one has covered a fifth of
        // its way by then, 1 - 1/5 = 0.8, so the check fails if the old fade still runs.
        label.CrossFadeAlpha(0f, 5f, ignoreTimeScale: false);
        Host.RunSeconds(1.0);
        Assert.All(Glyphs(), g => Assert.Equal(0.8f, g.Color.A, 2));
        Assert.Equal("safe_mode_start".Length, Glyphs().Length);
    }

    [Fact]
    public void AShadowIsDrawnUnderTheText()
    {
        var label = Label("42");
        label.ShadowColor = new Color(0, 0, 0, 0.5f);
        Host.Step();
        var g = Glyphs();
        // Two shadows come first and then the two digits, so command 0 is the shadow of command 2,
        // drawn 2 units to its right.
        Assert.Equal(4, g.Length);
        Assert.Equal(new Color(0, 0, 0, 0.5f), g[0].Color);
        Assert.Equal(g[2].Rect.X + 2, g[0].Rect.X);
        Assert.Equal(Grey, g[2].Color);
    }

    [Fact]
    public void LabelsLetPointersThroughByDefault()
    {
        var label = Label("over the look area");
        Host.Step();
        Assert.Null(Ui.Raycast(label.Rect.WorldRect.Center));
        label.RaycastTarget = true;
        // The same point hits the label once it is a target, so the null above was not a miss.
        Assert.Same(label.SceneObject, Ui.Raycast(label.Rect.WorldRect.Center));
    }

    private sealed class FpsOverlay : Behaviour
    {
        public string Text = "fps: 60.00";

        /// <summary>
        /// The rectangle's y counts from the top of the screen, while draw commands count from the
        /// bottom.
        /// </summary>
        protected override void OnImmediateGui() =>
            ImmediateGui.Label(new ScreenRect(100, Controls.ScreenHeight - 72, Controls.ScreenWidth, 36), Text);
    }

    [Fact]
    public void AnImmediateLabelIsDrawnOverTheCanvasesForItsFrameOnly()
    {
        Box("panel", 0, 0, 1280, 720);
        var overlay = new SceneObject("fps").AddComponent<FpsOverlay>();
        Host.Step();
        var commands = Ui.DrawList.Commands.ToArray();
        // The panel's rectangle comes first in the list, so the immediate label is drawn over it.
        Assert.Equal(UiDrawKind.Rect, commands[0].Kind);
        var glyphs = Glyphs();
        // Each glyph over its shadow.
        Assert.Equal(2 * "fps:60.00".Length, glyphs.Length);
        Assert.Equal("fps:60.00".Length, glyphs.Count(g => g.Color == UiTheme.Current.TextShadow));
        // Top-left y of 648 with a height of 36 is the band from 36 to 72 above the bottom.
        Assert.All(glyphs, g => Assert.InRange(g.Rect.Y, 36, 72));
        Assert.All(glyphs, g => Assert.InRange(g.Rect.X, 100, 400));

        overlay.Enabled = false;
        Host.Step();
        // An immediate label lasts only for the frame that asks for it, so one step without the
        // overlay clears it.
        Assert.Empty(Glyphs());
    }

    [Fact]
    public void ADrawerThatShowsNothingIsHandedNoListWhileLayoutAndTextsStillReadAsDrawn()
    {
        var drawer = Host.Headless().InterfaceDrawer;
        var panel = Box("panel", 0, 0, 400, 400).Rect;
        panel.SceneObject.AddComponent<UiVerticalLayout>(l => l.Padding = new UiPadding(10, 10, 10, 10));
        var title = UiFactory.Label("title", panel.SceneObject, "Keys", 24);
        // While inactive, the title takes no room in the vertical layout, so the score sits at the
        // top: 400 less the padding of 10 is 390.
        title.SceneObject.SetActive(false);
        var score = UiFactory.Label("score", panel.SceneObject, "0", 24);
        new SceneObject("fps").AddComponent<FpsOverlay>();
        Host.Step();
        // Both numbers are the baseline for the checks after drawing is switched off and on again.
        int drawn = drawer.ListsDrawn;
        int glyphs = Glyphs().Length;
        Assert.Equal(390f, score.Rect.WorldRect.YMax);

        drawer.DrawsInterface = false;
        score.SetText("12345");
        title.SceneObject.SetActive(true);
        Host.RunFrames(3);
        // Three frames ran without a list reaching the drawer.
        Assert.Equal(drawn, drawer.ListsDrawn);
        Assert.Equal(0, Ui.DrawList.Count);
        Assert.Equal("12345", score.Text);
        Assert.Equal(5, score.Layout!.Quads.Length);
        // The layout went on without drawing: the title shown above pushes the score down.
        Assert.Equal(390f, title.Rect.WorldRect.YMax);
        Assert.Equal(title.Rect.WorldRect.Y, score.Rect.WorldRect.YMax);

        // Drawing again: the skipped frames' immediate labels are gone, this frame's is drawn once.
        drawer.DrawsInterface = true;
        Host.Step();
        Assert.Equal(drawn + 1, drawer.ListsDrawn);
        // The score grew from one digit to five and the title adds four letters, so there are 4 +
        // 4 = 8 more glyphs than before. Immediate labels piled up from the skipped frames would
        // push the count higher.
        Assert.Equal(glyphs + "12345".Length - 1 + "Keys".Length, Glyphs().Length);
    }
}
