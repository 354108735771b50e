using System.Reflection;
using Tracelings.Engine.Platform;

namespace Tracelings.Game.History;

/// <summary>
/// The collectible context the history's database code lives in while the file is open: the history
/// library, the database library with its native SQLite, and the runtime libraries only they use (about
/// 4 MB mapped, with their compiled code and type data more). Everything else, the game's types and the
/// collections that cross, comes from the default context.
/// </summary>
internal sealed class HistoryLoadContext : CollectibleLibraryContext
{
    // The runtime's own libraries that only the database code loads; they go with it.
    private static readonly HashSet<string> OwnRuntimeLibraries = new(StringComparer.Ordinal)
    {
        "System.Data.Common", "System.ComponentModel.TypeConverter", "System.Text.RegularExpressions",
    };

    public HistoryLoadContext(string folder) : base("history", folder)
    {
    }

    public static bool IsOwn(string name) =>
        name == HistoryLibrary.AssemblyName || name == "Microsoft.Data.Sqlite"
        || name.StartsWith("SQLitePCLRaw.", StringComparison.Ordinal) || OwnRuntimeLibraries.Contains(name);

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var name = assemblyName.Name;
        if (name == null || !IsOwn(name)) return null;
        // Never left to the default context, which finds each of these in the game's list and keeps it for good.
        var path = Locate(name) ?? throw new FileNotFoundException("The learning history needs " + name + ".dll");
        return LoadFromAssemblyPath(path);
    }

    /// <summary>Beside the game, else where the runtime keeps it (a shared install of .NET).</summary>
    private string? Locate(string name)
    {
        var beside = Path.Combine(Folder, name + ".dll");
        if (File.Exists(beside)) return beside;
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is not string listed) return null;
        string file = name + ".dll";
        foreach (var path in listed.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (string.Equals(Path.GetFileName(path), file, StringComparison.OrdinalIgnoreCase) && File.Exists(path)) return path;
        return null;
    }
}
