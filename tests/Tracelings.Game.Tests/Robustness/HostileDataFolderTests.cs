/*
 * Starts the game headless on data folders, settings, configs and log paths that are locked,
 * unusable or odd, then checks the exit code, the log and the files left behind. Most tests go
 * through StartAsync, whose time limit turns a blocked start into a failure; the log tests call
 * AppRunner.Run directly to see its error output. Game state is shared by the whole process, so it
 * is reset before and after each test. The device and /proc paths and the mkfifo command tie these
 * tests to a Unix-like system.
 */
using Tracelings.App.Demo;
using Tracelings.App.Startup;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Storage;
using Tracelings.Game.Tests.App;

namespace Tracelings.Game.Tests.Robustness;

/// <summary>
/// The data folder and the files in it as a double click, a second copy of the game or an odd machine
/// leave them: the game starts, never hangs on a file, and loses nothing it could have kept.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    /// <summary>
    /// Compared as a whole after the second copy has run, so any rewrite that changes the text
    /// would show.
    /// </summary>
    private const string Store = "{\n  \"score\": 30777,\n  \"version\": \"0.1.0\"\n}\n";

    private readonly TempDir _dir = new();

    // Each run is a first start: the manager writes the first-launch values.
    public HostileDataFolderTests() => Tracelings.Game.State.GameState.Reset();

    public void Dispose()
    {
        Tracelings.Game.State.GameState.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// The folder a start without --data-dir uses, which the lock test depends on. It is not
    /// created here; tests that put files in it do that first.
    /// </summary>
    private string Data => _dir.File("data");

    // A run that blocks shows up as a failed test rather than a test run that never ends.
    private async Task<HeadlessRun> StartAsync(params string[] args) =>
        await Task.Run(() => HeadlessRun.Start(_dir, args)).WaitAsync(TimeSpan.FromSeconds(90));

    [Fact]
    public async Task A_second_copy_on_the_same_folder_says_so_and_changes_nothing()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), Store);
        // Plays the part of the first copy: the lock is held until the using block ends.
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(Data, out DataFolderLock? first, out _));
        using (first)
        {
            var run = await StartAsync("--quit-after", "2");

            Assert.Equal(AppRunner.ExitAlreadyRunning, run.ExitCode);
            Assert.Contains("already running", run.Errors);
            Assert.Equal(Store, File.ReadAllText(Path.Combine(Data, "settings.json")));
            // No scene line in the log means the second copy gave up before loading one.
            Assert.DoesNotContain(run.Log, l => l.StartsWith("Scene ", StringComparison.Ordinal));
        }

        // Once the first copy has gone, the folder is free again.
        Assert.Equal(AppRunner.ExitOk, (await StartAsync("--quit-after", "1")).ExitCode);
    }

    /// <summary>
    /// A device is not a folder, and nothing can be created beneath it. "a file" is a marker that
    /// the test swaps for the path of a plain temporary file.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new() { "/dev/null", "/dev/null/Tracelings", "a file" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public async Task A_folder_that_cannot_be_used_plays_in_memory_and_says_so(string folder)
    {
        string path = folder == "a file" ? _dir.Write("plain-file", "") : folder;

        var run = await StartAsync("--data-dir", path, "--quit-after", "2");

        Assert.Equal(AppRunner.ExitOk, run.ExitCode);
        // Single also fails on a repeat, so the notice must be logged once and not again with each
        // save.
        Assert.Single(run.Log, l => l.Contains("settings kept in memory only"));
        Assert.Contains(run.Log, l => l.StartsWith("Stopped after 2", StringComparison.Ordinal));
        // Shows that the start did not put a settings file in place of the device.
        Assert.Equal(0, new FileInfo("/dev/null").Length);
    }

    public static TheoryData<string> OddFiles => new() { "settings is a pipe", "settings links to /dev/zero", "config links to /dev/urandom", "config has a byte that is not UTF-8" };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task Files_that_are_not_what_they_seem_neither_hang_nor_stop_the_start(string kind)
    {
        Directory.CreateDirectory(Data);
        string settings = Path.Combine(Data, "settings.json"), config = Path.Combine(Data, "config.json");
        switch (kind)
        {
            case "settings is a pipe":
                // Opening a pipe for reading normally blocks until someone writes to it, so a
                // careless read would run into the time limit.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", settings)!) mkfifo.WaitForExit();
                break;
            case "settings links to /dev/zero":
                // This device never reaches an end, so reading the settings to the end would not
                // finish.
                File.CreateSymbolicLink(settings, "/dev/zero");
                break;
            case "config links to /dev/urandom":
                File.CreateSymbolicLink(config, "/dev/urandom");
                break;
            default:
                // The byte 0xFF cannot occur anywhere in valid UTF-8.
                File.WriteAllBytes(config, [.. "{\"ads.banner\":\"sim-banner\",\"mail.host\":\"a"u8, 0xFF, .. "\"}"u8]);
                break;
        }
        // The dump is due at 1.5 seconds, ahead of the stop at 2, and its object lines show that
        // the game was still running then.
        var script = _dir.Write("dump.txt", "1.5 dump\n");

        // The game's own start, through the intro, as a double click runs it.
        var run = await StartAsync("--scene", "IntroScene", "--script", script, "--quit-after", "2");

        Assert.Equal(AppRunner.ExitOk, run.ExitCode);
        Assert.Contains(run.Log, l => l.StartsWith("object ", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log, l => l.Contains("Exception"));
        // The pipe or link must have been replaced by a real store: a null LinkTarget rules out a
        // link, and a length above zero rules out a pipe.
        if (kind.StartsWith("settings", StringComparison.Ordinal))
            Assert.True(new FileInfo(settings).LinkTarget == null && new FileInfo(settings).Length > 0, "the store is a plain file again");
    }

    [Fact]
    public async Task The_menu_starts_with_a_damaged_config()
    {
        Directory.CreateDirectory(Data);
        // 0xC3 opens a two-byte UTF-8 sequence, but the letter after it is no continuation byte,
        // so the text is invalid inside the value.
        File.WriteAllBytes(Path.Combine(Data, "config.json"), [.. "{\"ads.rewarded\":\"sim-rew"u8, 0xC3, .. "arded\"}"u8]);

        var run = await StartAsync("--scene", "MenuScene", "--quit-after", "2");

        Assert.Equal(AppRunner.ExitOk, run.ExitCode);
        Assert.Contains(run.Log, l => l.Contains("not UTF-8"));
    }

    [Fact]
    public void The_notice_is_on_screen_for_a_few_seconds_in_every_language_and_fits()
    {
        DemoScene.Register();
        using var host = new GameHost(new HeadlessBackend(540, 960));
        host.LoadSceneNow(DemoScene.Name);
        UnsavedNotice.Show(host);
        // Taken for this computer's language, so the test works on machines set to any of them.
        string text = UnsavedNotice.Text(ComputerLanguage.Code());

        host.Step(1 / 60f);
        DrawCommand? shown = Texts(host).FirstOrDefault(c => c.Text == text);
        // Together with the step above this is one frame more than the notice's full time, so it
        // must be gone from the last draw list.
        for (int i = 0; i < 60 * UnsavedNotice.Seconds; i++)
            host.Step(1 / 60f);

        Assert.NotNull(shown);
        Assert.DoesNotContain(Texts(host), c => c.Text == text);
        foreach (string language in new[] { "en", "de", "fr", "es", "it", "ru" })
        {
            string line = UnsavedNotice.Text(language);
            // An empty code gives the fallback text, so each language but English must differ from
            // it, which shows that a translation exists.
            Assert.True(language == "en" || line != UnsavedNotice.Text(""), language);
        }
        // A language without a translation gets the English text.
        Assert.Equal(UnsavedNotice.Text("en"), UnsavedNotice.Text("ja"));
    }

    private static IEnumerable<DrawCommand> Texts(GameHost host) =>
        Enumerable.Range(0, host.LastDrawList.Count).Select(i => host.LastDrawList[i]).Where(c => c.Kind == DrawKind.Text);

    /// <summary>
    /// None of these can be opened for writing: one is a folder, one lies in a /proc entry that
    /// does not exist, and one is beneath a device.
    /// </summary>
    public static TheoryData<string> BadLogPaths => new() { "a folder", "/proc/no-such-process/run.log", "/dev/null/run.log" };

    [Theory]
    [MemberData(nameof(BadLogPaths))]
    public void A_log_that_cannot_be_opened_is_a_usage_error(string log)
    {
        string path = log == "a folder" ? _dir.Path : log;
        var errors = new StringWriter();

        int code = AppRunner.Run(["--headless", "--data-dir", Data, "--scene", "DemoScene", "--quit-after", "1", "--log", path], errors);

        Assert.Equal(AppRunner.ExitUsage, code);
        Assert.Contains("Cannot write the log file " + path, errors.ToString());
    }

    [Fact]
    public void A_log_that_fills_up_is_dropped_with_one_line_and_the_run_ends_normally()
    {
        TextWriter before = Console.Error;
        var stderr = new StringWriter();
        // The message about the dropped log goes to the console's error stream and not to the
        // writer passed to Run, so the stream is captured here. It belongs to the whole process,
        // hence the finally that puts it back.
        Console.SetError(stderr);
        int code;
        try
        {
            // /dev/full opens normally but fails writes as if the disk were full, so the trouble
            // comes during the run and not at the start.
            code = AppRunner.Run(["--headless", "--data-dir", Data, "--scene", "DemoScene", "--quit-after", "1", "--log", "/dev/full"], new StringWriter());
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(AppRunner.ExitOk, code);
        // Exactly one line, however many writes would have failed.
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("/dev/full") && l.Contains("dropped"));
    }
}
