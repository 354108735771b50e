using System.Diagnostics;

namespace Tracelings.Engine.Speech;

/// <summary>Runs a child process to completion; the seam that lets tests see the command without running it.</summary>
public interface IProcessRunner
{
    /// <summary>
    /// Starts the process, waits up to <paramref name="timeout"/> (killing it after that) and returns
    /// its exit code. Throws <see cref="System.ComponentModel.Win32Exception"/> when the program does not exist.
    /// </summary>
    int Run(ProcessStartInfo startInfo, TimeSpan timeout);
}
