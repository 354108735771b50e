/*
 * Turns each kind of history entry into SQL that runs inside a transaction supplied by the caller.
 * The methods pass their statement and named values to Run, which executes it at once. Nothing
 * here commits: HistoryStore commits a whole batch, or loses it together. Times are stored as Unix
 * milliseconds and flags as 0 or 1, the forms HistoryQueries reads back.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

using Tracelings.Game.History;

namespace Tracelings.History;

/// <summary>The worker's statements, one per kind of entry.</summary>
internal static class HistoryWrites
{
    /// <summary>
    /// The id is left out so that SQLite assigns it. The day is stored beside at_ms because the
    /// milliseconds drop the time's offset.
    /// </summary>
    public static void Insert(SqliteConnection c, SqliteTransaction tx, TraceAttempt a) =>
        Run(c, tx, """
            INSERT INTO trace_attempt (at_ms, day, language, symbol, code_point, symbol_set, mode, score, threshold, success, duration_ms, ink)
            VALUES ($at, $day, $language, $symbol, $code, $set, $mode, $score, $threshold, $success, $duration, $ink)
            """,
            ("$at", a.At.ToUnixTimeMilliseconds()), ("$day", HistoryDays.Day(a.At)), ("$language", a.Language), ("$symbol", a.Symbol), ("$code", a.CodePoint),
            ("$set", a.SymbolSet), ("$mode", a.Mode), ("$score", a.Score), ("$threshold", (double)a.Threshold), ("$success", a.Success ? 1 : 0),
            ("$duration", a.DurationMs), ("$ink", InkCodec.Encode(a.Ink)));

    public static void Insert(SqliteConnection c, SqliteTransaction tx, WordAttempt a) =>
        Run(c, tx, """
            INSERT INTO word_attempt (at_ms, day, language, game, word, mode, wrong_letters, hints, success)
            VALUES ($at, $day, $language, $game, $word, $mode, $wrong, $hints, $success)
            """,
            ("$at", a.At.ToUnixTimeMilliseconds()), ("$day", HistoryDays.Day(a.At)), ("$language", a.Language), ("$game", a.Game), ("$word", a.Word),
            ("$mode", a.Mode), ("$wrong", a.WrongLetters), ("$hints", a.Hints), ("$success", a.Success ? 1 : 0));

    public static void Insert(SqliteConnection c, SqliteTransaction tx, MiniGameRound r) =>
        Run(c, tx, """
            INSERT INTO minigame_round (at_ms, day, language, game, letter, right_hits, wrong_hits)
            VALUES ($at, $day, $language, $game, $letter, $right, $wrong)
            """,
            ("$at", r.At.ToUnixTimeMilliseconds()), ("$day", HistoryDays.Day(r.At)), ("$language", r.Language), ("$game", r.Game), ("$letter", r.Letter),
            ("$right", r.Right), ("$wrong", r.Wrong));

    /// <summary>
    /// One row per day, which relies on day being the table's primary key: with 120 seconds stored,
    /// adding 30 leaves 150.
    /// </summary>
    public static void AddPlayTime(SqliteConnection c, SqliteTransaction tx, string day, double seconds) =>
        Run(c, tx, "INSERT INTO play_time (day, seconds) VALUES ($day, $s) ON CONFLICT (day) DO UPDATE SET seconds = seconds + excluded.seconds",
            ("$day", day), ("$s", seconds));

    public static void DeleteAll(SqliteConnection c, SqliteTransaction tx)
    {
        // The tables themselves stay, so the schema version still holds. A new history table must
        // be listed here, or Clear leaves its rows behind.
        foreach (var table in new[] { "trace_attempt", "word_attempt", "minigame_round", "play_time" })
            Run(c, tx, "DELETE FROM " + table);
    }

    /// <summary>
    /// A placeholder left without a value makes execution throw InvalidOperationException, which
    /// HistoryStore.Write logs while giving up the whole batch.
    /// </summary>
    private static void Run(SqliteConnection c, SqliteTransaction tx, string sql, params (string Name, object Value)[] values)
    {
        using var cmd = c.CreateCommand();
        // The provider refuses to run a command that does not carry the connection's open
        // transaction.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }
}
