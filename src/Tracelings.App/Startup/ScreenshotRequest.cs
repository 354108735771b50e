namespace Tracelings.App.Startup;

/// <summary>A PNG to save of the frame drawn at a game time.</summary>
public sealed record ScreenshotRequest(string Path, float At);
