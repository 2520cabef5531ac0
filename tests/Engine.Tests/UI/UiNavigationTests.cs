/*
 * Checks how keys, gamepad and mouse move the focus among buttons, and when the focus ring is
 * shown. The constructor lays out a fresh grid of buttons for each test; the tests then send
 * presses and compare the name of the selected widget, the recorded clicks and the ring in the
 * draw list. Selection and ring visibility are separate states: a widget can hold the focus with
 * no ring. While the ring is hidden, a direction or Tab key first brings it up and moves only on
 * the next press, so many tests begin with one extra press.
 */
using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.Tests.UI;

public class UiNavigationTests : UiTest
{
    private readonly Dictionary<string, UiButton> buttons = [];
    /// <summary>
    /// Names in the order clicked, so a second click on the same button shows up as a repeated
    /// entry.
    /// </summary>
    private readonly List<string> clicks = [];

    /// <summary>A 3x3 menu, a1 at the top left, c3 at the bottom right; b3 is locked.</summary>
    public UiNavigationTests()
    {
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                // Declared inside the loop, so each click handler captures its own name. Column 1
                // and row 2 give "b3".
                string name = $"{(char)('a' + column)}{row + 1}";
                var button = UiFactory.Button(name, Root, name, new Vector2(200, 60));
                // Columns start at x = 100, 350 and 600. Rows go down from y = 500 by 100, because
                // y runs upwards.
                button.Rect.Place(Vector2.Zero, new Vector2(200, 60), new Vector2(100 + column * 250, 500 - row * 100));
                button.OnClick += () => clicks.Add(name);
                buttons[name] = button;
            }
        }
        buttons["b3"].Interactable = false;
        Host.Step();
    }

    private UiNavigation Navigation => UiNavigation.For(Host);

    private string? Focus => Navigation.Selected?.SceneObject.Name;

    /// <summary>
    /// Holds the button for one frame and lets go in the next, so that two calls in a row count as
    /// two presses. Key presses use the inherited overload.
    /// </summary>
    private void Press(GamepadButton button)
    {
        Raw[button] = true;
        Host.Step();
        Raw[button] = false;
        Host.Step();
    }

    /// <summary>
    /// Returns the stick to the centre afterwards, so the next lean counts as a new move.
    /// </summary>
    private void Lean(Vector2 stick)
    {
        Raw.LeftStick = stick;
        Host.Step();
        Raw.LeftStick = Vector2.Zero;
        Host.Step();
    }

    [Fact]
    public void TheFirstKeyShowsTheRingOnTheFirstWidgetThenEachMovesToTheNearestThatWay()
    {
        Assert.Null(Focus);
        // Down gives a1, not a2: with nothing selected, the first press only sets the focus.
        Press(Key.Down);
        Assert.Equal("a1", Focus);
        Assert.True(Navigation.FocusVisible);

        var steps = new (Action Move, string Expected)[]
        {
            (() => Press(Key.Right), "b1"),
            (() => Press(Key.Down), "b2"),
            (() => Press(Key.Left), "a2"),
            (() => Press(GamepadButton.DPadDown), "a3"),
            (() => Press(GamepadButton.DPadRight), "c3"),   // over the locked b3
            (() => Lean(new Vector2(0f, 0.9f)), "c2"),
            (() => Lean(new Vector2(-0.8f, 0.3f)), "b2"),
            (() => Press(Key.Up), "b1"),
            (() => Press(Key.Up), "b1"),             // nothing above: the focus stays
        };
        // The steps form one walk: each expected name depends on where the step before it ended.
        // The lean of (-0.8, 0.3) counts as left, its larger part.
        foreach (var (move, expected) in steps)
        {
            move();
            Assert.Equal(expected, Focus);
        }
    }

    [Fact]
    public void TabGoesInReadingOrderSkippingTheLockedAndHiddenAndShiftTabGoesBack()
    {
        buttons["c1"].SceneObject.SetActive(false);
        Press(Key.Tab);
        var order = new List<string?> { Focus };
        // With c1 hidden and b3 locked, seven buttons remain. The first Tab shows a1, six more
        // reach c3, and the seventh wraps round to a1.
        for (int i = 0; i < 7; i++)
        {
            Press(Key.Tab);
            order.Add(Focus);
        }
        Assert.Equal(["a1", "b1", "a2", "b2", "c2", "a3", "c3", "a1"], order);

        // Stays held while Tab is pressed and released. Going back from a1 wraps to the last
        // button, c3.
        Raw[Key.LeftShift] = true;
        Press(Key.Tab);
        Assert.Equal("c3", Focus);
    }

    [Fact]
    public void SubmitClicksTheFocusedButtonAndCancelGoesToTheNearestHandlerUp()
    {
        var back = new List<string>();
        // Sits on the canvas, an ancestor of the buttons, so Cancel has to climb from the focused
        // b1 to find it.
        Root.AddComponent<CancelRecorder>(r => r.Heard = back);
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.Enter);
        Press(GamepadButton.South);
        Assert.Equal(["b1", "b1"], clicks);

        int unhandled = 0;
        Navigation.OnCancel.Subscribe(() => unhandled++);
        Press(Key.Escape);
        Assert.Equal(["Canvas"], back);
        Assert.Equal(0, unhandled);
        // With no focus there is nowhere to climb from, so Cancel goes to the OnCancel subscribers
        // instead.
        Navigation.Select(null);
        Press(Key.Escape);
        Assert.Equal(1, unhandled);
    }

    [Fact]
    public void ThePointerAndTheFocusDoNotFight()
    {
        // Gives the mouse a known place first, so that the later change to (20, 15) is a movement.
        Mouse(10, 10, false);
        Press(Key.Down);
        Assert.Equal("a1", Focus);
        Assert.Single(Rings());

        // Moving the mouse hides the ring but keeps the focus; the next key shows it where it was.
        Mouse(20, 15, false);
        Assert.False(Navigation.FocusVisible);
        Assert.Empty(Rings());
        Press(Key.Right);
        Assert.Equal("a1", Focus);
        Press(Key.Right);
        Assert.Equal("b1", Focus);

        // A click takes the focus without the ring; keys go on from the clicked widget.
        var c2 = buttons["c2"].Rect.WorldRect.Center;
        Mouse(c2.X, c2.Y, true);
        Mouse(c2.X, c2.Y, false);
        Assert.Equal(["c2"], clicks);
        Assert.Equal("c2", Focus);
        Assert.False(Navigation.FocusVisible);
        // Without the ring, Submit (the pad's South is also "Jump") does not press the clicked button again.
        Press(GamepadButton.South);
        Assert.Equal(["c2"], clicks);
        // The first Left only brings the ring back on c2; the second moves to b2.
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("b2", Focus);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusOverItsCanvasAndGoesWhenTheWidgetIsLocked()
    {
        Press(Key.Down);
        Press(Key.Down);
        var ring = Assert.Single(Rings());
        var face = buttons["a2"].Rect.WorldRect;
        // The ring stands 6 px outside the button on each side, hence 12 px more in width and
        // height.
        Assert.Equal(new ScreenRect(face.X - 6, face.Y - 6, face.Width + 12, face.Height + 12), ring.Rect);
        // Being the last command in the list, the ring is painted over the rest of the canvas.
        Assert.Equal(Ui.DrawList.Count - 1, Array.IndexOf(Ui.DrawList.Commands.ToArray(), ring));

        buttons["a2"].Interactable = false;
        // The focus is dropped during the step, and the draw list is rebuilt without the ring.
        Host.Step();
        Assert.Null(Focus);
        Assert.Empty(Rings());
    }

    [Fact]
    public void InAScrollListTheFocusScrollsIntoSightAndItsRingKeepsInsideTheClip()
    {
        // Hides the menu so that the keys can reach only the rows of the list.
        foreach (var b in buttons.Values) b.SceneObject.SetActive(false);
        var view = UiFactory.ScrollView("list", Root, new Vector2(300, 200));
        view.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(300, 200), new Vector2(700, 100));
        var rows = Enumerable.Range(0, 12).Select(i => UiFactory.Button($"row {i}", view.Content!.SceneObject, $"Row {i}", new Vector2(100, 40))).ToArray();
        Host.Step();

        // The first press shows row 0 and the other seven move down to row 7. Eight rows of 40 px
        // need at least 320 px, more than the 200 px view, so the list has to scroll.
        for (int i = 0; i < 8; i++) Press(Key.Down);
        Assert.Equal("row 7", Focus);
        var viewport = view.Viewport!.WorldRect;
        var row = rows[7].Rect.WorldRect;
        Assert.True(row.Y >= viewport.Y - 0.01f && row.YMax <= viewport.YMax + 0.01f, $"row 7 at {row} outside {viewport}");
        Assert.True(view.Offset.Y > 0f);
        var ring = Assert.Single(Rings());
        // In a clipped list the ring follows the row's own rectangle, without the 6 px margin it
        // has elsewhere, so the viewport does not cut it off.
        Assert.Equal(row, ring.Rect);
        Assert.Equal(viewport, Ui.DrawList.Clips[ring.Clip]);
    }

    /// <summary>
    /// Recognises a ring by its border colour, the theme's focus colour, as it is otherwise an
    /// ordinary rectangle command.
    /// </summary>
    private UiDrawCommand[] Rings() =>
        Ui.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Rect && c.BorderColor == UiTheme.Current.FocusRing).ToArray();

    private sealed class CancelRecorder : Behaviour, ICancelHandler
    {
        public List<string> Heard = [];

        /// <summary>
        /// Records the name of the object it sits on, which shows how far up the Cancel travelled.
        /// </summary>
        public void OnCancel() => Heard.Add(SceneObject.Name);
    }
}
