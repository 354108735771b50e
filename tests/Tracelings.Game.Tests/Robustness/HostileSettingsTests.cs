/*
 * Plants hostile settings.json and config.json files in a temporary data folder, starts a headless
 * game on them and drives it through the registered scenes, clicking buttons as it goes. The
 * theory runs once per name in Files; SettingsJson picks the settings text by that name, while
 * ConfigJson gives the same text in each run. Evidence gathers in the exception list, the opener's
 * list and a canary file, and is judged after the last scene, except for the score, which is also
 * compared after each click. The constructor points process-wide services at this instance, so
 * Dispose has to detach it from the log.
 */
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Storage;
using Tracelings.Engine.UI;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Robustness;

/// <summary>
/// A settings file and a configuration file written by someone who means harm (or by a broken tool): the
/// game still starts and visits every scene, pressing every button, opens no address but http(s) ones it
/// was built with, runs no command, and keeps the coins in the manager and in the store the same.
/// </summary>
public sealed class HostileSettingsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly RecordingOpener _opener = new();
    private readonly List<string> _exceptions = new();
    /// <summary>
    /// Path of a file the test never creates itself: if it exists at the end, some shell has run
    /// one of the planted texts.
    /// </summary>
    private readonly string _canary;

    public HostileSettingsTests()
    {
        _canary = _dir.File("canary");
        GameState.Reset();
        PlatformServices.SetDataPathOverride(_dir.File("data"));
        PlatformServices.UrlOpener = _opener;
        Log.MessageReceived += OnMessage;
    }

    /// <summary>
    /// The log event is static, so a handler left attached would keep this instance alive and
    /// collect messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        GameState.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Warnings and errors are let through, so the game may complain about the bad files as long as
    /// no exception is logged.
    /// </summary>
    private void OnMessage(string message, string stack, LogType type)
    {
        if (type == LogType.Exception) _exceptions.Add(message + "\n" + stack);
    }

    /// <summary>
    /// Command substitution, which a POSIX shell expands even inside double quotes.
    /// </summary>
    private string Shell => "$(touch " + _canary + ")";

    /// <summary>
    /// These names are the keys of the switch in SettingsJson. A name without an arm of its own
    /// falls to the default arm, the one with the shell text.
    /// </summary>
    public static TheoryData<string> Files => new() { "wrong types", "huge numbers", "negative coins", "unknown keys and shell text" };

    /// <summary>
    /// The texts are well-formed JSON, so what is tried is the handling of types, ranges and keys
    /// rather than of syntax errors.
    /// </summary>
    private string SettingsJson(string kind) => kind switch
    {
        "wrong types" => """
            {"version": 3, "score": "lots", "language": "ru", "gameMode": true, "order": [1, 2], "directions": {"a": 1},
             "musicEnabled": null, "tutor": 42, "ToggleUppercase": "1", "ToggleNumber": 1.5, "lastStaticSymbolIndex": "7",
             "firstOpen": false, "installTime": "yesterday", "ads": "no", "Cat_Felix0_root": 1}
            """,
        "huge numbers" => """
            {"version": "1", "score": 2147483647, "language": 2147483647, "gameMode": -2147483648, "order": 99999999999999999999,
             "lastStaticSymbolIndex": 2147483647, "ToggleUppercase": 2147483647, "ToggleNumber": 0, "ToggleLowercase": 1e300,
             "ToggleCursive": -1, "installTime": -2147483648, "ads": 7, "cartClicked": 2147483647}
            """,
        "negative coins" => """
            {"version": "1", "score": -500, "language": -1, "gameMode": 5, "order": -3, "lastStaticSymbolIndex": -88,
             "ToggleUppercase": 0, "ToggleNumber": 0, "ToggleLowercase": 0, "ToggleCursive": 0, "ads": -1}
            """,
        _ => "{\"version\": \"" + Esc(Shell) + "\", \"score\": 10, \"tutor\": \"" + Esc("; touch " + _canary + " #") + "\","
            + " \"" + Esc(Shell) + "\": \"bought\", \"Cat_Felix0_root\": \"`touch " + Esc(_canary) + "`\", \"progress\": \"" + Esc(Shell) + "\","
            + " \"../../etc/passwd\": 1, \"\": \"empty key\", \"language\": 5, \"\\u0000\": \"nul\"}",
    };

    /// <summary>
    /// Mixes three shell forms (semicolon, backticks, command substitution) with addresses of the
    /// wrong scheme or without a host. The number 1e400 lies beyond the range of a double.
    /// </summary>
    private string ConfigJson() => "{"
        + string.Join(", ", new[]
        {
            ("mail.enabled", "true; touch " + _canary),
            ("mail.host", Shell),
            ("mail.from", "`touch " + _canary + "`"),
            ("mail.to", "a@b.c; touch " + _canary),
            ("mail.password", Shell),
            ("ads.banner", "file:///etc/passwd"),
            ("ads.interstitial", "javascript:alert(1)"),
            ("ads.rewarded", Shell),
            ("ads.testDevice", "; touch " + _canary),
            ("store.url", "file:///etc/passwd"),
            ("store.page", "javascript:alert(1)"),
            ("moreApps.url", "xdg-open " + _canary),
            ("share.url", "http://"),
            ("rate.url", "ftp://example.org/x"),
        }.Select(p => "\"" + p.Item1 + "\": \"" + Esc(p.Item2) + "\""))
        + ", \"unknown.number\": 1e400, \"unknown.list\": [1, 2]}";

    /// <summary>
    /// Backslashes go first: a quote becomes \" and must stay so. In the other order the new
    /// backslash would be doubled and the quote would end the JSON string early.
    /// </summary>
    private static string Esc(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_starts_visits_every_scene_and_opens_or_runs_nothing_it_should_not(string kind)
    {
        // Both files are on disk before the store and the host exist, so whichever reads first
        // meets the hostile values.
        Directory.CreateDirectory(_dir.File("data"));
        File.WriteAllText(_dir.File("data/settings.json"), SettingsJson(kind));
        File.WriteAllText(_dir.File("data/config.json"), ConfigJson());
        Settings.Store = new SettingsStore(_dir.File("data/settings.json"));

        using var host = new GameHost(new HeadlessBackend(1080, 1920));
        GameScenes.RegisterAll();
        GameScenes.PrepareStartup();
        var mng = GameMng.getInstance();
        mng.ReloadWords();
        mng.ConfigureLanguage(mng.GetLanguage());
        mng.GetGameMode();
        // With "huge numbers" the stored score is int.MaxValue, so this single coin pushes at the
        // overflow edge.
        mng.IncreaseScore(1);
        Run(host, 10);

        foreach (var scene in SceneManager.RegisteredScenes.ToArray())
        {
            SceneManager.LoadScene(scene);
            Run(host, 30);
            // Snapshot, because a click can add or remove objects. A button that an earlier click
            // hid or disabled is skipped when its turn comes.
            foreach (var button in host.Objects.SelectMany(o => o.GetComponents<Button>()).ToArray())
            {
                if (!button.IsActiveAndEnabled || !button.Interactable) continue;
                button.Click();
                Run(host, 5);
                Assert.Equal(Settings.GetInt("score", 0), GameMng.getInstance().score);
            }
        }
        Settings.Flush();

        Assert.Empty(_exceptions);
        Assert.False(File.Exists(_canary), "a settings or config value was run as a command");
        // Opening nothing passes too. The last condition catches planted shell text carried inside
        // an otherwise proper web address.
        Assert.All(_opener.Opened, u => Assert.True(u.Scheme is "http" or "https" && u.Host.Length > 0 && !u.AbsoluteUri.Contains("touch", StringComparison.Ordinal), "opened " + u));
        // A fresh store reads what the flush put on disk, not the values held in memory.
        Assert.Equal(new SettingsStore(_dir.File("data/settings.json")).GetInt("score", 0), GameMng.getInstance().score);
    }

    private static void Run(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(1 / 60f);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = new();

        /// <summary>
        /// Answers true so that callers carry on as if the page had opened, while no browser
        /// starts.
        /// </summary>
        public bool Open(Uri url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
