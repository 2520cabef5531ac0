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
            command.Parameters.AddWithValue("starts", BoardPeriods.All.Select(p => BoardPeriods.Start(p, now)).ToArray());
            await command.ExecuteNonQueryAsync(cancel);
        }
        if (name is not null)
        {
            await using var rename = new NpgsqlCommand("UPDATE players SET name = @name WHERE id = @player AND name <> @name", connection, transaction);
            rename.Parameters.AddWithValue("name", name);
            rename.Parameters.AddWithValue("player", player);
            await rename.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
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
        return Ranked(rows, better: 0, ahead: 0);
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

        // Ranks in the window follow from the first row's: rows ahead of it, and those strictly better.
        var first = window[0];
        long better, ahead;
        await using (var count = new NpgsqlCommand("""
            SELECT count(*) FILTER (WHERE score > @score),
                   count(*) FILTER (WHERE score > @score OR (score = @score AND (achieved_at, player_id) < (@at, @id)))
            FROM board_scores
            WHERE board = @board AND period = @period AND period_start = @start AND score >= @score
            """, connection, transaction))
        {
            AddPeriod(count, board, period);
            count.Parameters.AddWithValue("score", first.Score);
            count.Parameters.Add(new NpgsqlParameter("at", NpgsqlDbType.TimestampTz) { Value = first.Date });
            count.Parameters.AddWithValue("id", first.PlayerId);
            await using var reader = await count.ExecuteReaderAsync(cancel);
            await reader.ReadAsync(cancel);
            better = reader.GetInt64(0);
            ahead = reader.GetInt64(1);
        }
        var ranked = Ranked(window, better, ahead);
        await transaction.CommitAsync(cancel);
        return new RankView(ranked[mine], ranked);
    }

    /// <summary>
    /// Ranks rows in board order, given how many rows score better than the first and how many come
    /// before it: equal scores share the rank of the first of them.
    /// </summary>
    private static List<BoardRow> Ranked(List<BoardRow> rows, long better, long ahead)
    {
        var ranked = new List<BoardRow>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            long rank = i == 0 ? better + 1 : rows[i].Score == rows[i - 1].Score ? ranked[i - 1].Rank : ahead + i + 1;
            ranked.Add(rows[i] with { Rank = rank });
        }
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
