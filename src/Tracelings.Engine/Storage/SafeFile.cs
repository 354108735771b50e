
namespace Tracelings.Engine.Storage;

/// <summary>
/// Reading and replacing the game's own small files without trusting what sits at their paths: only
/// regular files of a bounded size are read, and every write goes to a freshly created temporary file
/// that is renamed over the old one.
/// </summary>
public static class SafeFile
{
    private const string TempExtension = ".tmp";

    /// <summary>
    /// The file's bytes, at most <paramref name="maxBytes"/> of them. A missing file gives
    /// <see cref="FileRead.Missing"/>; a folder, a device, a pipe or an empty file gives a problem text
    /// and is never opened, so nothing here can block or read without end.
    /// </summary>
    public static FileRead Read(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        try
        {
            var entry = new FileInfo(path);
            if (Directory.Exists(path))
                return FileRead.Failed("it is a folder, not a file");
            if (!entry.Exists && entry.LinkTarget is null)
                return FileRead.Missing;

            // A link is judged by what it points at; its own length is the length of the target's name.
            FileSystemInfo target = entry.LinkTarget is null ? entry : entry.ResolveLinkTarget(returnFinalTarget: true) ?? entry;
            if (target is not FileInfo file || !file.Exists)
                return FileRead.Failed("it is a link to nothing readable");

            // Pipes, sockets and devices report no length; opening one could block or never end, so a
            // zero length is never opened. An empty regular file has nothing to read either way.
            long length = file.Length;
            if (length == 0)
                return FileRead.Failed("it is empty or not a regular file");

            int wanted = (int)Math.Min(length, maxBytes);
            byte[] bytes = new byte[wanted];
            int read = 0;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                while (read < wanted)
                {
                    int n = stream.Read(bytes, read, wanted - read);
                    if (n == 0)
                        break;
                    read += n;
                }
            }
            if (read < wanted)
                Array.Resize(ref bytes, read);
            return new FileRead(bytes, null, Truncated: length > maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return FileRead.Failed(ex.Message);
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a reader sees either the old
    /// file or the new one, whole. <paramref name="midWrite"/> lets a test interrupt the write half-way.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action<string>? midWrite = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string temp = NewTempPath(path);
        try
        {
            using (FileStream stream = CreateExclusive(temp))
            {
                if (midWrite is not null)
                {
                    stream.Write(bytes[..(bytes.Length / 2)]);
                    stream.Flush(flushToDisk: true);
                    midWrite(temp);
                }
                stream.Write(bytes);
                // On the disk before the rename makes it the real file; otherwise a power cut right after
                // the rename can leave an empty file.
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces whatever entry has the name, a planted link included, and never writes through it.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Creates a new file for writing, failing if anything (a file, a link, a pipe) already has the name,
    /// so a link planted at a predictable name can never redirect the write elsewhere.
    /// </summary>
    public static FileStream CreateExclusive(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// A temporary name beside <paramref name="path"/> that no other writer uses: two copies of the game,
    /// or two threads, never truncate each other's half-written file.
    /// </summary>
    public static string NewTempPath(string path) =>
        path + "." + RandomHex.Of(12) + TempExtension;

    /// <summary>Removes temporary files of earlier writes to <paramref name="path"/> that never finished.</summary>
    public static void DeleteStaleTemps(string path)
    {
        TryDelete(path + TempExtension);
        string? folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder))
            return;
        try
        {
            foreach (string stale in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempExtension))
                TryDelete(stale);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover only takes room.
        }
    }

    /// <summary>Deletes the entry (a link itself, never its target); a failure is ignored.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the name is never reused, and the next start clears leftovers.
        }
    }
}
