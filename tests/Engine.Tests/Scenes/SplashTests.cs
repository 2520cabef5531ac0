/*
 * Checks when the headless splash counts as finished, by the host's clock or by a test's own
 * setting. The constructor fixes each frame at 0.1 seconds, so frame counts give exact times.
 */
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Tests.Scenes;

public class SplashTests : HostTest
{
    public SplashTests() => Host.Headless().FrameTime = 0.1;

    [Fact]
    public void TheHeadlessSplashFinishesByItselfAfterItsTimeOfTheHostsClock()
    {
        Assert.False(Host.SplashFinished);
        // Fourteen frames make 1.4 seconds, just short of the end; the next step reaches 1.5.
        Host.RunFrames(14);
        Assert.False(Host.SplashFinished);
        Host.Step();
        Assert.Equal(1.5, Host.Clock.RealTime, 6);
        Assert.True(Host.SplashFinished);
    }

    [Fact]
    public void ATestCanHoldTheSplashAndEndItWhenItLikes()
    {
        // Setting false explicitly overrides the timer: 40 frames are 4 seconds, well past 1.5.
        Host.Headless().SplashFinished = false;
        Host.RunFrames(40);
        Assert.False(Host.SplashFinished);
        Host.Headless().SplashFinished = true;
        Assert.True(Host.SplashFinished);
    }
}
