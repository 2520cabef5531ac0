/*
 * Runs from top to bottom as one script, and the order matters: submissions need the ids and
 * tokens from registration, and rank queries need player ids sampled from the filled table. SQL
 * goes straight to the database, while registration, submissions and timed reads go through the
 * server. The exit code is 2 for refused arguments, 1 if a submission was refused and 0 otherwise;
 * a failed registration or read throws and ends the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;

// Drives a running leaderboard server from the loopback address: fills its database with ROWS players,
// then measures submissions per second (bounded by count and time) and the latency of top-100 reads
// and rank queries. Arguments: SERVER_URL CONNECTION_STRING [ROWS] [SUBMISSIONS] [SECONDS].
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: LeaderboardLoad SERVER_URL CONNECTION_STRING [ROWS=1000000] [SUBMISSIONS=20000] [SECONDS=60]");
    return 2;
}
// The final slash matters because relative paths resolve against the last one: without it, a base
// ending in /api would lose "api" when joined with v1/players.
var server = new Uri(args[0].TrimEnd('/') + "/");
// Checked before the database is opened, so a refused address leaves no rows behind.
if (!server.IsLoopback)
{
    Console.Error.WriteLine("the load script only drives a server on the loopback address");
    return 2;
}
string connection = args[1];
// The optional arguments go by position, so SECONDS can only be given after ROWS and SUBMISSIONS.
int rows = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1_000_000;
int submissions = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 20_000;
double seconds = args.Length > 4 ? double.Parse(args[4], CultureInfo.InvariantCulture) : 60;
const string Board = "TopSurvivalists";
const int Concurrency = 32;
const int PerPlayer = 5;
var json = new JsonSerializerOptions(JsonSerializerDefaults.Web);
var clock = Stopwatch.StartNew();

await using var db = NpgsqlDataSource.Create(connection);
Console.WriteLine($"filling {rows:N0} players into each period ...");
// Gives each player one row per period, so 1,000 players make 3,000 board rows. Period 0 is the
// all-time board with a fixed start, 1 starts on the Monday of the current UTC week and 2 on the
// current UTC day. The counts are grouped last, as they are taken from the board rows.
await using (var fill = db.CreateCommand("""
    INSERT INTO players (id, token_hash, name, created_at)
    SELECT gen_random_uuid(), decode(md5(i::text), 'hex'), 'load ' || i, now() FROM generate_series(1, @rows) AS i;
    INSERT INTO board_scores (board, period, period_start, player_id, score, seconds, level, achieved_at)
    SELECT 'TopSurvivalists', p.period, p.start, pl.id, (random() * 3000)::bigint, 60, 1, now() - (random() * interval '1 day')
    FROM players pl
    CROSS JOIN (VALUES (0::smallint, DATE '2000-01-01'),
                       (1::smallint, date_trunc('week', now() AT TIME ZONE 'UTC')::date),
                       (2::smallint, (now() AT TIME ZONE 'UTC')::date)) AS p (period, start);
    INSERT INTO score_counts (board, period, period_start, score, players)
    SELECT board, period, period_start, score, count(*) FROM board_scores GROUP BY board, period, period_start, score;
    """))
{
    // In seconds; Npgsql's default of 30 could cut off a fill of a million players.
    fill.CommandTimeout = 600;
    fill.Parameters.AddWithValue("rows", rows);
    await fill.ExecuteNonQueryAsync();
}
foreach (var table in new[] { "players", "board_scores", "score_counts" })
{
    // VACUUM cannot run inside a transaction block, so each table gets its own command. It
    // refreshes the planner's statistics after the bulk insert, before anything is timed.
    await using var vacuum = db.CreateCommand($"VACUUM ANALYZE {table}");
    vacuum.CommandTimeout = 600;
    await vacuum.ExecuteNonQueryAsync();
}
Console.WriteLine($"filled in {clock.Elapsed.TotalSeconds:0.0} s");

using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
// Rounds up so that the last submissions have an account too: 20,000 need 4,000 players, 20,001
// need 4,001.
int players = (submissions + PerPlayer - 1) / PerPlayer;
var accounts = new (Guid Id, string Token)[players];
await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = Concurrency }, async (i, cancel) =>
{
    using var answer = await http.PostAsJsonAsync("v1/players", new { name = $"bench {i}" }, cancel);
    answer.EnsureSuccessStatusCode();
    var body = await answer.Content.ReadFromJsonAsync<JsonElement>(json, cancel);
    // Each iteration writes only its own slot, so the array needs no lock.
    accounts[i] = (body.GetProperty("playerId").GetGuid(), body.GetProperty("token").GetString()!);
});

Console.WriteLine($"registered {players:N0} bench players in {clock.Elapsed.TotalSeconds:0.0} s");

// Submissions: each bench player sends up to the per-minute allowance, until the count or the time runs out.
int sent = 0, refused = 0;
var deadline = TimeSpan.FromSeconds(seconds);
var submitTimes = new System.Collections.Concurrent.ConcurrentBag<double>();
var submitClock = Stopwatch.StartNew();
await Parallel.ForAsync(0, submissions, new ParallelOptions { MaxDegreeOfParallelism = Concurrency }, async (i, cancel) =>
{
    // Past the deadline the remaining iterations return at once, but requests already sent still
    // finish, so the measured time can exceed SECONDS.
    if (submitClock.Elapsed > deadline) return;
    var (id, token) = accounts[i / PerPlayer];
    // Spreads the scores: i = 0 gives 60, and i = 1 gives 60 + 7919 % 3000 = 1979.
    int runSeconds = 60 + (i * 7919 % 3000);
    var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Board}/runs")
    {
        Content = JsonContent.Create(new { playerId = id, runId = $"run{i}", score = runSeconds, seconds = runSeconds, level = 1, version = "bench" }),
    };
    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    var one = Stopwatch.StartNew();
    using var answer = await http.SendAsync(request, cancel);
    // Recorded before the status is looked at, so refused submissions count in the latency figures
    // too.
    submitTimes.Add(one.Elapsed.TotalMilliseconds);
    if (answer.IsSuccessStatusCode) Interlocked.Increment(ref sent);
    else Interlocked.Increment(ref refused);
});
double submitSeconds = submitClock.Elapsed.TotalSeconds;
Console.WriteLine($"submitted in {submitSeconds:0.0} s; reading ...");

// Reads: the top 100 of each period, and ranks of players spread over the board.
var sample = new List<Guid>();
// SYSTEM samples whole pages, about 1% of them, so a small fill may yield few ids or none; the
// rank line then reads "none".
await using (var pick = db.CreateCommand("SELECT player_id FROM board_scores TABLESAMPLE SYSTEM (1) WHERE period = 0 LIMIT 300"))
await using (var reader = await pick.ExecuteReaderAsync())
    while (await reader.ReadAsync()) sample.Add(reader.GetGuid(0));
string[] periods = ["all", "week", "day"];
var top = await TimeAsync(300, i => $"v1/boards/{Board}?period={periods[i % 3]}&limit=100");
var rank = await TimeAsync(sample.Count, i => $"v1/boards/{Board}/players/{sample[i]}?period=all&around=5");

long boardRows;
await using (var count = db.CreateCommand("SELECT count(*) FROM board_scores WHERE period = 0")) boardRows = (long)(await count.ExecuteScalarAsync())!;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"rows in the all-time board: {boardRows:N0}; cores: {Environment.ProcessorCount}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"submissions: {sent:N0} taken, {refused:N0} refused in {submitSeconds:0.0} s = {sent / submitSeconds:0} per second; latency {Describe([.. submitTimes])}"));
Console.WriteLine($"top-100 read ({top.Length} reads): {Describe(top)}");
Console.WriteLine($"rank and neighbours ({rank.Length} reads): {Describe(rank)}");
return refused == 0 ? 0 : 1;

// Sends one request at a time and reads the whole body inside the timing, so these latencies
// include no waiting behind other requests of this script.
async Task<double[]> TimeAsync(int count, Func<int, string> path)
{
    var times = new double[count];
    for (int i = 0; i < count; i++)
    {
        var one = Stopwatch.StartNew();
        using var answer = await http.GetAsync(path(i));
        answer.EnsureSuccessStatusCode();
        await answer.Content.ReadAsByteArrayAsync();
        times[i] = one.Elapsed.TotalMilliseconds;
    }
    return times;
}

static string Describe(double[] ms)
{
    if (ms.Length == 0) return "none";
    // Sorts the caller's array in place; the percentiles and the maximum below rely on that order.
    // With 300 values, p50 is the one at index 150.
    Array.Sort(ms);
    double At(double q) => ms[Math.Min(ms.Length - 1, (int)(q * ms.Length))];
    return string.Create(CultureInfo.InvariantCulture, $"p50 {At(0.5):0.00} ms, p95 {At(0.95):0.00} ms, p99 {At(0.99):0.00} ms, max {ms[^1]:0.00} ms");
}
