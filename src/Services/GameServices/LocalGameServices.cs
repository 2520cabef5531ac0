using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Services.GameServices;

/// <summary>
/// The local game-services platform: sign-in to a local profile, score submission into the SQLite
/// leaderboards in the data folder, and the leaderboard screen. Sign-in and submissions work off the
/// main thread; their callbacks come back on it.
/// </summary>
public sealed class LocalGameServices
{
    private readonly EngineHost host;
    private readonly Lock gate = new();
    private readonly List<ScoreSubmission> pending;
    private readonly PendingSubmissions waitingFile;
    private Task writes = Task.CompletedTask;
    private Task<bool>? signIn;
    private LeaderboardScreen? screen;

    public LocalGameServices(EngineHost host, GameServicesSettings settings)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Store = new LeaderboardStore(Path.Combine(host.DataPath, settings.DatabaseName), settings.BusySeconds);
        waitingFile = new PendingSubmissions(Store.FilePath + ".waiting.json");
        pending = waitingFile.Load();
        var server = OnlineLeaderboardClient.CheckAddress(settings.LeaderboardUrl ?? host.Preferences.GetString(GameServicesSettings.LeaderboardUrlKey));
        if (server is not null)
        {
            Online = new OnlineLeaderboard(new OnlineLeaderboardClient(server, TimeSpan.FromSeconds(5)), new SubmissionOutbox(Store),
                Path.Combine(host.DataPath, OnlineAccount.FileName), TimeProvider.System, () => PlayerName);
        }
    }

    /// <summary>The leaderboard server's side, or null when no server is set (the default: nothing is sent).</summary>
    public OnlineLeaderboard? Online { get; }

    public GameServicesSettings Settings { get; }

    public LeaderboardStore Store { get; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>The profile's name: the one the player chose, else the operating system's user name.</summary>
    public string PlayerName
    {
        get
        {
            var chosen = PlayerProfile.Clean(host.Preferences.GetString(PlayerProfile.NameKey));
            return chosen.Length > 0 ? chosen : PlayerProfile.DefaultName;
        }
    }

    /// <summary>Submissions waiting for the database (it was locked when they came).</summary>
    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Keeps a new name (an empty one goes back to the default); returns the name now in use.</summary>
    public string SetPlayerName(string? name)
    {
        var clean = PlayerProfile.Clean(name);
        if (clean.Length == 0) host.Preferences.DeleteKey(PlayerProfile.NameKey);
        else host.Preferences.SetString(PlayerProfile.NameKey, clean);
        host.Preferences.Flush();
        return PlayerName;
    }

    /// <summary>
    /// Signs in to the local profile without holding up the caller. The callback comes exactly once, on
    /// the main thread, with whether it worked.
    /// </summary>
    public void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var main = host.MainThread;
        Task<bool> attempt;
        lock (gate) attempt = signIn ??= BackgroundWork.Run(host, SignIn);
        attempt.ContinueWith(t =>
        {
            bool ok = t.IsCompletedSuccessfully && t.Result;
            main.Post(_ =>
            {
                IsAuthenticated |= ok;
                callback(ok);
            }, null);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Opens the leaderboard's screen, after writing whatever submissions are still queued. While one is
    /// open, asking again brings back that one rather than stacking a second.
    /// </summary>
    public LeaderboardScreen ShowLeaderboardUI(string board, LeaderboardTexts texts)
    {
        if (screen.Exists()) return screen!;
        if (PendingCount > 0) RetryPending().Wait(TimeSpan.FromSeconds(Settings.BusySeconds + 1));
        return screen = LeaderboardScreen.Open(this, board, texts);
    }

    private bool SignIn()
    {
        try
        {
            if (Settings.FailSignIn)
            {
                Log.Warning("game services: sign-in failed (switched to fail)");
                return false;
            }
            Store.Open();
            Online?.Start();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"game services: sign-in failed: {e.Message}");
            return false;
        }
        finally
        {
            // A later sign-in tries again rather than reusing this result.
            lock (gate) signIn = null;
        }
    }

    /// <summary>
    /// Queues the run's result and writes everything queued, off the main thread. A locked database
    /// keeps the submissions queued for the next attempt; the task never fails.
    /// </summary>
    public Task SubmitScore(string board, long score, int seconds, int level, string runId)
    {
        var submission = new ScoreSubmission(board, runId, PlayerName, score, seconds, level, host.Clock.LocalDate);
        lock (gate)
        {
            // Only a run's latest result matters; an older one still queued would overwrite it.
            pending.RemoveAll(p => p.RunId == runId);
            pending.Add(submission);
            writes = writes.ContinueWith(_ =>
            {
                SendOnline(submission);
                WritePending();
            }, TaskScheduler.Default);
            return writes;
        }
    }

    /// <summary>Writes what is queued now (the leaderboard screen does before it reads).</summary>
    public Task RetryPending()
    {
        lock (gate) return writes = writes.ContinueWith(_ => WritePending(), TaskScheduler.Default);
    }

    /// <summary>Queues the run for the server; the local board keeps it whatever happens there.</summary>
    private void SendOnline(ScoreSubmission submission)
    {
        if (Online is null) return;
        try
        {
            string version = Engine.Platform.Application.Version.Split('+')[0];
            Online.Enqueue(submission, version.Length <= 32 ? version : version[..32]);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            Log.Warning($"game services: the run could not be queued for the leaderboard server: {e.Message}");
        }
    }

    private void WritePending()
    {
        while (true)
        {
            ScoreSubmission next;
            lock (gate)
            {
                if (pending.Count == 0) break;
                next = pending[0];
            }
            try
            {
                Store.Submit(next);
            }
            catch (Exception e)
            {
                if (e is LeaderboardStoreException) Log.Warning($"game services: {e.Message}; the score is kept for the next attempt");
                else Log.Error($"game services: a score could not be stored: {e}");
                break;
            }
            lock (gate) pending.Remove(next);
        }
        List<ScoreSubmission> waiting;
        lock (gate) waiting = [.. pending];
        waitingFile.Save(waiting);
    }
}
