/*
 * Checks both modes of the frame-rate overlay on hosts whose fixed frame time makes the expected
 * figure exact.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Game.UI;

namespace Huntfall.Game.Tests.UI;

/// <summary>The frame-rate overlay's two ways of counting.</summary>
public sealed class FPScountTests
{
    [Fact]
    public void CountingModeGivesTheFramesOfTheFirstHalfSecondTimesTwo()
    {
        // At 121 frames a second, 60 frames last 0.496 s and 61 last 0.504 s, so the half second
        // ends on frame 61, and 61 × 2 = 122.
        using var host = HeadlessHost.Create(frameTime: 1.0 / 121.0);
        var fps = new SceneObject("Fps").AddComponent<FPScount>(f => f.calcType = 1);
        host.RunFrames(60);
        Assert.Equal(0f, fps.CurrentFps);
        host.RunFrames(1);
        Assert.Equal(122f, fps.CurrentFps);
    }

    [Fact]
    public void AveragedModeFollowsTheFrameRateAndSkipsPausedFrames()
    {
        using var host = HeadlessHost.Create(frameTime: 1.0 / 50.0);
        var fps = new SceneObject("Fps").AddComponent<FPScount>();
        host.RunFrames(30);
        Assert.Equal(50f, fps.CurrentFps, 1);
        // Paused frames have no scaled duration, and dividing zero by zero would give NaN; the
        // average must leave them out and stay at 50.
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.False(float.IsNaN(fps.CurrentFps));
        Assert.Equal(50f, fps.CurrentFps, 1);
        Time.TimeScale = 1f;
        host.RunFrames(30);
        Assert.Equal(50f, fps.CurrentFps, 1);
    }
}
