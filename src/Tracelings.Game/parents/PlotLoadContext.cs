using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;

namespace Tracelings.Game.Parents;

/// <summary>
/// The collectible context the plotting code lives in while the corner shows plots. Its own libraries (the
/// plot assembly, the plotting library, Skia and HarfBuzz bindings) come from the game's folder; the runtime's
/// libraries and the game's are shared with the default context. The native libraries it opens are kept, so
/// they can be closed once the context is gone: left to the runtime they would stay mapped for good.
/// </summary>
internal sealed class PlotLoadContext : AssemblyLoadContext
{
    private readonly string _folder;
    private readonly List<IntPtr> _natives = new();

    public PlotLoadContext(string folder) : base("plots", isCollectible: true) => _folder = folder;

    /// <summary>
    /// The handles of the native libraries this context opened, to close once it is collected. A list of
    /// its own that does not hold the context, because the context's finalisers still open libraries
    /// while it is being unloaded (a call not made before resolves then).
    /// </summary>
    public List<IntPtr> NativeLibraries => _natives;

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
        var path = Path.Combine(_folder, name + ".dll");
        // Never left to the default context, which could find it in the game's list and keep it for good.
        return File.Exists(path) ? LoadFromAssemblyPath(path) : throw new FileNotFoundException("The plotting code needs " + name + ".dll", path);
    }

    protected override IntPtr LoadUnmanagedDll(string unmanagedDllName)
    {
        foreach (var folder in NativeFolders(_folder))
            foreach (var file in NativeFileNames(unmanagedDllName))
            {
                var path = Path.Combine(folder, file);
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle))
                {
                    lock (_natives) _natives.Add(handle);
                    return handle;
                }
            }
        // Not ours to find: the runtime's own search, which keeps it loaded.
        return IntPtr.Zero;
    }

    /// <summary>Where the host put the native libraries (a runtimes/RID/native folder, or the game's own), then the guesses.</summary>
    private static IEnumerable<string> NativeFolders(string folder)
    {
        if (AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") is string listed)
            foreach (var dir in listed.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
                yield return dir;
        yield return Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        yield return folder;
    }

    private static IEnumerable<string> NativeFileNames(string name)
    {
        yield return name;
        foreach (var ext in new[] { ".so", ".dylib", ".dll" })
        {
            yield return name + ext;
            if (!name.StartsWith("lib", StringComparison.Ordinal)) yield return "lib" + name + ext;
        }
    }
}
