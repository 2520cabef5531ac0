/*
 * Brings a PostgreSQL database up to the current schema. ApplyAsync walks Steps in order on one
 * connection; for each it opens a transaction, takes the lock and looks the version up in
 * schema_migrations, then either skips the step or runs its SQL and records the version before
 * committing. A failure throws and rolls back only the current step, so a later call resumes
 * there.
 */
using Npgsql;

namespace Huntfall.LeaderboardServer;

/// <summary>
/// The schema as numbered steps, each applied once in its own transaction and recorded in
/// <c>schema_migrations</c>. An advisory lock keeps two servers starting together from racing.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Servers sharing a database must use the same key, or the lock does not hold them apart.
    /// </summary>
    private const long LockKey = 0x48_75_6E_74_4C_42;

    /// <summary>
    /// Order matters: step 2 references players from step 1, and step 3 fills its counts from the
    /// board_scores of step 2. Scores 50, 50 and 30 on one board and period become the rows (50, 2)
    /// and (30, 1). Editing a step does nothing where its version is already recorded, so a schema
    /// change needs a new number at the end.
    /// </summary>
    public static readonly (int Version, string Sql)[] Steps =
    [
        (1, """
            CREATE TABLE players (
                id uuid PRIMARY KEY,
                token_hash bytea NOT NULL,
                name text NOT NULL DEFAULT '',
                created_at timestamptz NOT NULL);
            CREATE TABLE runs (
                player_id uuid NOT NULL REFERENCES players (id),
                run_id text NOT NULL,
                board text NOT NULL,
                score bigint NOT NULL,
                seconds integer NOT NULL,
                level integer NOT NULL,
                version text NOT NULL,
                submitted_at timestamptz NOT NULL,
                PRIMARY KEY (player_id, run_id));
            """),
        (2, """
            CREATE TABLE board_scores (
                board text NOT NULL,
                period smallint NOT NULL,
                period_start date NOT NULL,
                player_id uuid NOT NULL REFERENCES players (id),
                score bigint NOT NULL,
                seconds integer NOT NULL,
                level integer NOT NULL,
                achieved_at timestamptz NOT NULL,
                PRIMARY KEY (board, period, period_start, player_id));
            CREATE INDEX board_scores_by_score
                ON board_scores (board, period, period_start, score DESC, achieved_at, player_id);
            """),
        // How many players hold each score, so that a rank is a sum over the scores above rather than a count of the rows.
        (3, """
            CREATE TABLE score_counts (
                board text NOT NULL,
                period smallint NOT NULL,
                period_start date NOT NULL,
                score bigint NOT NULL,
                players bigint NOT NULL,
                PRIMARY KEY (board, period, period_start, score));
            INSERT INTO score_counts (board, period, period_start, score, players)
            SELECT board, period, period_start, score, count(*) FROM board_scores GROUP BY board, period, period_start, score;
            """),
    ];

    /// <summary>Applies the steps the database lacks; returns how many it applied.</summary>
    public static async Task<int> ApplyAsync(NpgsqlDataSource db, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(db);
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using (var create = new NpgsqlCommand("""
            CREATE TABLE IF NOT EXISTS schema_migrations (
                version integer PRIMARY KEY,
                applied_at timestamptz NOT NULL DEFAULT now())
            """, connection))
            await create.ExecuteNonQueryAsync(cancel);

        int applied = 0;
        foreach (var (version, sql) in Steps)
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            // Taken before the check: a second server waits here until the first one's transaction
            // ends, and its check then sees the version just recorded instead of running the same
            // step again. PostgreSQL frees this lock when the transaction ends, so there is no
            // unlock call.
            await using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", connection, transaction))
            {
                lockCommand.Parameters.AddWithValue("key", LockKey);
                await lockCommand.ExecuteNonQueryAsync(cancel);
            }
            await using (var check = new NpgsqlCommand("SELECT 1 FROM schema_migrations WHERE version = @v", connection, transaction))
            {
                check.Parameters.AddWithValue("v", version);
                // Leaving the loop body disposes the uncommitted transaction, which rolls it back
                // and frees the lock.
                if (await check.ExecuteScalarAsync(cancel) is not null) continue;
            }
            await using (var step = new NpgsqlCommand(sql, connection, transaction)) await step.ExecuteNonQueryAsync(cancel);
            await using (var record = new NpgsqlCommand("INSERT INTO schema_migrations (version) VALUES (@v)", connection, transaction))
            {
                record.Parameters.AddWithValue("v", version);
                await record.ExecuteNonQueryAsync(cancel);
            }
            await transaction.CommitAsync(cancel);
            // Counted only after the commit, so an up-to-date database gives 0.
            applied++;
        }
        return applied;
    }
}
