/*
 * Stores game runs in an SQLite table and answers ranked queries over it. Submit, Top and BestOf
 * take the gate and hand a delegate to Run, which calls EnsureReady, opens a connection for that
 * one call and executes the delegate on it. The first use in a process checks the file and creates
 * the schema, and the ready flag lets later calls skip that. When SQLite reports damage, MoveAside
 * renames the file and clears the flag, so the schema is built again and the work repeated on an
 * empty database. Periods are compared as text, so Submit, Since and ReadEntry must share one date
 * format.
 */
using System.Globalization;
using Huntfall.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Huntfall.Services.GameServices;

/// <summary>
/// The leaderboards in one SQLite file: a row per run. A damaged file is moved aside (as
/// <c>NAME.damaged-N</c>) and a fresh one started; a locked one is waited on briefly, then the
/// caller is told, and the file is left alone.
/// </summary>
public sealed class LeaderboardStore
{
    /// <summary>Rows a leaderboard screen shows.</summary>
    public const int TopCount = 100;

    /// <summary>
    /// SQLite's primary result codes. IsLock and IsDamage sort errors by them, and that choice
    /// decides whether the file is left in place or moved aside.
    /// </summary>
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    /// <summary>
    /// Fixed-width, largest unit first, so comparing the stored text in SQL gives time order.
    /// Fractions of a second are dropped. Rows already written depend on this format for both
    /// filtering and parsing.
    /// </summary>
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>A run's columns and its rank among the period's runs ($since): one more than the runs that scored higher.</summary>
    private const string SelectRanked = """
        SELECT run_id, player, score, seconds, level, date,
               (SELECT COUNT(*) FROM runs AS better
                WHERE better.board = runs.board AND better.date >= $since AND better.score > runs.score) + 1
        FROM runs

        """;

    /// <summary>
    /// Serialises the public operations. The private methods that touch the ready flag or move the
    /// file rely on the caller holding it.
    /// </summary>
    private readonly Lock gate = new();
    private readonly string connectionString;
    /// <summary>
    /// True once the check and schema creation have succeeded; MoveAside clears it. Guarded by the
    /// gate.
    /// </summary>
    private bool ready;

