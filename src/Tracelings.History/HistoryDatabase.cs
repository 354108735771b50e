using System.Globalization;
using Microsoft.Data.Sqlite;
using Tracelings.Engine.Logging;

using Tracelings.Game.History;

namespace Tracelings.History;

/// <summary>
/// Opens the history file, making sure it is one we can use: ours, whole, and not from a newer game.
/// Anything else is moved aside (with its journal files) under a dated name, with a warning, and a fresh
/// history is started, so a bad file never stops the game from starting and nothing is deleted.
/// </summary>
public static class HistoryDatabase
{
    public const string FileName = LearningHistory.FileName;

    /// <summary>A connection in WAL mode to an up-to-date history at <paramref name="path"/>.</summary>
    public static SqliteConnection Open(string path)
    {
        if (File.Exists(path) && Problem(path) is { } problem)
        {
            var aside = SetAside(path, problem.Suffix);
            Log.Warning("The learning history " + problem.Reason + "; kept it as " + Path.GetFileName(aside) + " and started a new one");
        }
        try
        {
            return OpenAndMigrate(path);
        }
        catch (SqliteException e)
        {
            // Passed the checks and still failed (a file cut short mid-page, say): one more fresh start.
            var aside = SetAside(path, "corrupt");
            Log.Warning("The learning history could not be opened (" + e.Message + "); kept it as " + Path.GetFileName(aside) + " and started a new one");
            return OpenAndMigrate(path);
        }
    }

    private static SqliteConnection OpenAndMigrate(string path)
    {
        var c = Connect(path);
        try
        {
            HistorySchema.Execute(c, "PRAGMA journal_mode = WAL");
            // In WAL mode NORMAL never corrupts the file; a crash can only lose the last commits that the
            // system had not yet written, and a killed process loses none (they are in the OS's cache).
            HistorySchema.Execute(c, "PRAGMA synchronous = NORMAL");
            HistorySchema.Migrate(c, HistorySchema.Latest);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>A connection that is not pooled, so closing it really lets go of the file.</summary>
    public static SqliteConnection Connect(string path, bool readOnly = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        };
        var c = new SqliteConnection(builder.ToString());
        c.Open();
        HistorySchema.Execute(c, "PRAGMA busy_timeout = 3000");
        return c;
    }

    private readonly record struct Fault(string Reason, string Suffix);

    private static Fault? Problem(string path)
    {
        try
        {
            using var c = Connect(path);
            var check = HistorySchema.Scalar(c, "PRAGMA quick_check") as string;
            if (check != "ok") return new Fault("is damaged", "corrupt");
            int app = Convert.ToInt32(HistorySchema.Scalar(c, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            int version = HistorySchema.VersionOf(c);
            if (app != HistorySchema.ApplicationId && !(app == 0 && version == 0 && IsEmpty(c)))
                return new Fault("is not a Tracelings history", "corrupt");
            if (version > HistorySchema.Latest) return new Fault("comes from a newer version of the game (" + version + ")", "newer");
            return null;
        }
        catch (SqliteException)
        {
            return new Fault("is damaged", "corrupt");
        }
    }

    private static bool IsEmpty(SqliteConnection c) => Convert.ToInt64(HistorySchema.Scalar(c, "SELECT count(*) FROM sqlite_master")) == 0;

    /// <summary>Renames the file and its journal files to one dated name that no earlier one took.</summary>
    private static string SetAside(string path, string suffix)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + "." + suffix + "-" + stamp;
        for (int i = 2; File.Exists(target); i++) target = path + "." + suffix + "-" + stamp + "-" + i;
        File.Move(path, target);
        foreach (var journal in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + journal)) File.Move(path + journal, target + journal);
        return target;
    }
}
