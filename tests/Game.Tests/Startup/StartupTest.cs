using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Game.Startup;
using Huntfall.Game.Tests.TestSupport;
using Huntfall.Services.Ads;
using Huntfall.Services.Analytics;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Tests.Startup;

/// <summary>A headless host with the service facades and the services' settings fresh for each case.</summary>
public abstract class StartupTest : IDisposable
{
    private readonly AdNetworkSettings ads = AdNetworkSettings.Current;
    private readonly GameServicesSettings gameServices = GameServicesSettings.Current;
    private readonly AnalyticsSettings analytics = AnalyticsSettings.Current;

    protected StartupTest()
    {
        Log.WriteToConsole = false;
        ResetFacades();
        Host = HeadlessHost.Create();
    }

    protected EngineHost Host { get; }

    protected LogCapture Logged { get; } = new();

    /// <summary>Ad network settings quick enough for tests: a video is ready half a second after start.</summary>
    protected static AdNetworkSettings QuickAds(AdFailureMode mode = AdFailureMode.None) => new()
    {
        FailureMode = mode,
        LoadSeconds = 0.5,
        InterstitialSeconds = 2,
        RewardedSeconds = 3,
        CloseByItself = false,
    };

    /// <summary>Runs frames until the condition holds, for work other threads finish.</summary>
    protected void RunUntil(Func<bool> condition, double seconds = 20) => Host.RunUntil(condition, TimeSpan.FromSeconds(seconds));

    /// <summary>Runs frames until the task has finished (successfully: a fault fails the test).</summary>
    protected void Finish(Task task)
    {
        RunUntil(() => task.IsCompleted);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
    }

    /// <summary>Starts an async operation the way the game does, on the host's main thread inside a frame.</summary>
    protected Task OnMainThread(Func<Task> start)
    {
        Task? task = null;
        Host.MainThread.Post(_ => task = start(), null);
        Host.Step();
        return task!;
    }

    private static void ResetFacades()
    {
        AdsController.ResetInstance();
        GameServicesController.ResetInstance();
        AnalyticsController.ResetInstance();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Logged.Dispose();
        ResetFacades();
        AdNetworkSettings.Current = ads;
        GameServicesSettings.Current = gameServices;
        AnalyticsSettings.Current = analytics;
        CrashReporter.Reset();
        AnalyticsApp.Reset();
        GC.SuppressFinalize(this);
    }
}
