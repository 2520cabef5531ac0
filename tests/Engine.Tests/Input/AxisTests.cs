/*
 * Tests how raw key, mouse and touch state becomes eased axes, named buttons and pointers. Each
 * test writes device state into Host.Input.Raw, steps the host, and only then reads the result. A
 * raw key stays as set until it is written again, so one assignment holds it over several frames.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;

namespace Huntfall.Engine.Tests.Input;

public class AxisTests : HostTest
{
    /// <summary>
    /// Frames of 0.1 s make an axis that eases at 3 per second move 0.3 a frame, which the expected
    /// numbers rest on.
    /// </summary>
    public AxisTests() => Host.Headless().FrameTime = 0.1;

    private float Horizontal => Host.Input.GetAxis("Horizontal");

    [Fact]
    public void HorizontalEasesTowardThePressedKeyAndBackAtThreePerSecond()
    {
        Host.Input.Raw[Key.D] = true;
        Host.Step();
        Assert.Equal(0.3f, Horizontal, 4);
        Host.RunFrames(2);
        Assert.Equal(0.9f, Horizontal, 4);
        // A full step from 0.9 would give 1.2, so this frame shows the stop at 1.
        Host.Step();
        Assert.Equal(1f, Horizontal, 4);

        Host.Input.Raw[Key.D] = false;
        Host.Step();
        Assert.Equal(0.7f, Horizontal, 4);
        // Two steps bring 0.7 down to 0.1, and the third must stop at 0 instead of passing it.
        Host.RunFrames(3);
        Assert.Equal(0f, Horizontal, 4);
    }

    [Fact]
    public void ReversingSnapsToZeroBeforeMovingTheOtherWay()
    {
        Host.Input.Raw[Key.Right] = true;
        Host.RunFrames(2);
        Assert.Equal(0.6f, Horizontal, 4);
        Host.Input.Raw[Key.Right] = false;
        Host.Input.Raw[Key.Left] = true;
        Host.Step();
        // Easing straight on from 0.6 would give 0.3; dropping to 0 first and then moving one step
        // gives -0.3.
        Assert.Equal(-0.3f, Horizontal, 4);
        Assert.Equal(-1f, Host.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void TheSmoothingRunsOnRealTimeSoMenusStillReadInputWhilePaused()
    {
        // Scaled time now stands still, so the 0.3 below can only come from unscaled frame time.
        Host.Clock.TimeScale = 0f;
        Host.Input.Raw[Key.W] = true;
        Host.Step();
        Assert.Equal(0.3f, Host.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void MouseAxesAreRawDeltasWithRightAndUpPositive()
    {
        Host.Input.Raw.MouseDelta = new Vector2(20, -10);
        Host.Step();
        Assert.Equal(2f, Host.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Host.Input.GetAxis("Mouse Y"), 4);
    }

    [Fact]
    public void ButtonsAndKeysReportPressedHeldAndReleasedOnTheRightFrames()
    {
        var seen = new List<string>();
        new SceneObject("probe").AddComponent<ButtonProbe>(p => p.Seen = seen);
        Host.Input.Raw[Key.Escape] = true;
        Host.RunFrames(2);
        Host.Input.Raw[Key.Escape] = false;
        Host.Step();
        Assert.Equal(["down held", "held", "up"], seen);
        Assert.Throws<ArgumentException>(() => Host.Input.GetButton("Fire9"));
    }

    private sealed class ButtonProbe : Behaviour
    {
        public List<string> Seen = [];
        protected override void OnFrame()
        {
            var parts = new List<string>();
            if (Controls.GetButtonDown("Cancel")) parts.Add("down");
            if (Controls.GetButton("Cancel")) parts.Add("held");
            if (Controls.GetButtonUp("Cancel")) parts.Add("up");
            // An extra word here breaks the comparison in the test, so the key and its button must
            // agree on every frame.
            if (Controls.GetKeyDown(Key.Escape) != Controls.GetButtonDown("Cancel")) parts.Add("key mismatch");
            Seen.Add(string.Join(' ', parts));
        }
    }

    [Fact]
    public void PointersTrackTheMouseAndEachTouchWithTheirMovement()
    {
        Host.Input.Raw.MousePosition = new Vector2(100, 100);
        Host.Input.Raw.Touches[3] = new Vector2(10, 20);
        Host.Step();
        Host.Input.Raw.Touches[3] = new Vector2(15, 30);
        Host.Step();
        var touch = Host.Input.Pointers.Single(p => p.Id == 3);
        Assert.Equal(new Vector2(5, 10), touch.Delta);
        Assert.True(touch.IsDown);

        Host.Input.Raw.Touches.Clear();
        Host.Step();
        // The pointer fetched before the release is still read here, so it has to be updated in
        // place.
        Assert.True(touch.ReleasedThisFrame);
        Host.Step();
        Assert.DoesNotContain(Host.Input.Pointers, p => p.Id == 3);
        Assert.Contains(Host.Input.Pointers, p => p.IsMouse);
    }
}
