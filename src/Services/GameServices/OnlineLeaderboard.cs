using Huntfall.Engine.Core;

namespace Huntfall.Services.GameServices;

/// <summary>
/// The game's side of the leaderboard server: runs go into the outbox first and a background loop
/// sends them, waiting longer after each failure (2 s, 4 s, 8 s ... up to 5 minutes), so a run is
/// never lost while the server is down. The player registers on the first send.
/// </summary>
public sealed class OnlineLeaderboard : IDisposable
{
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(5);

    private readonly OnlineLeaderboardClient client;
    private readonly SubmissionOutbox outbox;
    private readonly string accountPath;
    private readonly TimeProvider clock;
    private readonly Func<string> playerName;
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private volatile TaskCompletionSource woken = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private OnlineAccount? account;
    private Task? loop;

    public OnlineLeaderboard(OnlineLeaderboardClient client, SubmissionOutbox outbox, string accountPath, TimeProvider clock, Func<string> playerName)
    {
        this.client = client ?? throw new ArgumentNullException(nameof(client));
        this.outbox = outbox ?? throw new ArgumentNullException(nameof(outbox));
        this.accountPath = accountPath;
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.playerName = playerName ?? throw new ArgumentNullException(nameof(playerName));
        account = OnlineAccount.Load(accountPath, client.Server);
    }

    public string Server => client.Server;

    public SubmissionOutbox Outbox => outbox;

    /// <summary>The wait before the next try after <paramref name="failures"/> failed ones.</summary>
    public static TimeSpan BackOff(int failures) =>
        failures >= 8 ? LongestWait : TimeSpan.FromSeconds(Math.Min(LongestWait.TotalSeconds, Math.Pow(2, Math.Max(1, failures))));

    /// <summary>Starts sending in the background; what waits from earlier runs goes first.</summary>
    public void Start()
    {
        loop ??= Task.Run(() => RunAsync(stop.Token));
    }

    /// <summary>Queues the run and wakes the sender.</summary>
    public void Enqueue(ScoreSubmission run, string version)
    {
        ArgumentNullException.ThrowIfNull(run);
        outbox.Enqueue(new OutboxItem(run.Board, run.RunId, run.Player, run.Score, run.Seconds, run.Level, version, 0, clock.GetUtcNow()));
        woken.TrySetResult();
    }

    /// <summary>Sends every run that is due; returns how many the server took.</summary>
    public async Task<int> FlushAsync(CancellationToken cancel = default)
    {
        await sending.WaitAsync(cancel);
        try
        {
            int sent = 0;
            foreach (var item in outbox.All())
            {
                var now = clock.GetUtcNow();
                if (item.NextAttempt > now) break;
                try
                {
                    account ??= await RegisterAsync(cancel);
                    await client.SubmitAsync(account, item, cancel);
                    outbox.Remove(item);
                    sent++;
                }
                catch (OnlineLeaderboardException e) when (e.Refused)
                {
                    Log.Warning($"game services: the leaderboard server refused run {item.RunId} ({e.Message}); it is not sent again");
                    outbox.Remove(item);
                }
                catch (OnlineLeaderboardException e)
                {
                    if (e.Unauthorized) Forget();
                    var wait = BackOff(item.Attempts + 1);
                    outbox.Postpone(item.RunId, item.Attempts + 1, now + wait);
                    Log.Warning($"game services: {e.Message}; the run is kept and tried again in {wait.TotalSeconds:0} s");
                    break;
                }
            }
            return sent;
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>The server's board for the period, with the player's own row when they have one there.</summary>
    public Task<(IReadOnlyList<LeaderboardEntry> Rows, LeaderboardEntry? Best)> ReadAsync(string board, LeaderboardPeriod period, CancellationToken cancel = default) =>
        client.ReadAsync(board, period, account?.PlayerId, cancel);

    /// <summary>The player's id on the server, or null before the first run went there.</summary>
    public string? PlayerId => account?.PlayerId.ToString("N");

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Cancelled mid-send: the run stays in the outbox.
        }
        stop.Dispose();
    }

    private async Task RunAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                var signal = woken = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                await FlushAsync(cancel);
                var next = outbox.All().FirstOrDefault()?.NextAttempt;
                var wait = next is { } at ? at - clock.GetUtcNow() : LongestWait;
                if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
                await Task.WhenAny(signal.Task, Task.Delay(wait > LongestWait ? LongestWait : wait, clock, cancel));
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                Log.Error($"game services: the leaderboard sender failed: {e.Message}");
                await Task.Delay(LongestWait, clock, cancel).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }

    private async Task<OnlineAccount> RegisterAsync(CancellationToken cancel)
    {
        var made = await client.RegisterAsync(playerName(), cancel);
        made.Save(accountPath);
        Log.Info($"game services: registered as {made}");
        return made;
    }

    private void Forget()
    {
        account = null;
        try
        {
            File.Delete(accountPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game services: the refused leaderboard account could not be removed: {e.Message}");
        }
    }
}
