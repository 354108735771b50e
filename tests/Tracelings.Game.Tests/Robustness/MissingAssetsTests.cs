/*
 * Copies the assets to a temporary folder, deletes a seeded half of them and plays through the
 * registered scenes with random taps on what is left. CopyAndRemoveHalf prepares the folder before
 * the resource root is pointed at it, and the host starts after that. While scenes run, OnMessage
 * sorts log lines into exceptions and missing-resource reports; once the visits end, ExistsAs
 * checks those reports against the files on disk. The counts go to SoakScale.Report.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Tracelings.App.Demo;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Xunit.Abstractions;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Robustness;

/// <summary>
/// An install that lost half its files (a bad copy, a cleaner that went too far): every scene is visited
/// with a few taps. Nothing throws, each missing resource is reported once and only when its file really
/// is gone, and every scene still puts something on screen from its built-in defaults.
/// </summary>
public sealed partial class MissingAssetsTests : IDisposable
{
    private const int W = 1080, H = 1920;
    private const float SecondsPerScene = 2f;

    private readonly TempDir _dir = new();
    private readonly List<string> _exceptions = new();
    private readonly List<string> _missing = new();
    private readonly ITestOutputHelper _output;

    public MissingAssetsTests(ITestOutputHelper output)
    {
        _output = output;
        GameState.Reset();
        PlatformServices.SetDataPathOverride(_dir.File("data"));
        PlatformServices.UrlOpener = new NoOpener();
        Settings.Store = new SettingsStore(_dir.File("data/settings.json"));
        Log.MessageReceived += OnMessage;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        GameState.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Group 1 is the resource kind and group 2 its path without extension, as ExistsAs expects
    /// them. The pattern has to follow the wording of the engine's log line, since OnMessage drops
    /// lines that do not match.
    /// </summary>
    [GeneratedRegex(@"^Missing resource (\w+) (.+)$")]
    private static partial Regex MissingLine();

    private void OnMessage(string message, string stack, LogType type)
    {
        if (type == LogType.Exception) _exceptions.Add(message + "\n" + stack);
        else if (MissingLine().IsMatch(message)) _missing.Add(message);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Every_scene_plays_on_with_half_the_assets_gone(int seed)
    {
        // Kept before the root is redirected, so that a reported file can later be looked up in
        // the full assets as well.
        string original = EngineResources.Root;
        string copy = _dir.File("assets");
        var (removed, total) = CopyAndRemoveHalf(original, copy, seed);
        EngineResources.Root = copy;
        // The game's shared generator and the taps have the same seed but separate state, so
        // random draws in the game do not shift the tap positions.
        SharedRandom.InitState(seed);
        var rng = new Random(seed);

        using var host = new GameHost(new HeadlessBackend(W, H));
        GameScenes.RegisterAll();
        DemoScene.Register();
        GameScenes.PrepareStartup();
        var emptyScenes = new List<string>();
        int visited = 0;
        foreach (var scene in SceneManager.RegisteredScenes.ToArray())
        {
            SceneManager.LoadScene(scene);
            host.Step(1 / 60f);
            Assert.Equal(scene, host.ActiveSceneName);
            visited++;
            // Looked at after one frame and before the first tap, so the renderers come from the
            // scene itself. Names are collected rather than asserted here, so a failure lists all
            // empty scenes at once.
            if (host.CollectRenderers().Count == 0) emptyScenes.Add(scene);
            for (int f = 0; f < SecondsPerScene * 60; f++)
            {
                // Of the 120 frames per scene, 7, 22, 37 and so on up to 112 get a tap: eight in
                // all, with press and release posted before the same step.
                if (f % 15 == 7)
                {
                    var at = new Vector2(rng.Next(W), rng.Next(H));
                    Input.Post(new InputEvent(InputEventKind.PointerDown, at));
                    Input.Post(new InputEvent(InputEventKind.PointerUp, at));
                }
                host.Step(1 / 60f);
                // A quit request ends just this scene's loop; a stopped host also ends the visits,
                // by the check after the loop.
                if (!host.IsRunning || PlatformServices.QuitRequested) break;
            }
            if (!host.IsRunning) break;
        }

        Assert.Empty(_exceptions);
        Assert.Empty(emptyScenes);
        // Compares whole messages, so the same path reported under two kinds does not count as a
        // repeat.
        var twice = _missing.GroupBy(m => m).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
        // A resource reported missing must really be gone from the copy (or never have been shipped).
        var present = _missing.Select(m => MissingLine().Match(m).Groups)
            .Where(g => ExistsAs(copy, g[1].Value, g[2].Value)).Select(g => g[0].Value).ToList();
        Assert.Empty(present);
        // Reported but not asserted: these are names the game asks for that the full assets lack
        // too.
        var neverShipped = _missing.Select(m => MissingLine().Match(m).Groups)
            .Where(g => !ExistsAs(original, g[1].Value, g[2].Value)).Select(g => g[0].Value).ToList();

        bool wordsGone = !File.Exists(Path.Combine(copy, "words_info.txt"));
        SoakScale.Report(_output, $"missing assets (seed {seed}): {removed} of {total} files removed (words_info {(wordsGone ? "gone" : "kept")}), {visited} scenes visited, "
            + $"{_missing.Count} missing-resource lines, each once; {neverShipped.Count} of them name files the full assets do not have either"
            + (neverShipped.Count > 0 ? ": " + string.Join("; ", neverShipped.Take(8)) : ""));
    }

    /// <summary>
    /// Log lines name resources without extension, so the kind decides which are tried; audio
    /// counts as present with either of two. An unknown kind is looked up by its path as it stands.
    /// </summary>
    private static bool ExistsAs(string root, string kind, string path)
    {
        string[] extensions = kind switch
        {
            "sprite" => [".png"],
            "audio" => [".ogg", ".wav"],
            "text" => [".txt"],
            _ => [""],
        };
        return extensions.Any(e => File.Exists(Path.Combine(root, path + e)));
    }

    /// <summary>Copies the assets folder and deletes a seeded half of its files.</summary>
    private static (int Removed, int Total) CopyAndRemoveHalf(string from, string to, int seed)
    {
        // Sorted by ordinal value because the file system's listing order may differ between
        // machines; without it the same seed would remove different files.
        var files = Directory.GetFiles(from, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(from, f)).Order(StringComparer.Ordinal).ToArray();
        foreach (var rel in files)
        {
            var target = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without overwrite throws if the target exists, so the destination must be a new
            // folder.
            File.Copy(Path.Combine(from, rel), target);
        }
        // Shuffles in place and deletes the leading half. The division rounds down, so of 7 files
        // 3 go and 4 stay.
        new Random(seed).Shuffle(files);
        int remove = files.Length / 2;
        foreach (var rel in files.Take(remove)) File.Delete(Path.Combine(to, rel));
        return (remove, files.Length);
    }

    private sealed class NoOpener : IUrlOpener
    {
        public bool Open(Uri url) => true;
    }
}
