/*
 * Drives simulated touches and a mouse over overlapping widgets and checks who receives which
 * pointer event, and in what order. Recorder components write entries such as "stick:Down#0"
 * (object, event, pointer id) to one shared journal, and keep their own events with position and
 * delta. Most tests place widgets, move pointers frame by frame and compare the journal; the
 * button tests count clicks and read the tint instead. Later siblings lie on top, so the order in
 * which widgets are made matters to the results.
 */
using System.Numerics;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.Tests.UI;

public class UiEventSystemTests : UiTest
{
    /// <summary>
    /// Shared by the recorders of a test, so it shows order across widgets as well as within one.
    /// xUnit makes a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> journal = [];

    /// <summary>
    /// Adds a box with a recorder on the same object. The returned recorder gives access to
    /// positions and deltas, which the journal's text leaves out.
    /// </summary>
    private EventRecorder Widget(string name, float x, float y, float w, float h, SceneObject? parent = null, bool noThreshold = false) =>
        Box(name, x, y, w, h, parent).SceneObject.AddComponent<EventRecorder>(r =>
        {
            r.Journal = journal;
            r.DisableThreshold = noThreshold;
        });

    [Fact]
    public void APressGoesToTheTopmostWidgetOnlyAndAClickNeedsTheUpOverIt()
    {
        Widget("below", 100, 100, 200, 200);
        Widget("above", 150, 150, 200, 200);

        // (160, 160) lies on both widgets, and the later sibling wins. (120, 120) further down
        // lies only on "below", which starts at 100 where "above" starts at 150.
        Touch(0, 160, 160);
        Lift(0);
        Assert.Equal(["above:Down#0", "above:PotentialDrag#0", "above:Up#0", "above:Click#0"], journal);

        journal.Clear();
        Touch(0, 120, 120);
        Lift(0);
        Assert.Equal(["below:Down#0", "below:PotentialDrag#0", "below:Up#0", "below:Click#0"], journal);
    }

