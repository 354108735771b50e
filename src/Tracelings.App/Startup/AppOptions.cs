/*
 * Carries the choices CommandLine.Parse read to AppRunner and GameSetup; null means the option was
 * not given, so the reader applies its own default.
 */
namespace Tracelings.App.Startup;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public bool Help { get; set; }
    public bool Headless { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    /// <summary>
    /// AppRunner.Run fills this in for a demo without a folder, before GameSetup reads it.
    /// </summary>
    public string? DataDir { get; set; }
    public string? LogFile { get; set; }
    public int? Seed { get; set; }
    public DateTimeOffset? Clock { get; set; }
    public string? Scene { get; set; }
    public string? Script { get; set; }
    public float? QuitAfter { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public bool Demo { get; set; }
}
