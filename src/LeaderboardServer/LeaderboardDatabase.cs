using Npgsql;
using NpgsqlTypes;

namespace Huntfall.LeaderboardServer;

/// <summary>
/// The boards in PostgreSQL. Every run is kept in <c>runs</c>; <c>board_scores</c> holds each
/// player's best per board and period, so that a top page and a rank are index range reads.
/// Every value goes in as a parameter.
/// </summary>
public sealed class LeaderboardDatabase(NpgsqlDataSource db, TimeProvider clock)
{
    private const string RowColumns = "s.player_id, p.name, s.score, s.seconds, s.level, s.achieved_at";

    public async Task RegisterAsync(Guid id, byte[] tokenHash, string name, CancellationToken cancel)
    {
        await using var command = db.CreateCommand("INSERT INTO players (id, token_hash, name, created_at) VALUES (@id, @hash, @name, @at)");
        command.Parameters.AddWithValue("id", id);
        command.Parameters.AddWithValue("hash", tokenHash);
        command.Parameters.AddWithValue("name", name);
        command.Parameters.AddWithValue("at", clock.GetUtcNow());
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>The player's token hash, or null for a player the server does not know.</summary>
    public async Task<byte[]?> TokenHashAsync(Guid id, CancellationToken cancel)
    {
        await using var command = db.CreateCommand("SELECT token_hash FROM players WHERE id = @id");
        command.Parameters.AddWithValue("id", id);
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    /// <summary>
    /// Records the run and raises the player's best of each period where it beats it, in one
    /// transaction. The same run sent again (a retry, or a respawn that raised it) updates its row.
    /// </summary>
    public async Task SubmitAsync(string board, Guid player, string? name, RunResult run, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(run);
        var now = clock.GetUtcNow();
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // The player's row first, before anything that refers to it: one player's runs are taken one
        // at a time (so the score counts stay exact), and two of them never hold shares of the row
        // while each waits for the other's.
        await using (var lockPlayer = new NpgsqlCommand("SELECT 1 FROM players WHERE id = @player FOR NO KEY UPDATE", connection, transaction))
        {
            lockPlayer.Parameters.AddWithValue("player", player);
            await lockPlayer.ExecuteNonQueryAsync(cancel);
        }
        await using (var command = new NpgsqlCommand("""
            INSERT INTO runs (player_id, run_id, board, score, seconds, level, version, submitted_at)
            VALUES (@player, @run, @board, @score, @seconds, @level, @version, @at)
            ON CONFLICT (player_id, run_id) DO UPDATE SET
                score = GREATEST(runs.score, excluded.score), seconds = GREATEST(runs.seconds, excluded.seconds),
                version = excluded.version, submitted_at = excluded.submitted_at
            """, connection, transaction))
        {
            command.Parameters.AddWithValue("player", player);
            command.Parameters.AddWithValue("run", run.RunId);
            command.Parameters.AddWithValue("board", board);
            command.Parameters.AddWithValue("score", run.Score);
            command.Parameters.AddWithValue("seconds", run.Seconds);
            command.Parameters.AddWithValue("level", run.Level);
            command.Parameters.AddWithValue("version", run.Version);
            command.Parameters.AddWithValue("at", now);
            await command.ExecuteNonQueryAsync(cancel);
        }
        var starts = BoardPeriods.All.Select(p => BoardPeriods.Start(p, now)).ToArray();
        var held = new Dictionary<short, long>();
        await using (var current = new NpgsqlCommand("""
            SELECT s.period, s.score FROM board_scores s JOIN unnest(@periods, @starts) AS p (period, start)
                ON s.period = p.period AND s.period_start = p.start
            WHERE s.board = @board AND s.player_id = @player
            """, connection, transaction))
        {
            current.Parameters.AddWithValue("board", board);
            current.Parameters.AddWithValue("player", player);
            current.Parameters.AddWithValue("periods", BoardPeriods.All.Select(p => (short)p).ToArray());
            current.Parameters.AddWithValue("starts", starts);
            await using var reader = await current.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel)) held[reader.GetInt16(0)] = reader.GetInt64(1);
        }
        await using (var command = new NpgsqlCommand("""
            INSERT INTO board_scores (board, period, period_start, player_id, score, seconds, level, achieved_at)
            SELECT @board, p.period, p.start, @player, @score, @seconds, @level, @at
            FROM unnest(@periods, @starts) AS p (period, start)
            ON CONFLICT (board, period, period_start, player_id) DO UPDATE SET
                score = excluded.score, seconds = excluded.seconds, level = excluded.level, achieved_at = excluded.achieved_at
            WHERE excluded.score > board_scores.score
            """, connection, transaction))
        {
            command.Parameters.AddWithValue("board", board);
            command.Parameters.AddWithValue("player", player);
            command.Parameters.AddWithValue("score", run.Score);
            command.Parameters.AddWithValue("seconds", run.Seconds);
            command.Parameters.AddWithValue("level", run.Level);
            command.Parameters.AddWithValue("at", now);
            command.Parameters.AddWithValue("periods", BoardPeriods.All.Select(p => (short)p).ToArray());
            command.Parameters.AddWithValue("starts", starts);
            await command.ExecuteNonQueryAsync(cancel);
        }
        await CountScoresAsync(connection, transaction, board, starts, held, run.Score, cancel);
        if (name is not null)
        {
            await using var rename = new NpgsqlCommand("UPDATE players SET name = @name WHERE id = @player AND name <> @name", connection, transaction);
            rename.Parameters.AddWithValue("name", name);
            rename.Parameters.AddWithValue("player", player);
            await rename.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// Moves the player from their old score's count to the new one in each period the run raised. The
    /// counts are touched in one order by every run, so two runs never wait on each other in a circle.
    /// </summary>
    private static async Task CountScoresAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, string board, DateOnly[] starts,
        Dictionary<short, long> held, long score, CancellationToken cancel)
    {
        var periods = new List<short>();
        var days = new List<DateOnly>();
        var scores = new List<long>();
        var deltas = new List<long>();
        for (int i = 0; i < BoardPeriods.All.Length; i++)
        {
            short period = (short)BoardPeriods.All[i];
            bool had = held.TryGetValue(period, out long old);
            if (had && old >= score) continue;
            if (had) Add(period, starts[i], old, -1);
            Add(period, starts[i], score, 1);
        }
        if (periods.Count == 0) return;
        await using var command = new NpgsqlCommand("""
            INSERT INTO score_counts AS c (board, period, period_start, score, players)
            SELECT @board, d.period, d.start, d.score, d.delta FROM unnest(@periods, @starts, @scores, @deltas) AS d (period, start, score, delta)
            ORDER BY d.period, d.start, d.score
            ON CONFLICT (board, period, period_start, score) DO UPDATE SET players = c.players + excluded.players;
            DELETE FROM score_counts c USING unnest(@periods, @starts, @scores) AS d (period, start, score)
            WHERE c.board = @board AND c.period = d.period AND c.period_start = d.start AND c.score = d.score AND c.players <= 0;
            """, connection, transaction);
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("periods", periods.ToArray());
        command.Parameters.AddWithValue("starts", days.ToArray());
        command.Parameters.AddWithValue("scores", scores.ToArray());
        command.Parameters.AddWithValue("deltas", deltas.ToArray());
        await command.ExecuteNonQueryAsync(cancel);

        void Add(short period, DateOnly start, long value, long delta)
        {
            periods.Add(period);
            days.Add(start);
            scores.Add(value);
            deltas.Add(delta);
        }
    }

    /// <summary>The period's best <paramref name="limit"/> rows, best first; equal scores in the order they were reached.</summary>
    public async Task<IReadOnlyList<BoardRow>> TopAsync(string board, BoardPeriod period, int limit, CancellationToken cancel)
    {
        await using var command = db.CreateCommand($"""
            SELECT {RowColumns}
            FROM board_scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board AND s.period = @period AND s.period_start = @start
            ORDER BY s.score DESC, s.achieved_at, s.player_id
            LIMIT @limit
            """);
        AddPeriod(command, board, period);
        command.Parameters.AddWithValue("limit", limit);
        var rows = new List<BoardRow>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel)) rows.Add(Read(reader, 0));
        // The page starts at the top, so ranks follow from the order alone (a window function would rank the whole period first).
        return Ranked(rows);
    }

    /// <summary>The player's row of the period and up to <paramref name="around"/> rows on either side of it.</summary>
    public async Task<RankView> RankAsync(string board, BoardPeriod period, Guid player, int around, CancellationToken cancel)
    {
        await using var connection = await db.OpenConnectionAsync(cancel);
        // One snapshot for the window and the counts, so the ranks agree with the rows.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancel);
        long myScore;
        DateTimeOffset myTime;
        await using (var me = new NpgsqlCommand("""
            SELECT score, achieved_at FROM board_scores
            WHERE board = @board AND period = @period AND period_start = @start AND player_id = @player
            """, connection, transaction))
        {
            AddPeriod(me, board, period);
            me.Parameters.AddWithValue("player", player);
            await using var reader = await me.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel)) return new RankView(null, []);
            myScore = reader.GetInt64(0);
            myTime = reader.GetFieldValue<DateTimeOffset>(1);
        }

        // Each side is two index range reads (equal scores, then the scores beyond), so the cost
        // does not grow with how far down the board the player is.
        var window = new List<BoardRow>();
        const string Same = "s.board = @board AND s.period = @period AND s.period_start = @start";
        await using (var command = new NpgsqlCommand($"""
            WITH above AS (
                (SELECT s.* FROM board_scores s WHERE {Same} AND s.score = @score AND (s.achieved_at, s.player_id) < (@at, @player)
                 ORDER BY s.achieved_at DESC, s.player_id DESC LIMIT @around)
                UNION ALL
                (SELECT s.* FROM board_scores s WHERE {Same} AND s.score > @score
                 ORDER BY s.score ASC, s.achieved_at DESC, s.player_id DESC LIMIT @around)
                ORDER BY score ASC, achieved_at DESC, player_id DESC LIMIT @around),
            below AS (
                (SELECT s.* FROM board_scores s WHERE {Same} AND s.score = @score AND (s.achieved_at, s.player_id) >= (@at, @player)
                 ORDER BY s.achieved_at, s.player_id LIMIT @around + 1)
                UNION ALL
                (SELECT s.* FROM board_scores s WHERE {Same} AND s.score < @score
                 ORDER BY s.score DESC, s.achieved_at, s.player_id LIMIT @around + 1)
                ORDER BY score DESC, achieved_at, player_id LIMIT @around + 1)
            SELECT {RowColumns} FROM (SELECT * FROM above UNION ALL SELECT * FROM below) s JOIN players p ON p.id = s.player_id
            ORDER BY s.score DESC, s.achieved_at, s.player_id
            """, connection, transaction))
        {
            AddPeriod(command, board, period);
            command.Parameters.AddWithValue("player", player);
            command.Parameters.AddWithValue("score", myScore);
            command.Parameters.Add(new NpgsqlParameter("at", NpgsqlDbType.TimestampTz) { Value = myTime });
            command.Parameters.AddWithValue("around", around);
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel)) window.Add(Read(reader, 0));
        }
        int mine = window.FindIndex(r => r.PlayerId == player);
        if (mine < 0) return new RankView(null, []);

        // A rank is one more than the players with a better score: the players above the window's
        // best score, plus those of each score in the window above a row's own.
        long above;
        var counts = new List<(long Score, long Players)>();
        await using (var count = new NpgsqlCommand("""
            SELECT coalesce(sum(players), 0)::bigint, NULL::bigint FROM score_counts
            WHERE board = @board AND period = @period AND period_start = @start AND score > @top
            UNION ALL
            SELECT score, players FROM score_counts
            WHERE board = @board AND period = @period AND period_start = @start AND score BETWEEN @low AND @top
            """, connection, transaction))
        {
            AddPeriod(count, board, period);
            count.Parameters.AddWithValue("top", window[0].Score);
            count.Parameters.AddWithValue("low", window[^1].Score);
            await using var reader = await count.ExecuteReaderAsync(cancel);
            above = 0;
            while (await reader.ReadAsync(cancel))
            {
                // The row without a count is the sum above the window.
                if (reader.IsDBNull(1)) above = reader.GetInt64(0);
                else counts.Add((reader.GetInt64(0), reader.GetInt64(1)));
            }
        }
        counts.Sort((a, b) => b.Score.CompareTo(a.Score));
        var rankOf = new Dictionary<long, long>();
        long better = above;
        foreach (var (score, players) in counts)
        {
            rankOf[score] = better + 1;
            better += players;
        }
        var ranked = window.Select(r => r with { Rank = rankOf.GetValueOrDefault(r.Score, above + 1) }).ToList();
        await transaction.CommitAsync(cancel);
        return new RankView(ranked[mine], ranked);
    }

    /// <summary>Ranks a page that starts at the top: equal scores share the rank of the first of them.</summary>
    private static List<BoardRow> Ranked(List<BoardRow> rows)
    {
        var ranked = new List<BoardRow>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
            ranked.Add(rows[i] with { Rank = i > 0 && rows[i].Score == rows[i - 1].Score ? ranked[i - 1].Rank : i + 1 });
        return ranked;
    }

    private void AddPeriod(NpgsqlCommand command, string board, BoardPeriod period)
    {
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("period", (short)period);
        command.Parameters.AddWithValue("start", BoardPeriods.Start(period, clock.GetUtcNow()));
    }

    private static BoardRow Read(NpgsqlDataReader r, long rank) => new(
        rank, r.GetGuid(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetInt32(4), r.GetFieldValue<DateTimeOffset>(5));
}
