/*
 * Stores waiting runs in an SQLite table, one row for each run id, until Remove deletes them. The
 * writing methods pass their SQL and a parameter binder to Execute, while All reads the rows
 * itself; both take the gate and open a fresh connection through Connect, which creates the table
 * when this instance first needs it. Items from All are snapshots, so a row may change between
 * reading it and calling Remove or Postpone. Due times are kept as Unix milliseconds, which makes
 * their numeric order the order in time.
 */
using Microsoft.Data.Sqlite;

namespace Huntfall.Services.GameServices;

/// <summary>
/// Runs waiting for the leaderboard server, in a table of the local leaderboard database, so that a
/// run made while the server is down or the game is closed is sent later. A run queued again
/// replaces its waiting row.
/// </summary>
public sealed class SubmissionOutbox
{
    private readonly LeaderboardStore store;
    /// <summary>
    /// Guards ready and lets one call of this instance use the database at a time. It does not hold
    /// back other users of the same store.
    /// </summary>
    private readonly Lock gate = new();
    /// <summary>
    /// True once this instance has made sure that the table exists.
    /// </summary>
    private bool ready;

    /// <param name="store">The local leaderboard database, whose file holds the outbox too.</param>
    public SubmissionOutbox(LeaderboardStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public void Enqueue(OutboxItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The item's own attempt count is stored only for a new row. If the run is already
        // waiting, say after 5 failed attempts, the count goes back to 0 whatever the item says,
        // and the row keeps its id.
        Execute("""
            INSERT INTO outbox (run_id, board, player, score, seconds, level, version, attempts, next_attempt)
            VALUES ($run, $board, $player, $score, $seconds, $level, $version, $attempts, $next)
            ON CONFLICT (run_id) DO UPDATE SET
                board = excluded.board, player = excluded.player, score = excluded.score, seconds = excluded.seconds,
                level = excluded.level, version = excluded.version, attempts = 0, next_attempt = excluded.next_attempt
            """, c =>
        {
            c.Parameters.AddWithValue("$run", item.RunId);
            c.Parameters.AddWithValue("$board", item.Board);
            c.Parameters.AddWithValue("$player", item.Player);
            c.Parameters.AddWithValue("$score", item.Score);
            c.Parameters.AddWithValue("$seconds", item.Seconds);
            c.Parameters.AddWithValue("$level", item.Level);
            c.Parameters.AddWithValue("$version", item.Version);
            c.Parameters.AddWithValue("$attempts", item.Attempts);
            c.Parameters.AddWithValue("$next", item.NextAttempt.ToUnixTimeMilliseconds());
        });
    }

    /// <summary>Everything waiting, the earliest due first.</summary>
    public IReadOnlyList<OutboxItem> All()
    {
        // Rows that are not due yet are returned too, so a caller must compare NextAttempt with
        // the present time.
        lock (gate)
        {
            using var connection = Connect();
            using var command = connection.CreateCommand();
            // The readers below go by position, so this column order must match their indexes. The
            // id settles equal due times in the order of insertion.
            command.CommandText = "SELECT board, run_id, player, score, seconds, level, version, attempts, next_attempt FROM outbox ORDER BY next_attempt, id";
            using var r = command.ExecuteReader();
            var items = new List<OutboxItem>();
            while (r.Read())
                items.Add(new OutboxItem(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6), r.GetInt32(7),
                    DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(8))));
            return items;
        }
    }

    /// <summary>Takes the run off the queue, unless it was queued again since <paramref name="sent"/> was read.</summary>
    public void Remove(OutboxItem sent)
    {
        ArgumentNullException.ThrowIfNull(sent);
        // Score and seconds are compared as well as the id. If a run was read with score 100 and
        // queued again with 150 while it was being sent, nothing matches and the newer row stays
        // to be sent.
        Execute("DELETE FROM outbox WHERE run_id = $run AND score = $score AND seconds = $seconds", c =>
        {
            c.Parameters.AddWithValue("$run", sent.RunId);
            c.Parameters.AddWithValue("$score", sent.Score);
            c.Parameters.AddWithValue("$seconds", sent.Seconds);
        });
    }

    /// <summary>
    /// The attempts given are the new total, not an increment. A run that is no longer waiting
    /// matches no row, and that is not an error.
    /// </summary>
    public void Postpone(string runId, int attempts, DateTimeOffset next) => Execute(
        "UPDATE outbox SET attempts = $attempts, next_attempt = $next WHERE run_id = $run", c =>
        {
            c.Parameters.AddWithValue("$run", runId);
            c.Parameters.AddWithValue("$attempts", attempts);
            c.Parameters.AddWithValue("$next", next.ToUnixTimeMilliseconds());
        });

    private void Execute(string sql, Action<SqliteCommand> bind)
    {
        lock (gate)
        {
            using var connection = Connect();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            // The binder must supply a value for each parameter named in the SQL. It runs inside
            // the gate, on a command that is disposed when the call ends.
            bind(command);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Call this only while holding the gate, since it reads and sets ready. The caller disposes
    /// the connection.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = store.Connect();
        if (!ready)
        {
            using var create = connection.CreateCommand();
            // The upsert in Enqueue depends on run_id being UNIQUE: without that constraint SQLite
            // rejects its ON CONFLICT clause. IF NOT EXISTS keeps the rows left by an earlier
            // session.
            create.CommandText = """
                CREATE TABLE IF NOT EXISTS outbox (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    run_id TEXT NOT NULL UNIQUE,
                    board TEXT NOT NULL,
                    player TEXT NOT NULL,
                    score INTEGER NOT NULL,
                    seconds INTEGER NOT NULL,
                    level INTEGER NOT NULL,
                    version TEXT NOT NULL,
                    attempts INTEGER NOT NULL,
                    next_attempt INTEGER NOT NULL)
                """;
            create.ExecuteNonQuery();
            // Set only after the statement has succeeded, so that a failed creation is tried again
            // by the next call.
            ready = true;
        }
        return connection;
    }
}
