using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Startup;

/// <summary>
/// The game's adapter to the game-services platform, for the whole process: sign-in at start-up, the
/// score of each run for the leaderboard "TopSurvivalists", and the leaderboard's screen.
/// </summary>
public sealed class GameServicesController
{
    /// <summary>The leaderboard the game's runs go to.</summary>
    public const string LEADERBOARD = "TopSurvivalists";

    private static GameServicesController? _instance;
    private TaskCompletionSource? _initializeTask;
    private LocalGameServices? platform;
    private EngineHost? platformHost;
    private Scene? runScene;
    private string runId = "";

    /// <summary>The adapter, created on first use.</summary>
    public static GameServicesController Instance => _instance ??= new GameServicesController();

    /// <summary>The platform for the running host (made on first use).</summary>
    public LocalGameServices Platform
    {
        get
        {
            var host = EngineHost.Require();
            if (platform is null || !ReferenceEquals(platformHost, host))
            {
                platform = new LocalGameServices(host, GameServicesSettings.Current);
                platformHost = host;
            }
            return platform;
        }
    }


    /// <summary>Forgets the instance, so the next use makes a new one (tests start each case afresh).</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>Signs in; completes when the platform has answered, whatever the answer.</summary>
    public async Task InitializeAsync()
    {
        Log.Info("Game services init started");
        _initializeTask = new TaskCompletionSource();
        Platform.Authenticate(AuthenticateResult);
        await _initializeTask.Task;
        Log.Info("Game services init finished");
    }

    /// <summary>The sign-in callback; the result is not looked at, so a failed sign-in lets start-up go on.</summary>
    public void AuthenticateResult(bool result) => _initializeTask?.TrySetResult();

    /// <summary>
    /// Submits the run's score with its seconds survived and level, without waiting. A run is one start
    /// of the game scene: after a respawn the run's row is updated, not added to.
    /// </summary>
    public Task SubmitScore(int score, int gTime, int level)
    {
        var scene = EngineHost.Require().Scenes.ActiveScene;
        if (!ReferenceEquals(scene, runScene))
        {
            runScene = scene;
            runId = Guid.NewGuid().ToString("N");
        }
        AnalyticsController.Instance.LogEvent("run_result", ("score", score), ("seconds", gTime), ("level", level));
        return Platform.SubmitScore(LEADERBOARD, score, gTime, level, runId);
    }

    /// <summary>Opens the platform's screen for the leaderboard, in the game's current language.</summary>
    public LeaderboardScreen ShowLeaderboard() => Platform.ShowLeaderboardUI(LEADERBOARD, ServiceTexts.Leaderboard());

    /// <summary>The name the player's runs go under.</summary>
    public string PlayerName => Platform.PlayerName;

    /// <summary>Keeps the name the player typed (an empty one goes back to the system's user name); returns the name in use.</summary>
    public string SetPlayerName(string name) => Platform.SetPlayerName(name);
}
