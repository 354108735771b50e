using System.Reflection;
using Tracelings.Engine.Platform;

namespace Tracelings.Game.Parents;

/// <summary>
/// The collectible context the plotting code lives in while the corner shows plots. Its own libraries (the
/// plot assembly, the plotting library, Skia and HarfBuzz bindings) come from the game's folder; the runtime's
/// libraries and the game's are shared with the default context.
/// </summary>
internal sealed class PlotLoadContext : CollectibleLibraryContext
{
    public PlotLoadContext(string folder) : base("plots", folder)
    {
    }

    /// <summary>
    /// True for what the default context must give: the runtime's own libraries (beside the game in a
    /// self-contained build, so found in the same folder) and the game's, whose types must stay one.
    /// </summary>
    public static bool IsShared(string name) =>
        name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal)
        || name is "System" or "mscorlib" or "netstandard" or "WindowsBase"
        || (name.StartsWith("Tracelings.", StringComparison.Ordinal) && name != PlotLibrary.AssemblyName);

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var name = assemblyName.Name;
        if (name == null || IsShared(name)) return null;
        var path = Path.Combine(Folder, name + ".dll");
        // Never left to the default context, which could find it in the game's list and keep it for good.
        return File.Exists(path) ? LoadFromAssemblyPath(path) : throw new FileNotFoundException("The plotting code needs " + name + ".dll", path);
    }
}
