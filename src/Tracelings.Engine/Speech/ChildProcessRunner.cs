using System.Diagnostics;

namespace Tracelings.Engine.Speech;

/// <summary>Runs child processes directly (never through a shell) and waits for them with a time limit.</summary>
public sealed class ChildProcessRunner : IProcessRunner
{
    /// <inheritdoc />
    public int Run(ProcessStartInfo startInfo, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        startInfo.UseShellExecute = false;
        startInfo.CreateNoWindow = true;
        startInfo.RedirectStandardOutput = true;
        startInfo.RedirectStandardError = true;
        using var process = new Process { StartInfo = startInfo };
        process.Start();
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
