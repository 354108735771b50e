using System.Text;

namespace Tracelings.Engine.Logging;

/// <summary>Appends every message as one line to a file, flushed line by line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private bool _disposed;
    private bool _dropped;

    /// <summary>Opens (or creates) the file for appending; its folder is created when missing.</summary>
    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    /// <summary>The absolute path being written.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        string line = entry.ToLine();
        lock (_gate)
        {
            if (_disposed || _dropped)
                return;
            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not take the game down with it; the console still has every line.
                Drop(ex);
            }
        }
    }

    /// <summary>Closes the file; later messages are ignored.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            if (!_dropped)
                CloseQuietly();
        }
    }

    /// <summary>True once a write failed and the file was given up.</summary>
    public bool Dropped
    {
        get
        {
            lock (_gate)
                return _dropped;
        }
    }

    // Said once, on stderr: the log cannot report its own failure through itself.
    private void Drop(Exception ex)
    {
        _dropped = true;
        Console.Error.WriteLine("log file " + Path + " can no longer be written (" + ex.Message + "); it is dropped, the console keeps every line");
        CloseQuietly();
    }

    // The writer still holds the line that failed and would try it again on closing.
    private void CloseQuietly()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_dropped)
            {
                _dropped = true;
                Console.Error.WriteLine("log file " + Path + " could not be closed (" + ex.Message + "); its last lines are lost");
            }
        }
    }
}
