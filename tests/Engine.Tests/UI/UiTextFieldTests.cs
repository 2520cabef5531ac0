/*
 * Drives a text field through raw touches, keys and typed characters, then checks its text, caret
 * index and the caret's place on screen. The constructor lays out one field for each test, and a
 * test has to click it before typing has any effect. The helpers each run at least one frame,
 * because input is taken up when the host steps. Caret indices count UTF-16 units in logical
 * order, whichever way the script runs, while the length cap and Backspace work in whole text
 * elements.
 */
using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Tests.UI;

public class UiTextFieldTests : UiTest
{
    private readonly UiTextField box;

    public UiTextFieldTests()
    {
        box = UiFactory.TextField("name", Root, "Name", new Vector2(300, 48));
        box.Rect.Place(Vector2.Zero, new Vector2(300, 48), new Vector2(100, 100));
        Host.Step();
    }

    /// <summary>
    /// The whole string arrives in a single frame, as a burst, so the field must handle several
    /// characters at once.
    /// </summary>
    private void Type(string text)
    {
        Raw.Text.Append(text);
        Host.Step();
    }

    /// <summary>
    /// The point lies near the left end of the field, which covers 100 to 400 by 100 to 148. Press
    /// and release take a frame each. Touch is used because the base class leaves the mouse absent.
    /// </summary>
    private void ClickField()
    {
        Touch(0, 110, 120);
        Lift(0);
    }

    /// <summary>The caret's left edge on the screen.</summary>
    private float CaretX => box.CaretImage!.Rect.WorldRect.X;

    /// <summary>
    /// The horizontal extent of the drawn glyphs, found from the outermost quads and shifted by the
    /// label's screen position. The height of 0 to 1 is a filler, so use just the X values. The
    /// text must not be empty, since Min and Max throw on an empty sequence.
    /// </summary>
    private ScreenRect Ink()
    {
        var label = box.TextComponent!;
        var frame = label.Rect.WorldRect;
        var quads = label.Layout!.Quads.ToArray();
        return ScreenRect.FromMinMax(new Vector2(frame.X + quads.Min(q => q.X), 0), new Vector2(frame.X + quads.Max(q => q.X + q.Width), 1));
    }

    [Fact]
    public void TypedArabicRunsRightToLeftWithTheCaretAtItsLeftAndLeftArrowGoingForward()
    {
        ClickField();
        Assert.True(box.IsEditing);
        Type("سلام");

        Assert.Equal("سلام", box.Text);
        Assert.Equal(4, box.CaretIndex);
        var ink = Ink();
        var area = box.TextArea!.WorldRect;
        // Aligned to the right edge of the box, and the caret after the last letter is at the text's left.
        Assert.InRange(area.XMax - ink.XMax, -1f, 6f);
        Assert.InRange(ink.X - CaretX, -3f, 4f);
        Assert.True(box.CaretVisible);

        // Home goes to the logical start, which for Arabic is the right edge of the ink.
        Press(Key.Home);
        Assert.Equal(0, box.CaretIndex);
        Assert.InRange(CaretX - ink.XMax, -3f, 4f);
        Press(Key.Left);
        Assert.Equal(1, box.CaretIndex);
        float afterOne = CaretX;
        // The margin of 3 px on both sides shows that the caret stands between letters and not at
        // either end.
        Assert.True(afterOne < ink.XMax - 3f && afterOne > ink.X + 3f);
        // Inserted at index 1, after the first letter, which moves the caret to 2. Two presses of
        // Right therefore lead back to 0, where Delete takes the first letter.
        Type("ـ");
        Assert.Equal("سـلام", box.Text);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(0, box.CaretIndex);
        Press(Key.Delete);
        Assert.Equal("ـلام", box.Text);
    }

