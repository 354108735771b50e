/*
 * Reads attempts, rounds and play time from the SQLite history into the game's own records. The
 * list queries hand Rows their SQL and a function that reads one row, and Rows collects the whole
 * result before it closes the reader, so the caller may dispose the connection straight away.
 * Columns are fetched by position, so a SELECT list and its row reader must change together. Lists
 * come back by time, with id settling ties.
 */
using Microsoft.Data.Sqlite;

using Tracelings.Game.History;

namespace Tracelings.History;

/// <summary>What the parents' corner, the report and the practice order read from the history.</summary>
public static class HistoryQueries
{
    /// <summary>
    /// Traces reads these by index, from id at 0 and at_ms at 1 to ink at 12; a column put in the
    /// middle shifts all those after it.
    /// </summary>
    private const string TraceColumns = "id, at_ms, day, language, symbol, code_point, symbol_set, mode, score, threshold, success, duration_ms, ink";

    public static List<StoredTrace> TraceAttempts(SqliteConnection c) => Traces(c, "", null);

    /// <summary>One language's traces, oldest first.</summary>
    public static List<StoredTrace> TraceAttempts(SqliteConnection c, string language) => Traces(c, "WHERE language = $p", language);

    /// <summary>
    /// The where text is joined into the SQL, so it must be fixed text; the value to match travels
    /// in p as $p.
    /// </summary>
    private static List<StoredTrace> Traces(SqliteConnection c, string where, string? p) =>
        Rows(c, "SELECT " + TraceColumns + " FROM trace_attempt " + where + " ORDER BY at_ms, id", p, r =>
        {
            // Only the instant was stored, so the time comes back with a zero offset; the recorded
            // day is read from its own column.
            var at = DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1));
            var blob = r.IsDBNull(12) ? Array.Empty<byte>() : (byte[])r.GetValue(12);
            var ink = InkCodec.Decode(blob).Select(s => (IReadOnlyList<InkPoint>)s).ToList();
            return new StoredTrace(r.GetInt64(0), r.GetString(2), new TraceAttempt(at, r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7),
                r.GetInt32(8), (float)r.GetDouble(9), r.GetInt64(10) != 0, r.GetInt32(11), ink));
        });

    /// <summary>Seconds played per day ("yyyy-MM-dd").</summary>
    public static SortedDictionary<string, double> PlayTimeByDay(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT day, seconds FROM play_time";
        using var r = cmd.ExecuteReader();
        // Ordinal order is date order for this format: "2024-09-30" sorts before "2024-10-01".
        var d = new SortedDictionary<string, double>(StringComparer.Ordinal);
        while (r.Read()) d[r.GetString(0)] = r.GetDouble(1);
        return d;
    }

    public static List<WordAttempt> WordAttempts(SqliteConnection c) =>
        Rows(c, "SELECT at_ms, language, game, word, mode, wrong_letters, hints, success FROM word_attempt ORDER BY at_ms, id", null, r =>
            new WordAttempt(DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(0)), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
                r.GetInt32(5), r.GetInt32(6), r.GetInt64(7) != 0));

    public static List<MiniGameRound> MiniGameRounds(SqliteConnection c) =>
        Rows(c, "SELECT at_ms, language, game, letter, right_hits, wrong_hits FROM minigame_round ORDER BY at_ms, id", null, r =>
            new MiniGameRound(DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(0)), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5)));

    /// <summary>Every row of <paramref name="sql"/> (with its one optional parameter $p), read by <paramref name="read"/>.</summary>
    private static List<T> Rows<T>(SqliteConnection c, string sql, string? p, Func<SqliteDataReader, T> read)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        if (p != null) cmd.Parameters.AddWithValue("$p", p);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }
}
