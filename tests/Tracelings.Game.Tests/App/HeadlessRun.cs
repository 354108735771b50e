using Tracelings.App.Startup;

namespace Tracelings.Game.Tests.App;

/// <summary>Runs the whole app in this process on the headless backend and keeps what it said.</summary>
internal sealed record HeadlessRun(int ExitCode, string Errors, string[] Log)
{
    public static HeadlessRun Start(TempDir dir, params string[] extra)
    {
        var log = dir.File("run.log");
        var errors = new StringWriter();
        var args = new List<string> { "--headless", "--data-dir", dir.File("data"), "--log", log };
        // These runs exercise the app on its demo scene unless a test names another.
        if (!extra.Contains("--scene")) args.AddRange(new[] { "--scene", "DemoScene" });
        args.AddRange(extra);
        int code = AppRunner.Run(args, errors);
        return new HeadlessRun(code, errors.ToString(), File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>());
    }

    /// <summary>The rectangle "x y w h" a dump logged for the object at <paramref name="path"/>, in dump order.</summary>
    public float[][] DumpedRects(string path) => Log
        .Where(l => l.StartsWith("object " + path + " ", StringComparison.Ordinal))
        .Select(l => l[(l.IndexOf("rect=", StringComparison.Ordinal) + 5)..].Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
        .ToArray();
}