    [Theory]
    [InlineData(true, false)]  // a panel that takes pointers blocks the widget under it
    [InlineData(false, true)]  // one that does not lets the press through
    public void APanelOverAWidgetBlocksItUnlessThePanelLetsPointersThrough(bool panelTakesPointers, bool widgetReached)
    {
        var button = UiFactory.Button("button", Root, "Play");
        button.Rect.Place(Vector2.Zero, new Vector2(200, 60), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick += () => clicks++;
        // Made after the button and covering it entirely, so the tap at (150, 120) meets the panel
        // first.
        var panel = Box("panel", 0, 0, 600, 400);
        panel.RaycastTarget = panelTakesPointers;

        Touch(0, 150, 120);
        Lift(0);
        Assert.Equal(widgetReached ? 1 : 0, clicks);
    }

    [Fact]
    public void ADragThatLeavesTheWidgetKeepsItsEventsAndAnUpFarOutsideStillReachesItWithoutAClick()
    {
        var widget = Widget("stick", 100, 100, 100, 100);
        var other = Widget("other", 600, 300, 200, 200);

        // The press ties the pointer to "stick". The third position lies over "other" and the
        // fourth over neither widget, yet the three moves all arrive as drags on "stick". The up
        // comes before the end of the drag, and there is no click because the release is not over
        // the pressed widget.
        Touch(0, 150, 150);
        Touch(0, 400, 250);
        Touch(0, 700, 400);
        Touch(0, 1200, 700);
        Lift(0);

        Assert.Equal(
            ["stick:Down#0", "stick:PotentialDrag#0", "stick:BeginDrag#0", "stick:Drag#0", "stick:Drag#0", "stick:Drag#0", "stick:Up#0", "stick:EndDrag#0"],
            journal);
        Assert.Empty(other.Events);
        var up = widget.Events.Single(e => e.Kind == "Up");
        Assert.Equal(new Vector2(1200, 700), up.Position);
    }

    [Fact]
    public void ADragThatComesBackOverTheWidgetClicksOnRelease()
    {
        Widget("button", 100, 100, 100, 100);
        Touch(0, 150, 150);
        Touch(0, 400, 400);
        Touch(0, 160, 160);
        Lift(0);
        // Having dragged does not cancel the click: what counts is that the release is over the
        // pressed widget. The click comes just before the end of the drag.
        Assert.Equal("button:Click#0", journal[^2]);
        Assert.Equal("button:EndDrag#0", journal[^1]);
    }

    [Theory]
    [InlineData(false, new[] { 4f, 8f, 12f }, 2, 12f)]  // under the threshold nothing; the drag begins past 10 px with all the movement so far
    [InlineData(true, new[] { 4f, 8f, 12f }, 0, 4f)]    // threshold off: the first pixel of movement begins it
    public void TheDragThresholdHoldsTheDragBackUntilAHandlerSwitchesItOff(bool noThreshold, float[] steps, int quietMoves, float firstDelta)
    {
        var widget = Widget("look", 0, 0, 640, 720, noThreshold: noThreshold);
        Touch(0, 300, 300);
        // The steps are offsets from the press at x = 300, not from the previous touch, so 4, 8,
        // 12 is three moves of 4 px.
        foreach (var x in steps) Touch(0, 300 + x, 300);

        var kinds = widget.Events.Select(e => e.Kind).ToList();
        Assert.Equal(["Down", "PotentialDrag"], kinds.Take(2));
        int begin = kinds.IndexOf("BeginDrag");
        // With the threshold, two quiet moves leave 3 - 2 = 1 drag of 12 px; without it there are
        // three drags of 4 px.
        Assert.Equal(steps.Length - quietMoves, kinds.Count(k => k == "Drag"));
        Assert.Equal(new Vector2(firstDelta, 0), widget.Events[begin].Delta);
        // The begin event and the first drag report the same movement, so a handler must add up
        // only the drags or it would count that part twice.
        Assert.Equal(widget.Events[begin].Delta, widget.Events[begin + 1].Delta);
        // Every pixel moved reaches the drags once: nothing is lost or counted twice.
        Assert.Equal(steps[^1], widget.Events.Where(e => e.Kind == "Drag").Sum(e => e.Delta.X));
    }

    [Fact]
    public void TwoPointersAtOnceEachKeepTheirOwnWidget()
    {
        var stick = Widget("stick", 0, 0, 640, 720, noThreshold: true);
        var look = Widget("look", 640, 0, 640, 720, noThreshold: true);

        // Both touches are set before a single step, so the two pointers go down, and later move,
        // within the same frame.
        Raw.Touches[0] = new Vector2(100, 100);
        Raw.Touches[1] = new Vector2(900, 300);
        Host.Step();
        Raw.Touches[0] = new Vector2(130, 140);
        Raw.Touches[1] = new Vector2(880, 310);
        Host.Step();
        Lift(0);
        Touch(1, 700, 320);
        Lift(1);

        Assert.Equal(["Down#0", "PotentialDrag#0", "BeginDrag#0", "Drag#0", "Up#0", "Click#0", "EndDrag#0"],
            journal.Where(j => j.StartsWith("stick:")).Select(j => j["stick:".Length..]));
        Assert.Equal(["Down#1", "PotentialDrag#1", "BeginDrag#1", "Drag#1", "Drag#1", "Up#1", "Click#1", "EndDrag#1"],
            journal.Where(j => j.StartsWith("look:")).Select(j => j["look:".Length..]));
        // Deltas are kept per pointer: 130 - 100 and 140 - 100 for the stick; 880 - 900, then 700
        // - 880 across for the look pointer.
        Assert.Equal(new Vector2(30, 40), stick.Events.Single(e => e.Kind == "Drag").Delta);
        Assert.Equal([new Vector2(-20, 10), new Vector2(-180, 10)], look.Events.Where(e => e.Kind == "Drag").Select(e => e.Delta));
        // The stick's up came while the look pointer was still held.
        Assert.True(journal.IndexOf("stick:Up#0") < journal.IndexOf("look:Up#1"));
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorWithTheHandler()
    {
        var parent = Widget("parent", 100, 100, 300, 300);
        // Has no recorder of its own, so the raycast finds the child while the events climb to the
        // parent.
        var child = Box("child", 10, 10, 50, 50, parent.SceneObject);
        Touch(0, 115, 115);
        Lift(0);
        Assert.Equal(["parent:Down#0", "parent:PotentialDrag#0", "parent:Up#0", "parent:Click#0"], journal);
        Assert.Same(child.SceneObject, UiSystem.For(Host).Raycast(new Vector2(115, 115)));
    }

    [Fact]
    public void HiddenAndDisabledWidgetsAreNotHitAndAHigherCanvasIsHitFirst()
    {
        var hidden = Widget("hidden", 0, 0, 400, 400);
        Widget("visible", 0, 0, 200, 200);
        hidden.SceneObject.SetActive(false);
        var top = UiFactory.Canvas("Overlay", sortOrder: 5);
        // Made before the lower canvas's box, but drawn and hit above it.
        var cover = Box("cover", 0, 0, 100, 100, top.SceneObject);
        cover.SceneObject.AddComponent<EventRecorder>(r => r.Journal = journal);

        Touch(0, 50, 50);
        Lift(0);
        Touch(1, 150, 150);
        Lift(1);
        // Turning off the box alone takes it out of hit testing, though its object and recorder
        // stay active; pointer 2 then falls through to "visible".
        cover.Enabled = false;
        Touch(2, 50, 50);
        Lift(2);

        Assert.Equal(["cover:Down#0", "visible:Down#1", "visible:Down#2"], journal.Where(j => j.Contains(":Down")));
    }

    [Fact]
    public void TheMouseIsPointerMinusOneAndHoversWithoutAPress()
    {
        var button = UiFactory.Button("button", Root, "Shop");
        button.Rect.Place(Vector2.Zero, new Vector2(200, 60), new Vector2(100, 100));
        // The button shows its state by tinting this image, so the tint tells which look is in
        // force.
        var face = (UiImage)button.TargetGraphic!;
        var looks = button.Looks;
        int clicks = 0;
        button.OnClick += () => clicks++;

        Mouse(10, 10, false);
        Assert.Equal(looks.Normal, face.Tint);
        Mouse(150, 120, false);
        Assert.True(UiEventSystem.For(Host).IsPointerOverWidget());
        Assert.Equal(looks.Hovered, face.Tint);
        Mouse(150, 120, true);
        Assert.Equal(looks.Pressed, face.Tint);
        Assert.Equal(-1, UiEventSystem.For(Host).GetPointerData(-1)!.PointerId);
        // Releasing over the button clicks it and returns it to the hovered look, since the mouse
        // is still there.
        Mouse(150, 120, false);
        Assert.Equal(1, clicks);
        Assert.Equal(looks.Hovered, face.Tint);
        Mouse(10, 10, false);
        Assert.Equal(looks.Normal, face.Tint);

        button.Interactable = false;
        // Read without a step in between: locking the button must change the tint at once.
        Assert.Equal(looks.Disabled, face.Tint);
        Mouse(150, 120, true);
        Mouse(150, 120, false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ABrokenHandlerDoesNotStopTheOthers()
    {
        var widget = Widget("w", 0, 0, 100, 100);
        // Sits on the same object as the recorder, so both are called for the one press.
        widget.SceneObject.AddComponent<Thrower>();
        Touch(0, 50, 50);
        Lift(0);
        Assert.Contains("w:Click#0", journal);
    }

    /// <summary>
    /// Throws on the down only. The exception must not escape from the step, and the up and click
    /// that follow must still be delivered.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken on purpose");
    }
}
