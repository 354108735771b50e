/*
 * Makes sample attempts and looks into the SQLite file over connections of its own, so tests see
 * what reached the disk and not what a store reports. Whatever a store still has queued must be
 * flushed, or the store closed, before reading here.
 */
using Microsoft.Data.Sqlite;
using Tracelings.Game.History;
using Tracelings.History;

namespace Tracelings.Game.Tests.History;

/// <summary>Attempts to write and ways to read them back straight from the file.</summary>
internal static class HistoryFixture
{
    /// <summary>
    /// Mid-morning with a fixed offset, so the day is the same in local time and in UTC.
    /// </summary>
    public static readonly DateTimeOffset Monday = new(2026, 3, 2, 9, 30, 0, TimeSpan.FromHours(1));

    /// <summary>
    /// The code point comes from the first character: "A" is hex 41 and gives 000041. Success is
    /// passed in, not worked out from score and threshold.
    /// </summary>
    public static TraceAttempt Trace(string symbol = "A", int score = 70, bool success = true, DateTimeOffset? at = null) =>
        new(at ?? Monday, "en_us", symbol, "0000" + ((int)symbol[0]).ToString("x2"), "uppercase", "Easy", score, 45f, success, 5200, InkCodecTests.SampleInk(30));

    public static long Count(string path, string table)
    {
        using var c = HistoryDatabase.Connect(path, readOnly: true);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    public static string Pragma(string path, string pragma) => Scalar(path, "PRAGMA " + pragma);

    public static string Scalar(string path, string sql)
    {
        using var c = HistoryDatabase.Connect(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Turns numbers into text too, so user_version compares as a string; no row gives an empty
        // string.
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
    }

    public static void Sql(string path, string sql)
    {
        // Pooling is off so that disposing lets go of the file, which the tests then read or have
        // moved aside.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