    /// <param name="path">The database file.</param>
    /// <param name="busySeconds">How long a locked database is waited on before giving up.</param>
    public LeaderboardStore(string path, int busySeconds = 1)
    {
        FilePath = Path.GetFullPath(path);
        // Without pooling, disposing a connection closes its file handle, which MoveAside needs
        // before it can rename the file on systems that refuse to move open files.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busySeconds,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>Where the last damaged file was moved, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Creates or checks the database; a damaged one is moved aside and started afresh.</summary>
    public void Open()
    {
        lock (gate) EnsureReady();
    }

    /// <summary>Stores the run's result in one transaction, replacing the run's earlier row.</summary>
    /// <exception cref="LeaderboardStoreException">The database stayed locked.</exception>
    public void Submit(ScoreSubmission s)
    {
        ArgumentNullException.ThrowIfNull(s);
        lock (gate)
        {
            Run(connection =>
            {
                using var transaction = connection.BeginTransaction();
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                // The conflict clause relies on the UNIQUE constraint on run_id. An update
                // overwrites the row even when the new score is lower, and keeps its id, the last
                // tie-breaker in the queries.
                command.CommandText = """
                    INSERT INTO runs (run_id, board, player, score, seconds, level, date)
                    VALUES ($run, $board, $player, $score, $seconds, $level, $date)
                    ON CONFLICT (run_id) DO UPDATE SET
                        board = excluded.board, player = excluded.player, score = excluded.score,
                        seconds = excluded.seconds, level = excluded.level, date = excluded.date
                    """;
                command.Parameters.AddWithValue("$run", s.RunId);
                command.Parameters.AddWithValue("$board", s.Board);
                command.Parameters.AddWithValue("$player", s.Player);
                command.Parameters.AddWithValue("$score", s.Score);
                command.Parameters.AddWithValue("$seconds", s.Seconds);
                command.Parameters.AddWithValue("$level", s.Level);
                command.Parameters.AddWithValue("$date", s.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                command.ExecuteNonQuery();
                transaction.Commit();
                // Run needs a result type; this value is ignored.
                return 0;
            });
        }
    }

    /// <summary>The best runs of the period (at most <paramref name="limit"/>), best first, with their ranks.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string board, LeaderboardPeriod period, DateTime now, int limit = TopCount)
    {
        lock (gate)
        {
            return Run(connection =>
            {
                using var command = connection.CreateCommand();
                // SelectRanked ends with a line break, so the WHERE clause can be appended
                // directly. Equal scores share a rank and are listed earliest first: scores 500,
                // 400, 400, 300 get ranks 1, 2, 2, 4.
                command.CommandText = SelectRanked + """
                    WHERE board = $board AND date >= $since
                    ORDER BY score DESC, date ASC, id ASC
                    LIMIT $limit
                    """;
                command.Parameters.AddWithValue("$board", board);
                // Bound once but used twice: in this filter and in the rank subquery, so rows and
                // ranks cover the same period.
                command.Parameters.AddWithValue("$since", Since(period, now));
                command.Parameters.AddWithValue("$limit", limit);
                // Filled completely before returning, because the reader and its connection are
                // closed when Run ends.
                var rows = new List<LeaderboardEntry>();
                using var reader = command.ExecuteReader();
                while (reader.Read()) rows.Add(ReadEntry(reader));
                return (IReadOnlyList<LeaderboardEntry>)rows;
            });
        }
    }

    /// <summary>The player's best run of the period with its rank, or null when they have none.</summary>
    public LeaderboardEntry? BestOf(string board, string player, LeaderboardPeriod period, DateTime now)
    {
        lock (gate)
        {
            return Run(connection =>
            {
                using var command = connection.CreateCommand();
                // The player filter applies only to the outer query. The rank subquery still
                // counts the whole board, so the result is the player's place among everyone.
                command.CommandText = SelectRanked + """
                    WHERE board = $board AND date >= $since AND player = $player
                    ORDER BY score DESC, date ASC, id ASC
                    LIMIT 1
                    """;
                command.Parameters.AddWithValue("$board", board);
                command.Parameters.AddWithValue("$player", player);
                command.Parameters.AddWithValue("$since", Since(period, now));
                using var reader = command.ExecuteReader();
                return reader.Read() ? ReadEntry(reader) : null;
            });
        }
    }

    /// <summary>The first moment the period covers: local midnight today, Monday of this week, or the beginning.</summary>
    internal static string Since(LeaderboardPeriod period, DateTime now)
    {
        var today = now.Date;
        // DayOfWeek counts from Sunday as 0, so adding 6 modulo 7 gives the days since Monday:
        // Monday 1 gives 0, Wednesday 3 gives 2, Sunday 0 gives 6. Other periods start at year 1,
        // whose text sorts before later dates.
        var from = period switch
        {
            LeaderboardPeriod.Today => today,
            LeaderboardPeriod.ThisWeek => today.AddDays(-(((int)today.DayOfWeek + 6) % 7)),
            _ => DateTime.MinValue,
        };
        return from.ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The ordinals follow SelectRanked's column order, with the computed rank last at 6. Changing
    /// that column list means changing these numbers too.
    /// </summary>
    private static LeaderboardEntry ReadEntry(SqliteDataReader r) => new(
        Rank: r.GetInt32(6),
        RunId: r.GetString(0),
        Player: r.GetString(1),
        Score: r.GetInt64(2),
        Seconds: r.GetInt32(3),
        Level: r.GetInt32(4),
        Date: DateTime.ParseExact(r.GetString(5), DateFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// The work may be executed twice, the second time on an empty database, so a delegate must
    /// build its result from scratch and keep nothing from a failed attempt.
    /// </summary>
    private T Run<T>(Func<SqliteConnection, T> work)
    {
        EnsureReady();
        try
        {
            using var connection = Connect();
            return work(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            // The using in the try block has already closed the connection here, so the file can
            // be renamed.
            MoveAside(e);
            EnsureReady();
            using var connection = Connect();
            return work(connection);
        }
        catch (SqliteException e)
        {
            throw Unusable(e);
        }
    }

    private void EnsureReady()
    {
        if (ready) return;
        try
        {
            CreateSchema();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            MoveAside(e);
            CreateSchema();
        }
        catch (SqliteException e)
        {
            throw Unusable(e);
        }
        // Reached only after the schema exists; a failure above leaves the flag false, and the
        // next call tries again.
        ready = true;
    }

    private void CreateSchema()
    {
        // SQLite can create a missing file but not a missing folder, so this must come before
        // connecting.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using var connection = Connect();
        using (var check = connection.CreateCommand())
        {
            // quick_check returns the single row "ok" for a sound file and a description of the
            // problem otherwise. That text is raised as a corruption error, so EnsureReady treats
            // it like damage SQLite reports itself.
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"the database failed its check: {result}", SqliteCorrupt);
        }
        using var command = connection.CreateCommand();
        // IF NOT EXISTS lets this be repeated on an existing database without touching its rows.
        // The index leads with board and score, which the rank subquery and the ordering both use.
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS runs (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                run_id TEXT NOT NULL UNIQUE,
                board TEXT NOT NULL,
                player TEXT NOT NULL,
                score INTEGER NOT NULL,
                seconds INTEGER NOT NULL,
                level INTEGER NOT NULL,
                date TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS runs_by_score ON runs (board, score DESC, date);
            """;
        command.ExecuteNonQuery();
    }

    /// <summary>An open connection to the database file (the outbox shares it).</summary>
    internal SqliteConnection Connect()
    {
        // Takes no lock and does not call EnsureReady, so a direct caller cannot assume the runs
        // table exists. The caller owns the connection and must dispose it.
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private void MoveAside(SqliteException cause)
    {
        // Cleared before the move, so if the move fails the next call checks the file again.
        ready = false;
        // Takes the first free number, so earlier damaged copies are kept: with damaged-1 present,
        // the next is damaged-2.
        int n = 1;
        while (File.Exists($"{FilePath}.damaged-{n}")) n++;
        string target = $"{FilePath}.damaged-{n}";
        try
        {
            File.Move(FilePath, target);
            // SQLite finds these companion files by the database's name. Left behind, they could
            // be applied to the fresh database, and the moved copy would lose changes they hold.
            foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LeaderboardStoreException($"the leaderboard database {FilePath} is damaged and cannot be moved aside ({e.Message})", cause);
        }
        DamagedCopyPath = target;
        Log.Error($"the leaderboard database was damaged ({cause.Message}); kept it as {target} and started a new one");
    }

    private LeaderboardStoreException Unusable(SqliteException e) => new(IsLock(e)
        ? $"the leaderboard database {FilePath} is locked by another program"
        : $"the leaderboard database {FilePath} cannot be used ({e.Message})", e);

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static bool IsLock(SqliteException e) => e.SqliteErrorCode is SqliteBusy or SqliteLocked;
}
