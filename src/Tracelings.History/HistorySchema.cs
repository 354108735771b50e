using Microsoft.Data.Sqlite;

using Tracelings.Game.History;

namespace Tracelings.History;

/// <summary>
/// The database's versions, oldest first. A database is brought up to date one step at a time, each step
/// in its own transaction together with the new version number, so a crash mid-upgrade leaves the last
/// whole version. Steps are never edited once shipped; a change is a new step.
/// </summary>
internal static class HistorySchema
{
    /// <summary>Marks the file as ours ("TRLG"), so a stray SQLite file in its place is not mistaken for a history.</summary>
    public const int ApplicationId = 0x54524C47;

    public static readonly string[] Steps =
    {
        // 1: the three kinds of attempt.
        """
        CREATE TABLE trace_attempt (
            id INTEGER PRIMARY KEY,
            at_ms INTEGER NOT NULL,
            day TEXT NOT NULL,
            language TEXT NOT NULL,
            symbol TEXT NOT NULL,
            code_point TEXT NOT NULL,
            symbol_set TEXT NOT NULL,
            mode TEXT NOT NULL,
            score INTEGER NOT NULL,
            threshold REAL NOT NULL,
            success INTEGER NOT NULL,
            duration_ms INTEGER NOT NULL,
            ink BLOB NOT NULL
        );
        CREATE TABLE word_attempt (
            id INTEGER PRIMARY KEY,
            at_ms INTEGER NOT NULL,
            day TEXT NOT NULL,
            language TEXT NOT NULL,
            game TEXT NOT NULL,
            word TEXT NOT NULL,
            mode TEXT NOT NULL,
            wrong_letters INTEGER NOT NULL,
            hints INTEGER NOT NULL,
            success INTEGER NOT NULL
        );
        CREATE TABLE minigame_round (
            id INTEGER PRIMARY KEY,
            at_ms INTEGER NOT NULL,
            day TEXT NOT NULL,
            language TEXT NOT NULL,
            game TEXT NOT NULL,
            letter TEXT NOT NULL,
            right_hits INTEGER NOT NULL,
            wrong_hits INTEGER NOT NULL
        );
        """,
        // 2: time played per day, and the index the parents' corner reads a symbol's attempts by.
        """
        CREATE TABLE play_time (
            day TEXT PRIMARY KEY,
            seconds REAL NOT NULL
        );
        CREATE INDEX trace_by_symbol ON trace_attempt (language, code_point, at_ms);
        """,
    };

    public static int Latest => Steps.Length;

    public static int VersionOf(SqliteConnection c) => Convert.ToInt32(Scalar(c, "PRAGMA user_version"));

    /// <summary>Runs the steps after the database's version, up to <paramref name="target"/>.</summary>
    public static void Migrate(SqliteConnection c, int target)
    {
        for (int v = VersionOf(c) + 1; v <= target; v++)
        {
            using var tx = c.BeginTransaction();
            Execute(c, Steps[v - 1], tx);
            Execute(c, "PRAGMA user_version = " + v, tx);
            Execute(c, "PRAGMA application_id = " + ApplicationId, tx);
            tx.Commit();
        }
    }

    public static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
