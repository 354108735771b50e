/*
 * Finds the bench tool's assembly by walking up from the tests' output folder to the repository
 * root, then runs it under the dotnet host with both output streams redirected to the caller.
 */
using System.Diagnostics;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>Starts the bench tool (built beside these tests, same configuration) as a child process.</summary>
internal static class BenchChild
{
    public static string DllPath
    {
        get
        {
            // tests/Tracelings.Engine.Tests/bin/<Configuration>/net10.0/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // The last two folders of the output path, such as Debug and net10.0, pick the bench
            // build that matches these tests.
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Tracelings.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("repository root not found above " + here.FullName);
            return Path.Combine(root.FullName, "tools", "Tracelings.Bench", "bin", configuration, framework, "Tracelings.Bench.dll");
        }
    }

    /// <summary>
    /// The caller owns the process and has to read both redirected streams, because a child blocks
    /// once a pipe is full.
    /// </summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the bench tool");
    }
}
