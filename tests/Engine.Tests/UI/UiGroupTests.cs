/*
 * Checks how a UiGroup acts on the whole subtree below it: opacity, pointer blocking, locking of
 * buttons and fades. Opacity is read from the drawn commands, since a group's alpha shows up only
 * in what its descendants draw. The pointer test switches one group through its states and taps
 * the same spot each time, so its click counts build on one another. The last test lets an
 * animation clip drive a panel that carries both an image and a group.
 */
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.UI;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.Tests.UI;

public class UiGroupTests : UiTest
{
    /// <summary>
    /// Alphas in draw order, parents before children, so the position in the array tells which box
    /// is meant.
    /// </summary>
    private float[] DrawnAlphas() => Ui.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Rect).Select(c => c.Color.A).ToArray();

    [Fact]
    public void NestedGroupsMultiplyTheOpacityOfEverythingUnderThemAndNothingBeside()
    {
        // Group alphas multiply down the tree, while a box's own alpha stays with that box. The
        // panel gives 0.8 x 0.5 = 0.4, the inner box 0.5 x 0.5 = 0.25 without the panel's 0.8, and
        // the leaf 0.25 x 0.5 = 0.125.
        var panel = Box("panel", 0, 0, 400, 400);
        panel.Alpha = 0.8f;
        panel.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var inner = Box("inner", 10, 10, 100, 100, panel.SceneObject);
        inner.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var leaf = Box("leaf", 0, 0, 10, 10, inner.SceneObject);
        leaf.Opacity = 0.5f;
        Box("beside", 500, 0, 10, 10);
        Host.Step();

        Assert.Equal([0.4f, 0.25f, 0.125f, 1f], DrawnAlphas());
    }

    [Fact]
    public void AGroupThatLetsPointersThroughExposesWhatLiesBelowAndALockedGroupDisablesItsButtons()
    {
        var below = UiFactory.Button("below", Root, "Back");
        below.Rect.Place(Vector2.Zero, new Vector2(300, 300), Vector2.Zero);
        int belowClicks = 0;
        below.OnClick += () => belowClicks++;
        var panel = Box("panel", 0, 0, 400, 400);
        var group = panel.SceneObject.AddComponent<UiGroup>();
        var button = UiFactory.Button("inside", panel.SceneObject, "Play");
        button.Rect.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(50, 50));
        int clicks = 0;
        button.OnClick += () => clicks++;

        void Tap()
        {
            // (100, 100) lies on the lower button, on the panel and on the button inside it, so
            // the group's settings alone decide who gets the tap.
            Touch(0, 100, 100);
            Lift(0);
        }

        Tap();
        Assert.Equal((1, 0), (clicks, belowClicks));

        // Locked but still blocking: the inner button ignores the tap, and the button below does
        // not get it either.
        group.Interactable = false;
        Tap();
        Assert.Equal((1, 0), (clicks, belowClicks));
        Assert.Equal(button.Looks.Disabled, button.TargetGraphic!.Tint);
        // A click made from code must respect the group's lock as well.
        button.Click();
        Assert.Equal(1, clicks);

        // Letting pointers through takes the panel and the button inside it out of hit testing, so
        // the tap reaches the button below.
        group.BlocksPointers = false;
        Tap();
        Assert.Equal((1, 1), (clicks, belowClicks));
        Assert.Same(below.SceneObject, Ui.Raycast(new Vector2(100, 100)));

        group.Interactable = true;
        group.BlocksPointers = true;
        Tap();
        Assert.Equal((2, 1), (clicks, belowClicks));
        Assert.Equal(button.Looks.Normal, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void AGroupFadesOnTheGameClockAndStandsStillWhilePaused()
    {
        var group = Box("panel", 0, 0, 100, 100).SceneObject.AddComponent<UiGroup>();
        group.FadeTo(0f, 1f, ignoreTimeScale: false);
        // The host runs 120 frames to the second here, so 60 frames are half of the one-second
        // fade.
        Host.RunFrames(60);
        Assert.Equal(0.5f, group.Alpha, 2);
        Time.TimeScale = 0f;
        Host.RunFrames(60);
        Assert.Equal(0.5f, group.Alpha, 2);
        Time.TimeScale = 1f;
        // One frame more than the 60 still due, so the fade has certainly ended and the alpha is
        // exactly 0.
        Host.RunFrames(61);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.IsFading);
    }

    [Fact]
    public void AClipSlidesGrowsScalesAndFadesARealPanelThroughItsGroupAndImage()
    {
        var panel = Box("Panel", 0, 0, 100, 50);
        var group = panel.SceneObject.AddComponent<UiGroup>();
        var root = panel.SceneObject.Parent!;
        var clip = new AnimationClip("Open");
        clip.AddAnchoredPosition("Panel", (0f, new Vector2(-300, 0)), (1f, new Vector2(100, 40)));
        clip.AddSize("Panel", (0f, new Vector2(100, 50)), (1f, new Vector2(300, 150)));
        clip.AddScale("Panel", (0f, Vector3.One), (1f, new Vector3(2f)));
        clip.AddAlpha("Panel", (0f, 0f), (1f, 1f));
        // The player sits on the panel's parent because the clip names its target, "Panel", from
        // there.
        var player = root.AddComponent<AnimationPlayer>(p => p.DefaultClip = clip);

        player.Play();
        Host.RunFrames(60);

        // Halfway through, each curve is at its midpoint: x is (-300 + 100) / 2 = -100 and the
        // scale is 1.5.
        Assert.Equal(new Vector2(-100, 20), panel.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(200, 100), panel.Rect.SizeDelta);
        // The size of 200 x 100 times 1.5 gives 300 x 150, while the corner stays at (-100, 20):
        // the panel scales from its lower left.
        Assert.Equal(new ScreenRect(-100, 20, 300, 150), panel.Rect.WorldRect);
        // The clip's alpha curve drives the first alpha target on the object: here the image, not the group.
        Assert.Equal(0.5f, panel.Alpha, 2);
        Assert.Equal(1f, group.Alpha);
    }
}
