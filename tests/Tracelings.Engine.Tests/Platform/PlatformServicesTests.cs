/*
 * Covers the static platform layer: opening links, choosing the data folder, the device id, the
 * version text and the quit request. Tests replace its outside dependencies with a recording
 * opener, a dictionary for the environment and a data path inside a temporary folder. That state
 * outlives a test, so PlatformServices and the log are reset in the constructor and again in
 * Dispose, with log capture opened only after the resets.
 */
using System.Runtime.InteropServices;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Tests.Storage;

namespace Tracelings.Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public PlatformServicesTests()
    {
        Log.ResetForTests();
        PlatformServices.Reset();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        PlatformServices.Reset();
        Log.ResetForTests();
        _folder.Dispose();
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        /// <summary>
        /// Reports success, so a false result from OpenUrl can only mean that the address never got
        /// this far.
        /// </summary>
        public bool Open(Uri url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// The second column is what the opener should receive, or null for a refusal. Accepted
    /// addresses arrive in normalised form: a space becomes %20, and scheme and host become lower
    /// case.
    /// </summary>
    public static TheoryData<string, string?> Urls => new()
    {
        { "https://example.org/tracelings?a=1&b=2", "https://example.org/tracelings?a=1&b=2" },
        { "http://example.org/a b", "http://example.org/a%20b" },
        { "HTTPS://Example.org/", "https://example.org/" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "mailto:someone@example.org", null },
        { "example.org", null },
        { "/usr/bin/xterm", null },
        { "--help", null },
        { "", null },
        { "https://", null },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void Only_absolute_http_addresses_reach_the_opener(string url, string? opened)
    {
        var opener = new RecordingOpener();
        PlatformServices.UrlOpener = opener;

        bool result = PlatformServices.OpenUrl(url);

        Assert.Equal(opened is not null, result);
        Assert.Equal(opened is null ? [] : [opened], opener.Opened.Select(u => u.AbsoluteUri));
        if (opened is null)
            Assert.Equal(["open url refused: " + url], _log.OfType(LogType.Warning));
    }

    [Fact]
    public void System_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        var info = SystemUrlOpener.CreateStartInfo(new Uri("https://example.org/x?q=a;rm -rf /&b=$(id)"));

        Assert.False(info.UseShellExecute);
        Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        // Uri escapes the spaces but leaves ; & and $( ) as they are, so a shell would act on
        // them. As a single ArgumentList entry, with no shell, the address reaches the program as
        // plain text.
        Assert.Equal(["https://example.org/x?q=a;rm%20-rf%20/&b=$(id)"], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    /// <summary>
    /// Columns are system, HOME, XDG_DATA_HOME, APPDATA and the expected folder. A relative
    /// XDG_DATA_HOME is ignored, so the third row falls back to .local/share under HOME.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> DataPaths => new()
    {
        { "linux", "/home/kid", null, null, "/home/kid/.local/share/Tracelings" },
        { "linux", "/home/kid", "/data/xdg", null, "/data/xdg/Tracelings" },
        { "linux", "/home/kid", "relative/xdg", null, "/home/kid/.local/share/Tracelings" },
        { "osx", "/Users/kid", null, null, "/Users/kid/Library/Application Support/Tracelings" },
        { "windows", "/ignored", null, "/roaming", "/roaming/Tracelings" },
    };

    [Theory]
    [MemberData(nameof(DataPaths))]
    public void Data_folder_follows_each_systems_convention(string os, string home, string? xdg, string? appData, string expected)
    {
        // The system is passed in rather than detected, so all rows run on any machine.
        OSPlatform platform = os switch { "linux" => OSPlatform.Linux, "osx" => OSPlatform.OSX, _ => OSPlatform.Windows };
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        string path = PlatformServices.ResolveDataPath(platform, name => environment.GetValueOrDefault(name));

        // Path separators depend on the machine running the test, so they are levelled before
        // comparing.
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void Overridden_data_folder_is_created_on_first_use()
    {
        string target = _folder.File("nested/data");
        PlatformServices.SetDataPathOverride(target);
        // Setting the override touches no disk; reading PersistentDataPath is what creates the
        // folder, parents included.
        Assert.False(Directory.Exists(target));

        Assert.Equal(target, PlatformServices.PersistentDataPath);
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void Device_id_is_random_hex_made_once_and_kept()
    {
        PlatformServices.SetDataPathOverride(_folder.File("a"));
        string first = PlatformServices.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, File.ReadAllText(_folder.File("a/device-id")).Trim());

        // Reset forgets the id held in memory, so getting the same one again proves that it was
        // read from the device-id file.
        PlatformServices.Reset();
        PlatformServices.SetDataPathOverride(_folder.File("a"));
        Assert.Equal(first, PlatformServices.DeviceId);

        // The id belongs to its data folder: a new folder has no file yet, so a different id is
        // made even without a Reset.
        PlatformServices.SetDataPathOverride(_folder.File("b"));
        Assert.NotEqual(first, PlatformServices.DeviceId);
    }

    [Fact]
    public void Malformed_device_id_file_is_replaced()
    {
        Directory.CreateDirectory(_folder.File("c"));
        File.WriteAllText(_folder.File("c/device-id"), "not-an-id");
        PlatformServices.SetDataPathOverride(_folder.File("c"));

        string id = PlatformServices.DeviceId;

        // The bad content is neither returned nor left in place: a new id is generated, written
        // over it and reported by one warning.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(_folder.File("c/device-id")).Trim());
        Assert.Single(_log.OfType(LogType.Warning));
    }

    /// <summary>
    /// Everything from the plus sign on is dropped, while a pre-release suffix stays:
    /// 0.1.0-beta.2+build.7 becomes 0.1.0-beta.2.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+8f3a2c1", "1.2.0")]
    [InlineData("0.1.0-beta.2+build.7", "0.1.0-beta.2")]
    [InlineData("0.1.0", "0.1.0")]
    public void Version_loses_build_metadata(string informational, string expected)
    {
        Assert.Equal(expected, PlatformServices.StripBuildMetadata(informational));
        Assert.DoesNotContain('+', PlatformServices.AppVersion);
    }

    [Fact]
    public void Quit_sets_the_flag_and_tells_the_host()
    {
        int heard = 0;
        PlatformServices.QuitRequestedEvent += () => heard++;
        Assert.False(PlatformServices.QuitRequested);

        // Quit does not end the process; it sets the flag and raises the event once, leaving the
        // shutdown to the host.
        PlatformServices.Quit();

        Assert.True(PlatformServices.QuitRequested);
        Assert.Equal(1, heard);
        Assert.False(string.IsNullOrWhiteSpace(PlatformServices.OperatingSystemDescription));
    }
}
