using System.Diagnostics;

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
        // Drained so a chatty child cannot fill the pipe and hang.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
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
        _ = stdout.Result;
        _ = stderr.Result;
        return process.ExitCode;
    }
}
