using System.Diagnostics;
using System.IO.Pipes;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tracelings.Engine.Speech;

/// <summary>Runs child processes directly (never through a shell) and waits for them with a time limit.</summary>
public sealed class ChildProcessRunner : IProcessRunner
{
    private static readonly HashSet<Process> Running = new();
    private static bool _stopped;

    /// <summary>Ends every child still running and starts no more: the game is shutting down.</summary>
    public static void StopRunning()
    {
        Process[] running;
        lock (Running)
        {
            _stopped = true;
            running = [.. Running];
        }
        foreach (var p in running)
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // It finished on its own meanwhile.
            }
        }
    }

    /// <summary>Lets children run again (a new game in the same process: tests).</summary>
    internal static void Restart()
    {
        lock (Running) _stopped = false;
    }

    /// <inheritdoc />
    public int Run(ProcessStartInfo startInfo, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        startInfo.UseShellExecute = false;
        startInfo.CreateNoWindow = true;
        startInfo.RedirectStandardOutput = true;
        startInfo.RedirectStandardError = true;
        using var process = new Process { StartInfo = startInfo };
        lock (Running)
        {
            if (_stopped) throw new InvalidOperationException("the game is shutting down");
            process.Start();
            Running.Add(process);
        }
        try
        {
            return WaitFor(process, startInfo, timeout);
        }
        finally
        {
            lock (Running) Running.Remove(process);
        }
    }

    private static int WaitFor(Process process, ProcessStartInfo startInfo, TimeSpan timeout)
    {
        // Drained so a chatty child cannot fill the pipe and hang, by plain blocking reads on two short-lived
        // threads.
        var stdout = Drain(process.StandardOutput, "child stdout");
        var stderr = Drain(process.StandardError, "child stderr");
        if (!process.WaitForExit(timeout))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It finished between the timeout and the kill.
            }
            throw new TimeoutException(startInfo.FileName + " did not finish within " + timeout.TotalSeconds + " s");
        }
        process.WaitForExit();
        stdout.Join();
        stderr.Join();
        return process.ExitCode;
    }

    private static Thread Drain(StreamReader reader, string name)
    {
        // A pipe stream reads through the socket layer on Linux, even a blocking read, which loaded sockets,
        // their telemetry and four more assemblies into every scene that speaks. The same descriptor read as a
        // plain file (not owned: the process still closes it) takes the bytes with read() and nothing more.
        // The pipe's handle is held while this thread reads, so a process disposed meanwhile (a time-out)
        // closes the descriptor only after the last read, never while its number could be given to another file.
        Stream source = reader.BaseStream;
        SafeHandle? held = null;
        if (reader.BaseStream is PipeStream pipe && !OperatingSystem.IsWindows())
        {
            bool added = false;
            pipe.SafePipeHandle.DangerousAddRef(ref added);
            if (added) held = pipe.SafePipeHandle;
            source = new FileStream(new SafeFileHandle(pipe.SafePipeHandle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, 1);
        }
        var thread = new Thread(() =>
        {
            try
            {
                var buffer = new byte[4096];
                while (source.Read(buffer, 0, buffer.Length) > 0)
                {
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The child was killed or the pipe closed under us: nothing left to read.
            }
            finally
            {
                if (source != reader.BaseStream) source.Dispose();
                held?.DangerousRelease();
            }
        }, 256 * 1024) { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }
}
