/*
 * Runs the start-up component in a small boot scene and watches for the game scene to become
 * active. Bootstrap.Services is static and is read by the component, so a test replaces it before
 * loading "Bootstrap", and Dispose puts it back. Two tests script the services to control timing
 * and failure; the last leaves the real ones in place.
 */
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Startup;
using Huntfall.Services.Ads;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Tests.Startup;

/// <summary>The first scene's start-up: the game scene becomes active once the splash and every service are done, or given up on.</summary>
public sealed class StartUpSequenceTests : StartupTest
{
    private sealed class BootScene : ISceneBuilder
    {
        public void Build(Scene scene) => new SceneObject("Bootstrap").AddComponent<Bootstrap>();
    }

    private sealed class EmptyScene : ISceneBuilder
    {
        public void Build(Scene scene) => new SceneObject("Game content");
    }

    public StartUpSequenceTests()
    {
        Host.Scenes.Registry.Add<BootScene>("Bootstrap");
        Host.Scenes.Registry.Add<EmptyScene>("Game");
    }

    public override void Dispose()
    {
        Bootstrap.ResetServices();
        base.Dispose();
    }

    private HeadlessSplash Splash => (HeadlessSplash)Host.Splash;

    private bool InGame => Host.Scenes.ActiveScene.Name == "Game";

    /// <summary>
    /// Keeps only the start-up's own lines, so warnings from elsewhere do not upset the counts.
    /// </summary>
    private IEnumerable<string> Warnings => Logged.At(LogLevel.Warning).Where(l => l.StartsWith("Start-up:", StringComparison.Ordinal));

    public enum Service { Answers, AnswersAt3, Throws, Faults, NeverAnswers }

    /// <summary>
    /// Throws fails at the call, before there is a task, while Faults hands back a task that has
    /// already failed, so both ways of failing are covered. Only AnswersAt3 uses the shared late
    /// source; the last arm returns a task that nothing completes.
    /// </summary>
    private static Func<Task> Fake(Service kind, TaskCompletionSource late) => kind switch
    {
        Service.Answers => () => Task.CompletedTask,
        Service.AnswersAt3 => () => late.Task,
        Service.Throws => () => throw new InvalidOperationException("no network"),
        Service.Faults => () => Task.FromException(new InvalidOperationException("no network")),
        _ => () => new TaskCompletionSource().Task,
    };

    /// <summary>
    /// Even when the services answer or fail at once, the switch comes no earlier than 1.5 s. An
    /// answer at 3 s moves it to 3.0, and a service that never answers is given up at about 10 s
    /// with one warning.
    /// </summary>
    [Theory]
    [InlineData(Service.Answers, 1.5, 1.55, 0)]
    [InlineData(Service.AnswersAt3, 3.0, 3.05, 0)]
    [InlineData(Service.Throws, 1.5, 1.55, 1)]
    [InlineData(Service.Faults, 1.5, 1.55, 1)]
    [InlineData(Service.NeverAnswers, 10.0, 10.1, 1)]
    public void TheGameSceneWaitsForTheSplashAndTheSlowestServiceWithinItsLimit(Service third, double from, double to, int warnings)
    {
        var late = new TaskCompletionSource();
        Bootstrap.Services = () =>
        [
            ("advertising", Fake(Service.Answers, late)),
            ("game services", Fake(Service.Answers, late)),
            ("analytics", Fake(third, late)),
        ];
        Host.Scenes.LoadScene("Bootstrap");
        // The 30 s cap turns a start-up that hangs into a failed check instead of an endless loop.
        while (!InGame && Host.Clock.RealTime < 30)
        {
            // Reached on each frame from 3 s on; SetResult would throw the second time.
            if (Host.Clock.RealTime >= 3.0) late.TrySetResult();
            Host.Step();
        }
        Assert.True(InGame);
        Assert.InRange(Host.Clock.RealTime, from, to);
        Assert.Equal(warnings, Warnings.Count());
        Assert.All(Warnings, w => Assert.Contains("analytics", w));
    }

    [Fact]
    public void ASplashThatEndsAfterTheServicesSwitchesOnTheFrameAfterIt()
    {
        Bootstrap.Services = () => [("advertising", () => Task.CompletedTask)];
        Host.Scenes.LoadScene("Bootstrap");
        // Held open before any frame has run, so the splash is the only thing left to wait for
        // once the service has answered.
        Splash.Finished = false;
        Host.RunFrames(400);
        Assert.False(InGame);
        Splash.Finished = true;
        Host.Step();
        Assert.True(InGame);
    }

    [Fact]
    public void TheRealServicesWithAFailingSignInStillLetTheGameStart()
    {
        GameServicesSettings.Current = new GameServicesSettings { FailSignIn = true };
        AdNetworkSettings.Current = QuickAds();
        Host.Scenes.LoadScene("Bootstrap");
        // The services answer from their own threads: give them wall-clock time between frames.
        while (!InGame && Host.Clock.RealTime < 30)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Assert.True(InGame);
        // A refused sign-in counts as an answer, not as a failed service. Warnings about the other
        // services are left unchecked.
        Assert.DoesNotContain(Warnings, w => w.Contains("game services", StringComparison.Ordinal));
        Assert.Contains("Game services init finished", Logged.At(LogLevel.Info));
    }
}