    [Fact]
    public void JapaneseIsEditedAtTheCaretWhichMovesRightAsItGoesForward()
    {
        ClickField();
        Type("日本語");
        var xs = new List<float>();
        // Runs from the end to the start, so earlier entries in the list lie further right and the
        // differences below come out positive. The frame after each change lets the caret image
        // move.
        for (int i = 3; i >= 0; i--)
        {
            box.CaretIndex = i;
            Host.Step();
            xs.Add(CaretX);
        }
        // Each character moves the caret about one em (22 px) to the right.
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i - 1] - xs[i], 18f, 26f);

        // With the caret at 2, Backspace takes the second character and leaves the caret at 1.
        // Delete then takes the character after it and the caret stays.
        box.CaretIndex = 2;
        Press(Key.Backspace);
        Assert.Equal(("日語", 1), (box.Text, box.CaretIndex));
        Press(Key.Delete);
        Assert.Equal(("日", 1), (box.Text, box.CaretIndex));
        Press(Key.Home);
        Type("ようこそ");
        Assert.Equal(("ようこそ日", 4), (box.Text, box.CaretIndex));
        Press(Key.End);
        Assert.Equal(5, box.CaretIndex);
    }

    [Theory]
    [InlineData("abcdefgh", "abcde")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301")]  // a letter with its accent counts once
    [InlineData("😀😀😀😀😀😀", "😀😀😀😀😀")]                                                             // as does a character outside the basic plane
    [InlineData("ab\u0007c\td\re\u001bf", "abcde")]                                                   // control characters never go in
    public void TheLengthCapCountsTextElementsAndTypingStopsAtIt(string typed, string kept)
    {
        box.CharacterLimit = 5;
        ClickField();
        Type(typed);
        Assert.Equal(kept, box.Text);
        // The index counts UTF-16 units, so five emoji, at two units each, leave the caret at 10
        // although the cap is 5.
        Assert.Equal(kept.Length, box.CaretIndex);
    }

    [Fact]
    public void BackspaceTakesAWholeTextElementAndHeldRepeats()
    {
        ClickField();
        Type("ab😀e\u0301");
        Press(Key.Backspace);
        Assert.Equal("ab😀", box.Text);
        Press(Key.Backspace);
        Assert.Equal("ab", box.Text);

        // Makes 16 letters, a to p. The repeats fall at 0.45 s, 0.52 s and so on to 0.94 s, which
        // is eight. With the first press nine letters go and seven remain.
        Type("cdefghijklmnop");
        Raw[Key.Backspace] = true;
        // Once at the press, then after the repeat delay (0.45 s) every 0.07 s: 1 + 8 within a second.
        Host.RunFrames(120);
        Raw[Key.Backspace] = false;
        Host.Step();
        Assert.Equal("abcdefg", box.Text);
    }

    [Fact]
    public void SubmitKeepsTheTextAndCancelPutsBackWhatEditingBeganWith()
    {
        var submitted = new List<string>();
        var cancelled = new List<string>();
        int goneBack = 0;
        box.OnSubmit.Subscribe(submitted.Add);
        box.OnCancel.Subscribe(cancelled.Add);
        // Listens to the navigation's own Cancel, to tell whether Escape got past the field.
        UiNavigation.For(Host).OnCancel.Subscribe(() => goneBack++);

        ClickField();
        Type("Rook");
        Press(Key.Enter);
        Assert.Equal(["Rook"], submitted);
        Assert.False(box.IsEditing);
        Assert.False(box.CaretVisible);

        // A click leaves no ring, so Enter alone does nothing; once a key shows the ring, Submit starts editing again.
        Press(Key.Enter);
        Assert.False(box.IsEditing);
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.True(box.IsEditing);
        // Appending to the kept text shows that editing started by Submit puts the caret at the
        // end.
        Type("ie");
        Assert.True(UiNavigation.For(Host).IsTyping);
        Assert.Equal("Rookie", box.Text);
        // The key is set by hand instead of through Press, so that the state can be checked
        // between the two frames. IsTyping still holds in the frame where Escape goes down and
        // drops in the next.
        Raw[Key.Escape] = true;
        Host.Step();
        Assert.True(UiNavigation.For(Host).IsTyping);
        Raw[Key.Escape] = false;
        Host.Step();
        Assert.False(UiNavigation.For(Host).IsTyping);
        // The text returns to what this second edit began with, which is the submitted "Rook" and
        // not the empty field of the first.
        Assert.Equal("Rook", box.Text);
        Assert.Equal(["Rook"], cancelled);
        Assert.False(box.IsEditing);
        // The field took that Cancel (and says so to game code that reads keys); the next goes back.
        Assert.Equal(0, goneBack);
        Press(Key.Escape);
        Assert.Equal(1, goneBack);
    }

    [Fact]
    public void ALongTextScrollsToKeepTheCaretInsideTheBoxAndAPressElsewhereEndsEditing()
    {
        ClickField();
        Type("The quick brown fox jumps over the lazy dog, twice over");
        var area = box.TextArea!.WorldRect;
        Assert.InRange(CaretX, area.X, area.XMax);
        // The label itself slides left under the text area to keep the caret in view, and Home
        // brings it back flush with the area's left edge.
        Assert.True(box.TextComponent!.Rect.WorldRect.X < area.X - 50f);
        Press(Key.Home);
        Assert.InRange(CaretX, area.X - 0.5f, area.X + 2f);
        Assert.Equal(area.X, box.TextComponent!.Rect.WorldRect.X, 1);

        // A press far outside the field, on empty screen, takes the editing away, so characters
        // typed afterwards must not reach it.
        Touch(1, 900, 600);
        Lift(1);
        Assert.False(box.IsEditing);
        Type("zzz");
        Assert.DoesNotContain("zzz", box.Text);
    }
}
