/*
 * Exercises the score service over HTTP against a real PostgreSQL database: registration,
 * refusals, periods, ranks, rate limits and a lost database. Tests take a new database and host
 * from StartAsync, act through ServerHost's helpers, and build requests by hand where the helpers
 * cannot express a fault. Scores are usually sent with as many seconds as points, which keeps them
 * within the plausible limit. Time stands still unless a test advances the host's clock, and both
 * the periods and the submission limit depend on that.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Huntfall.LeaderboardServer.Tests;

[Collection(PostgresCollection.Name)]
public class ServerTests(PostgresFixture postgres)
{
    /// <summary>
    /// A new database per call means that row counts and ranks see nothing from other tests.
    /// </summary>
    private Task<ServerHost> StartAsync() => ServerHost.StartAsync(postgres.Server.NewDatabase());

    [PostgresFact]
    public async Task MigrationsRunOnceAndRecordTheirVersions()
    {
        await using var host = await StartAsync();
        var db = host.Services.GetRequiredService<NpgsqlDataSource>();
        // StartAsync has already migrated this database, so a second pass must find nothing to
        // apply and return 0.
        Assert.Equal(0, await Migrations.ApplyAsync(db));
        await using var command = db.CreateCommand("SELECT array_agg(version ORDER BY version) FROM schema_migrations");
        // The query sorts the versions and Steps is compared in its own order, so new steps must
        // be listed with ascending versions.
        Assert.Equal(Migrations.Steps.Select(s => s.Version).ToArray(), (int[])(await command.ExecuteScalarAsync())!);
    }

    [PostgresFact]
    public async Task RegisteringGivesEachPlayerTheirOwnIdAndTokenAndKeepsOnlyItsHash()
    {
        await using var host = await StartAsync();
        // The name is SQL text on purpose: it must come back from the table unchanged, with the
        // table still there.
        var a = await host.RegisterAsync("'); DROP TABLE players--");
        var b = await host.RegisterAsync();
        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(a.Token, b.Token);
        Assert.True(a.Token.Length >= 40);

        var db = host.Services.GetRequiredService<NpgsqlDataSource>();
        await using var command = db.CreateCommand("SELECT name, token_hash FROM players WHERE id = @id");
        command.Parameters.AddWithValue("id", a.Id);
        await using var reader = await command.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        Assert.Equal("'); DROP TABLE players--", reader.GetString(0));
        // The column must equal the hash of the token handed out, so the token itself is not what
        // the row holds.
        Assert.Equal(Tokens.Hash(a.Token), (byte[])reader[1]);
    }

    /// <summary>
    /// The first value selects the change made in the test below, and a new fault needs a matching
    /// branch there, or the honest request is sent. The last value is a fragment that the answer
    /// must contain.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Refusals => new()
    {
        { "wrong token", HttpStatusCode.Unauthorized, "unknown player or wrong token" },
        { "no token", HttpStatusCode.Unauthorized, "unknown player or wrong token" },
        { "unknown player", HttpStatusCode.Unauthorized, "unknown player or wrong token" },
        { "implausible score", HttpStatusCode.UnprocessableEntity, "score is higher than the run allows" },
        { "unknown level", HttpStatusCode.BadRequest, "unknown level" },
        { "negative score", HttpStatusCode.BadRequest, "score or seconds out of range" },
        { "malformed body", HttpStatusCode.BadRequest, "malformed body" },
        { "wrong types", HttpStatusCode.BadRequest, "malformed body" },
        { "body too large", HttpStatusCode.RequestEntityTooLarge, "body too large" },
        { "bad run id", HttpStatusCode.BadRequest, "runId must be" },
        { "bad board", HttpStatusCode.NotFound, "no such board" },
    };

    [PostgresTheory]
    [MemberData(nameof(Refusals))]
    public async Task ABadSubmissionIsRefusedWithAStatusAndAShortMessageAndStoresNothing(string fault, HttpStatusCode status, string message)
    {
        await using var host = await StartAsync();
        var player = await host.RegisterAsync();
        // The faults are made by replacing exact pieces of this text, so its spacing and key order
        // matter. A replacement that finds nothing leaves the request honest.
        string honest = $$"""{"playerId":"{{player.Id}}","runId":"r1","score":100,"seconds":100,"level":1,"version":"1"}""";
        string path = "v1/boards/TopSurvivalists/runs";
        string? token = player.Token;
        // Faults in the token or the path keep the honest body and are applied below. The
        // malformed body loses its last five characters, so it stops after the version key with no
        // value or closing brace. The oversized one drops the brace, adds a 4096-character field
        // and closes again, so it stays valid JSON and fails on size alone.
        string body = fault switch
        {
            "unknown player" => honest.Replace(player.Id.ToString(), Guid.NewGuid().ToString(), StringComparison.Ordinal),
            // 100 s: 100 + 10 × 80 + 2100 + 1000 is the most.
            "implausible score" => honest.Replace("\"score\":100", "\"score\":4001", StringComparison.Ordinal),
            "unknown level" => honest.Replace("\"level\":1", "\"level\":9", StringComparison.Ordinal),
            "negative score" => honest.Replace("\"score\":100", "\"score\":-1", StringComparison.Ordinal),
            "malformed body" => honest[..^5],
            "wrong types" => honest.Replace("\"score\":100", "\"score\":\"lots\"", StringComparison.Ordinal),
            "body too large" => honest[..^1] + ",\"pad\":\"" + new string('x', 4096) + "\"}",
            "bad run id" => honest.Replace("\"r1\"", "\"r1'; --\"", StringComparison.Ordinal),
            _ => honest,
        };
        if (fault == "wrong token") token = player.Token[..^2] + "xx";
        if (fault == "no token") token = null;
        if (fault == "bad board") path = "v1/boards/Top%20Survivalists'/runs";

        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (token is not null) request.Headers.Authorization = new("Bearer", token);
        using var answer = await host.Http.SendAsync(request);

        Assert.Equal(status, answer.StatusCode);
        string text = await answer.Content.ReadAsStringAsync();
        Assert.Contains(message, text, StringComparison.Ordinal);
        // Keeps answers short, so a stack trace or a database message would fail here.
        Assert.True(text.Length < 120, text);
        Assert.Empty((await host.TopAsync()).Rows);

        // The honest form of the same run goes through, so the refusal was about the fault alone.
        using var honestAnswer = await host.SubmitAsync(player, 100, 100, runId: "r1");
        Assert.Equal(HttpStatusCode.OK, honestAnswer.StatusCode);
    }

    [PostgresFact]
    public async Task TheHighestHonestScoreIsTakenAndOneMoreIsNot()
    {
        // A started 10 s counts in full, so 95 s gives ten returns of 80. The sum is 4315, and the
        // two submissions stand on either side of that limit.
        await using var host = await StartAsync();
        var player = await host.RegisterAsync();
        // Level 2 at 95 s: 95 + 10 × 80 + 1920 + 1000 + 500 escape.
        using (var most = await host.SubmitAsync(player, 4315, 95, level: 2)) Assert.Equal(HttpStatusCode.OK, most.StatusCode);
        using (var more = await host.SubmitAsync(player, 4316, 95, level: 2)) Assert.Equal(HttpStatusCode.UnprocessableEntity, more.StatusCode);
    }

    [PostgresFact]
    public async Task TheThreePeriodsKeepEachPlayersBestOfTheirSpan()
    {
        await using var host = await StartAsync();
        var ann = await host.RegisterAsync("Ann");
        var bob = await host.RegisterAsync("Bob");
        (await host.SubmitAsync(ann, 900, 900)).Dispose();
        (await host.SubmitAsync(ann, 300, 300)).Dispose();

        host.Clock.Advance(TimeSpan.FromDays(1)); // Thursday: same week
        (await host.SubmitAsync(bob, 500, 500)).Dispose();
        // Ann's runs are from Wednesday, so the day board drops her while the week board still
        // ranks her 900 above Bob's 500.
        Assert.Equal(["Bob"], (await host.TopAsync("day")).Rows.Select(r => r.Name));
        Assert.Equal(["Ann", "Bob"], (await host.TopAsync("week")).Rows.Select(r => r.Name));

        // Start is a Wednesday, so one day and then four more reach Monday, where a new week
        // begins and Ann leaves the week board too.
        host.Clock.Advance(TimeSpan.FromDays(4)); // the next Monday
        (await host.SubmitAsync(bob, 1000, 1000)).Dispose();
        Assert.Equal(["Bob"], (await host.TopAsync("week")).Rows.Select(r => r.Name));
        Assert.Equal(["Bob"], (await host.TopAsync("day")).Rows.Select(r => r.Name));
        var all = (await host.TopAsync("all")).Rows;
        // Bob's 1000 replaces his 500, and Ann's later 300 has not lowered her 900.
        Assert.Equal([("Bob", 1000L, 1L), ("Ann", 900L, 2L)], all.Select(r => (r.Name, r.Score, r.Rank)));

        // An unknown period is refused instead of falling back to a default board.
        using var wrong = await host.Http.GetAsync("v1/boards/TopSurvivalists?period=month");
        Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
    }

    [PostgresFact]
    public async Task ARunSentAgainUpdatesItsRowInsteadOfAddingOne()
    {
        // The four submissions carry two run ids. The board shows the player's best, 450, while
        // the runs table keeps one row per id, so the count is 2. Four also stays under the limit
        // of five a minute.
        await using var host = await StartAsync();
        var player = await host.RegisterAsync("Ann");
        (await host.SubmitAsync(player, 200, 200, runId: "run-1")).Dispose();
        (await host.SubmitAsync(player, 200, 200, runId: "run-1")).Dispose();
        (await host.SubmitAsync(player, 450, 450, runId: "run-1")).Dispose();
        (await host.SubmitAsync(player, 100, 100, runId: "run-2")).Dispose();
        Assert.Equal([450L], (await host.TopAsync()).Rows.Select(r => r.Score));
        var db = host.Services.GetRequiredService<NpgsqlDataSource>();
        await using var count = db.CreateCommand("SELECT count(*) FROM runs");
        Assert.Equal(2L, await count.ExecuteScalarAsync());
    }

    [PostgresFact]
    public async Task APlayersRankComesWithTheNeighboursAndEqualScoresShareARank()
    {
        await using var host = await StartAsync();
        // Two pairs of equal scores, 600 and 400, give the ranks 1, 2, 2, 4, 5, 5, 7, 8: a tie
        // shares a rank and the next score skips one.
        long[] scores = [700, 600, 600, 500, 400, 400, 300, 200];
        var players = new List<Player>();
        foreach (var (score, i) in scores.Select((s, i) => (s, i)))
        {
            var p = await host.RegisterAsync($"P{i}");
            players.Add(p);
            (await host.SubmitAsync(p, score, (int)score)).Dispose();
            // Gives tied players different times, and the expected order puts the earlier one
            // first: P1 before P2, P4 before P5.
            host.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        // Around counts rows on each side, not ranks: P3 and P4 above P5, P6 and P7 below. The
        // tied P4 takes up one of the two places above.
        var view = await host.Http.GetFromJsonAsync<RankResponse>($"v1/boards/TopSurvivalists/players/{players[5].Id}?around=2", Endpoints.Json);
        Assert.Equal(("P5", 5L), (view!.Player!.Name, view.Player.Rank));
        Assert.Equal([("P3", 4L), ("P4", 5L), ("P5", 5L), ("P6", 7L), ("P7", 8L)], view.Around.Select(r => (r.Name, r.Rank)));

        var tied = await host.Http.GetFromJsonAsync<RankResponse>($"v1/boards/TopSurvivalists/players/{players[2].Id}?around=1", Endpoints.Json);
        Assert.Equal([("P1", 2L), ("P2", 2L), ("P3", 4L)], tied!.Around.Select(r => (r.Name, r.Rank)));

        var top = (await host.TopAsync()).Rows;
        Assert.Equal([1L, 2, 2, 4, 5, 5, 7, 8], top.Select(r => r.Rank));

        // The last player climbs past the tie; everyone below moves down one, and a worse run changes nothing.
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        (await host.SubmitAsync(players[7], 650, 650)).Dispose();
        (await host.SubmitAsync(players[7], 100, 100)).Dispose();
        // P7 now has 650 and stands second, so P1 and P2 move from 2 to 3 and P3 from 4 to 5. The
        // later 100 leaves P7's best as it was.
        var climbed = await host.Http.GetFromJsonAsync<RankResponse>($"v1/boards/TopSurvivalists/players/{players[2].Id}?around=1", Endpoints.Json);
        Assert.Equal([("P1", 3L), ("P2", 3L), ("P3", 5L)], climbed!.Around.Select(r => (r.Name, r.Rank)));
        // P6 is now last, with nobody below, so the list is shorter instead of being filled from
        // above.
        var last = await host.Http.GetFromJsonAsync<RankResponse>($"v1/boards/TopSurvivalists/players/{players[6].Id}?around=1", Endpoints.Json);
        Assert.Equal([("P5", 6L), ("P6", 8L)], last!.Around.Select(r => (r.Name, r.Rank)));

        // P0 has played on this day and is found. A day later the same question gives 404, because
        // the day board has no run of theirs.
        using var absent = await host.Http.GetAsync($"v1/boards/TopSurvivalists/players/{players[0].Id}?period=day&around=2");
        Assert.Equal(HttpStatusCode.OK, absent.StatusCode);
        host.Clock.Advance(TimeSpan.FromDays(1));
        using var gone = await host.Http.GetAsync($"v1/boards/TopSurvivalists/players/{players[0].Id}?period=day");
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
    }

    [PostgresFact]
    public async Task AFloodOfSubmissionsIsLimitedUntilAMinuteHasPassed()
    {
        await using var host = await StartAsync();
        var player = await host.RegisterAsync();
        var other = await host.RegisterAsync();
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++)
        {
            using var answer = await host.SubmitAsync(player, 10, 10);
            codes.Add(answer.StatusCode);
        }
        // The clock does not move in the loop, so the first five pass and the other three are
        // refused.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)], codes);
        // The limit is counted per player, so another player can still submit.
        using (var elsewhere = await host.SubmitAsync(other, 10, 10)) Assert.Equal(HttpStatusCode.OK, elsewhere.StatusCode);

        // At 59 s the first five still count. At exactly 60 s the player may submit again, and the
        // refused tries in between have not lengthened the wait.
        host.Clock.Advance(TimeSpan.FromSeconds(59));
        using (var early = await host.SubmitAsync(player, 10, 10)) Assert.Equal(HttpStatusCode.TooManyRequests, early.StatusCode);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        using (var later = await host.SubmitAsync(player, 10, 10)) Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [PostgresFact]
    public async Task ADatabaseThatIsGoneAnswersUnavailableWithoutDetails()
    {
        string connection = postgres.Server.NewDatabase();
        await using var host = await ServerHost.StartAsync(connection);
        var player = await host.RegisterAsync();
        // Admin connects to the postgres database, since a database cannot be dropped over a
        // connection to itself.
        await using (var admin = new NpgsqlConnection(postgres.Server.Admin))
        {
            await admin.OpenAsync();
            string name = new NpgsqlConnectionStringBuilder(connection).Database!;
            // Closes the idle pooled connections to the test database; WITH (FORCE) then ends any
            // session that is left, which would otherwise block the drop.
            NpgsqlConnection.ClearAllPools();
            await using var drop = new NpgsqlCommand($"DROP DATABASE {name} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        using var answer = await host.SubmitAsync(player, 10, 10);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        // The whole body is compared, so any added exception text or database name would fail.
        Assert.Equal("""{"error":"the database is unavailable"}""", await answer.Content.ReadAsStringAsync());
    }
}
