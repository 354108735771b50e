using System.Reflection;
using System.Runtime.Loader;
using Tracelings.Game.History;

namespace Tracelings.History;

/// <summary>Where the game, which loads this library by name, opens its history and lets the library go.</summary>
public static class HistoryFiles
{
    /// <summary>
    /// Opens (or creates) the history at <paramref name="path"/> on a worker of its own. <paramref name="pastRead"/>,
    /// when given, gets every stored trace on that worker before any write (null when the file could not be opened).
    /// </summary>
    public static IHistoryFile Open(string path, Action<IReadOnlyList<StoredTrace>?>? pastRead) =>
        new HistoryStore(path, pastRead == null ? null : c => pastRead(c == null ? null : HistoryQueries.TraceAttempts(c)));

    /// <summary>
    /// Lets go of what the database library left with the runtime once every file is closed: the first
    /// connection it opens starts a timer for its connection pools and hooks the process's exit to clear
    /// them. Both would keep this code loaded for good; with pooling off they have nothing to do.
    /// </summary>
    public static void LetGo()
    {
        var factory = typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly.GetType("Microsoft.Data.Sqlite.SqliteConnectionFactory");
        var instance = factory?.GetField("Instance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null);
        if (instance != null && factory!.GetField("_pruneTimer", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(instance) is IDisposable timer)
            timer.Dispose();
        var ours = AssemblyLoadContext.GetLoadContext(typeof(HistoryFiles).Assembly);
        foreach (var name in new[] { nameof(AppDomain.ProcessExit), nameof(AppDomain.DomainUnload) })
        {
            if (typeof(AppDomain).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(AppDomain.CurrentDomain) is not Delegate handlers) continue;
            foreach (var handler in handlers.GetInvocationList().OfType<EventHandler>())
            {
                if (AssemblyLoadContext.GetLoadContext(handler.Method.Module.Assembly) != ours) continue;
                if (name == nameof(AppDomain.ProcessExit)) AppDomain.CurrentDomain.ProcessExit -= handler;
                else AppDomain.CurrentDomain.DomainUnload -= handler;
            }
        }
    }
}
