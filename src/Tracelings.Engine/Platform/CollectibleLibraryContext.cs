using System.Runtime.InteropServices;
using System.Runtime.Loader;

namespace Tracelings.Engine.Platform;

/// <summary>
/// A collectible context for a library the game needs only for a while (the corner's plots, the history's
/// database code). The native libraries it opens are kept, so they can be closed once the context is gone:
/// left to the runtime they would stay mapped for good.
/// </summary>
public abstract class CollectibleLibraryContext : AssemblyLoadContext
{
    private readonly List<IntPtr> _natives = new();

    protected CollectibleLibraryContext(string name, string folder) : base(name, isCollectible: true) => Folder = folder;

    /// <summary>The game's folder, where its own libraries are.</summary>
    protected string Folder { get; }

    /// <summary>
    /// The handles of the native libraries this context opened, to close once it is collected. A list of
    /// its own that does not hold the context, because the context's finalisers still open libraries
    /// while it is being unloaded (a call not made before resolves then).
    /// </summary>
    public List<IntPtr> NativeLibraries => _natives;

    /// <summary>The public static method <paramref name="name"/> of a type loaded into a context, as a delegate the game can hold.</summary>
    public static T Entry<T>(Type type, string name) where T : Delegate =>
        (type.GetMethod(name) ?? throw new MissingMethodException(type.FullName, name)).CreateDelegate<T>();

    /// <summary>Closes the native libraries of a context that has been collected; before, its code could still call them.</summary>
    public static void CloseNatives(List<IntPtr> natives)
    {
        lock (natives)
        {
            foreach (var handle in natives) NativeLibrary.Free(handle);
            natives.Clear();
        }
    }

    protected override IntPtr LoadUnmanagedDll(string unmanagedDllName)
    {
        foreach (var folder in NativeFolders(Folder))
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
