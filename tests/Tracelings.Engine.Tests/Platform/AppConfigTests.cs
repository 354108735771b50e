/*
 * Checks how AppConfig combines a JSON file with environment variables, reads booleans and
 * reloads. The constructor points it at a path in a temporary folder and at a dictionary that
 * plays the environment, so a test sets values by writing the file or an entry. File values are
 * kept after the first read, so later edits need a Reload to be seen.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Tests.Storage;

namespace Tracelings.Engine.Tests.Platform;

public sealed class AppConfigTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string?> _environment = [];

    public AppConfigTests()
    {
        Log.ResetForTests();
        // The lambda looks in the dictionary at call time, so entries added later in a test are
        // found.
        AppConfig.UseForTests(ConfigPath, name => _environment.GetValueOrDefault(name));
    }

    private string ConfigPath => _folder.File("config.json");

    public void Dispose()
    {
        AppConfig.Reset();
        Log.ResetForTests();
        _folder.Dispose();
    }

    [Fact]
    public void Environment_overrides_the_file_key_by_key()
    {
        File.WriteAllText(ConfigPath, """{ "mail.host": "smtp.file.example", "mail.to": "parent@example.org", "ads.banner-unit": "b1" }""");
        _environment["TRACELINGS_MAIL_HOST"] = "smtp.env.example";
        _environment["TRACELINGS_ADS_BANNER_UNIT"] = "b2";

        Assert.Equal("smtp.env.example", AppConfig.Get("mail.host"));
        Assert.Equal("parent@example.org", AppConfig.Get("mail.to"));
        Assert.Equal("b2", AppConfig.Get("ads.banner-unit"));
        Assert.Null(AppConfig.Get("mail.password"));
    }

    [Fact]
    public void Missing_or_broken_file_means_no_values()
    {
        Assert.Null(AppConfig.Get("mail.host"));

        File.WriteAllText(ConfigPath, "{ broken");
        AppConfig.Reload();
        // Capture starts after Reload and still gets the warning, because the file is parsed by
        // the next Get and not by Reload itself.
        using var log = new LogCapture();
        Assert.Null(AppConfig.Get("mail.host"));
        Assert.Single(log.OfType(LogType.Warning));
    }

    [Fact]
    public void Reload_picks_up_edits_and_plain_non_string_values_read_as_text()
    {
        File.WriteAllText(ConfigPath, """{ "mail.enabled": false }""");
        Assert.False(AppConfig.GetBool("mail.enabled", true));

        File.WriteAllText(ConfigPath, """{ "mail.enabled": true, "mail.port": 587, "nested": { "a": "b" } }""");
        // The file already says true, but the value read earlier still stands. Each fallback here
        // is the opposite of the expected result, so a missing value would fail the test.
        Assert.False(AppConfig.GetBool("mail.enabled", true));
        AppConfig.Reload();
        Assert.True(AppConfig.GetBool("mail.enabled", false));
        Assert.Equal("587", AppConfig.Get("mail.port"));
        // Numbers and booleans come back as their text, while an object counts as no value.
        Assert.Null(AppConfig.Get("nested"));
    }

    /// <summary>
    /// "maybe" appears with both fallbacks to show that an unknown word yields the fallback rather
    /// than a fixed answer; null, an unset variable, does the same.
    /// </summary>
    [Theory]
    [InlineData("true", false, true)]
    [InlineData("YES", false, true)]
    [InlineData("1", false, true)]
    [InlineData("off", true, false)]
    [InlineData("0", true, false)]
    [InlineData("maybe", true, true)]
    [InlineData("maybe", false, false)]
    [InlineData(null, true, true)]
    public void Bools_accept_the_usual_spellings(string? value, bool fallback, bool expected)
    {
        _environment["TRACELINGS_MAIL_ENABLED"] = value;
        Assert.Equal(expected, AppConfig.GetBool("mail.enabled", fallback));
    }

    [Fact]
    public void Environment_names_are_upper_case_with_underscores()
    {
        Assert.Equal("TRACELINGS_MAIL_HOST", AppConfig.EnvironmentName("mail.host"));
        Assert.Equal("TRACELINGS_ADS_TEST_DEVICE", AppConfig.EnvironmentName("ads.test-device"));
    }
}
