/*
 * Builds the release packages on demand and gives the package tests their paths and a way to run
 * programs. The tests read Built, whose lazy value runs the publish script through Run and keeps
 * its exit code and output. Run and RunIn start a process, gather both output streams and enforce
 * a time limit. The collection at the end shares one ReleaseBuild between the test classes that
 * name it.
 */
using System.Diagnostics;
using System.Text;

namespace Tracelings.Game.Tests.Packaging;

/// <summary>
/// The Linux and Windows packages, built once for all the package tests by the same script that
/// `./play --publish` runs, into this checkout's dist/.
/// </summary>
public sealed class ReleaseBuild
{
    public static readonly string RepoRoot = FindRepoRoot();
    public static string Dist => Path.Combine(RepoRoot, "dist");
    public static string Version => PublishedVersion();

    /// <summary>
    /// Lazy runs the build once, even with several callers, and a failed result is kept rather than
    /// retried.
    /// </summary>
    private readonly Lazy<(int Code, string Output)> _built = new(() =>
        Run(Path.Combine(RepoRoot, "tools", "publish"), TimeSpan.FromMinutes(15), "linux-x64", "win-x64"));

    /// <summary>Builds on first use, so a run where every package test skips builds nothing.</summary>
    public (int Code, string Output) Built => _built.Value;

    public static string LinuxTree => Path.Combine(Dist, "build", "linux-x64");
    public static string WindowsTree => Path.Combine(Dist, "build", "win-x64", "Tracelings");
    /// <summary>
    /// The name follows the version in the props file: version 1.2.3 gives
    /// tracelings_1.2.3_amd64.deb.
    /// </summary>
    public static string Deb => Path.Combine(Dist, $"tracelings_{Version}_amd64.deb");

    public static (int Code, string Output) Run(string file, TimeSpan limit, params string[] args) =>
        Run(file, limit, null, args);

    public static (int Code, string Output) Run(string file, TimeSpan limit, IDictionary<string, string>? env, params string[] args) =>
        RunIn(RepoRoot, file, limit, env, args);

    public static (int Code, string Output) RunIn(string folder, string file, TimeSpan limit, IDictionary<string, string>? env, params string[] args)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        // Each argument is passed on separately, so paths with spaces need no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        // These are added to the inherited environment and replace variables of the same name.
        if (env != null)
            foreach (var (k, v) in env) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        // The two output handlers can run at the same time on different threads, hence the lock
        // around each append.
        var said = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
        // Both streams are drained while the program runs; a full pipe would otherwise block it
        // until the time limit.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            // Includes child processes, which a script would otherwise leave running. The -1
            // returned next marks the timeout as a failure.
            p.Kill(entireProcessTree: true);
            return (-1, said + "\n(killed after " + limit + ")");
        }
        // The timed wait can return before the last output has been delivered; this one also waits
        // for both streams to end.
        p.WaitForExit();
        lock (said) return (p.ExitCode, said.ToString());
    }

    private static string PublishedVersion()
    {
        var props = File.ReadAllText(Path.Combine(RepoRoot, "Directory.Build.props"));
        var m = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>");
        return m.Groups[1].Value;
    }

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries' folder to the first one holding the solution file; dir
        // becomes null above the drive's root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tracelings.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run from inside the repository");
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseBuildCollection : ICollectionFixture<ReleaseBuild>
{
    public const string Name = "release packages";
}
