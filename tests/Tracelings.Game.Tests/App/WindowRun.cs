using System.Diagnostics;

namespace Tracelings.Game.Tests.App;

/// <summary>The built game in a real window (on this X server, or under xvfb-run), with its own environment, and what it said.</summary>
internal static class WindowRun
{
    public static async Task<(int ExitCode, string Said, bool TimedOut)> StartAsync(IDictionary<string, string> environment, TimeSpan timeout, params string[] args)
    {
        // Under ./test the window tests already have an X server: the game opens its window there. A second
        // xvfb-run beside the others now and then fails to clean up after itself and exits 5, which would be
        // read as the game's own exit code.
        bool display = Tracelings.Engine.Raylib.DisplayCheck.HasDisplay();
        var start = new ProcessStartInfo(display ? "dotnet" : WindowGate.FindOnPath("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var launch = new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Tracelings.dll") };
        foreach (var a in (display ? launch[1..] : ["-a", .. launch]).Concat(args))
            start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            using var limit = new CancellationTokenSource(timeout);
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            return (-1, await stdout + await stderr, true);
        }
        return (process.ExitCode, await stdout + await stderr, false);
    }

    /// <summary>
    /// An assets folder that is the shipped one except for the files given (by path under assets): every
    /// other entry is a link to the real one, so nothing large is copied.
    /// </summary>
    public static string AssetsWith(TempDir dir, string name, IReadOnlyDictionary<string, byte[]> replaced)
    {
        string real = Tracelings.Engine.Resources.Resources.Root;
        string root = dir.File(name);
        Directory.CreateDirectory(root);
        var folders = replaced.Keys.Select(k => k.Split('/')[0]).ToHashSet();
        foreach (var entry in Directory.EnumerateFileSystemEntries(real))
        {
            string entryName = Path.GetFileName(entry);
            if (!folders.Contains(entryName)) File.CreateSymbolicLink(Path.Combine(root, entryName), entry);
        }
        foreach (var folder in folders)
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            if (Directory.Exists(Path.Combine(real, folder)))
                foreach (var file in Directory.EnumerateFileSystemEntries(Path.Combine(real, folder)))
                    if (!replaced.ContainsKey(folder + "/" + Path.GetFileName(file)))
                        File.CreateSymbolicLink(Path.Combine(root, folder, Path.GetFileName(file)), file);
        }
        foreach (var (path, bytes) in replaced)
            File.WriteAllBytes(Path.Combine(root, path), bytes);
        return root;
    }
}
