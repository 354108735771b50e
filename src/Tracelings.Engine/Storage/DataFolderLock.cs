namespace Tracelings.Engine.Storage;

/// <summary>
/// Makes one running copy of the game the owner of a data folder. Two copies on one folder would each
/// write their whole memory over the other's, and the last writer would win; so the second copy is told
/// the folder is taken. The operating system releases the lock when the owner ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    // Another handle holds the file exclusively: a sharing violation on Windows; on Unix the runtime's
    // lock reports the system's "would block" (11 on Linux, 35 on macOS).
    private static readonly int[] HeldElsewhere = [unchecked((int)0x80070020), 11, 35];

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the folder. <see cref="LockOutcome.Taken"/> means another copy holds it;
    /// <see cref="LockOutcome.Unavailable"/> that the folder cannot hold a lock file at all (read-only, not a folder).
    /// </summary>
    public static LockOutcome TryAcquire(string folder, out DataFolderLock? taken, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        taken = null;
        problem = null;
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            // Nothing is ever written into the lock file, so a link planted at its name changes nothing.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new DataFolderLock(stream, path);
            return LockOutcome.Acquired;
        }
        catch (IOException ex) when (Array.IndexOf(HeldElsewhere, ex.HResult) >= 0)
        {
            problem = ex.Message;
            return LockOutcome.Taken;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return LockOutcome.Unavailable;
        }
    }

    /// <summary>Gives the folder up.</summary>
    public void Dispose() => _stream.Dispose();
}

/// <summary>How an attempt to own a data folder ended.</summary>
public enum LockOutcome
{
    Acquired,
    Taken,
    Unavailable,
}
