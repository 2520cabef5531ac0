using System.Collections;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Startup;

/// <summary>
/// The first scene's start-up: loads the game scene in the background with its activation held
/// back, initialises advertising, the game services and analytics side by side, waits for the
/// splash and for all three, then lets the game scene become active. A service whose initialisation
/// fails, or that has not answered after <see cref="SERVICE_SECONDS"/> of real time, is reported in
/// one warning and no longer waited for: a failed or lost answer must not hold the splash for good.
/// </summary>
public sealed class Bootstrap : Behaviour
{
    public const int GAME_SCENE_INDEX = 1;
    public const float SERVICE_SECONDS = 10f;

    /// <summary>The services started, in order, with the names their warnings give.</summary>
    internal static Func<IReadOnlyList<(string Name, Func<Task> Initialize)>> Services { get; set; } = DefaultServices;

    /// <summary>The start-up sequence, once the first frame has begun it.</summary>
    public Task? StartUp { get; private set; }

    private static IReadOnlyList<(string, Func<Task>)> DefaultServices() =>
    [
        ("advertising", () => AdsController.Instance.InitializeAsync()),
        ("game services", () => GameServicesController.Instance.InitializeAsync()),
        ("analytics", () => AnalyticsController.Instance.InitializeAsync()),
    ];

    /// <summary>Whether this process has started the services already (here, or for a run that skipped this scene).</summary>
    private static bool servicesStarted;

    internal static void ResetServices()
    {
        Services = DefaultServices;
        servicesStarted = false;
    }

    /// <summary>
    /// For a run that starts straight in the game scene: the services start as they do here, once a
    /// process, but nothing waits for them; a failure is logged as here.
    /// </summary>
    public static void StartServicesUnwaited()
    {
        if (servicesStarted) return;
        servicesStarted = true;
        foreach (var (name, initialize) in Services()) _ = Unwaited(name, initialize);
    }

    private static async Task Unwaited(string name, Func<Task> initialize)
    {
        try
        {
            await initialize();
        }
        catch (Exception e)
        {
            Log.Warning($"Start-up: {name} failed to initialise ({e.Message}); the game goes on without it");
        }
    }

    protected override void OnFirstFrame() => StartUp = CStartUp();

    private async Task CStartUp()
    {
        var load = EngineHost.Require().Scenes.LoadSceneAsync(GAME_SCENE_INDEX);
        load.AllowSceneActivation = false;
        servicesStarted = true;
        var waits = Services().Select(s => WithinLimit(s.Name, s.Initialize)).ToList();
        waits.Add(Until(() => SplashScreen.IsFinished));
        await Task.WhenAll(waits);
        load.AllowSceneActivation = true;
    }

    /// <summary>Completes when the service has answered, has failed, or has had its time; never faults.</summary>
    private async Task WithinLimit(string name, Func<Task> initialize)
    {
        Task task;
        try
        {
            task = initialize();
        }
        catch (Exception e)
        {
            task = Task.FromException(e);
        }
        var limit = Until(null, SERVICE_SECONDS);
        if (await Task.WhenAny(task, limit) != task)
            Log.Warning($"Start-up: {name} did not answer within {SERVICE_SECONDS:0} s; the game starts without waiting for it");
        else if (task.Exception is { } failure)
            Log.Warning($"Start-up: {name} failed to initialise ({failure.InnerException?.Message ?? failure.Message}); the game starts without it");
    }

    /// <summary>A task that completes on the first frame the condition holds, or after the real seconds.</summary>
    private Task Until(Func<bool>? condition, float realSeconds = 0f)
    {
        var done = new TaskCompletionSource();
        StartSequence(CUntil(condition, realSeconds, done));
        return done.Task;
    }

    private static IEnumerator CUntil(Func<bool>? condition, float realSeconds, TaskCompletionSource done)
    {
        if (condition is not null) yield return new WaitUntil(condition);
        else yield return new WaitForRealSeconds(realSeconds);
        done.TrySetResult();
    }
}
