namespace Tracelings.Engine.Storage;

public sealed class SettingsStore
{
    public SettingsStore(string? path) { }
    public void FlushIfDirty() { }
    public void Flush() { }
}

public static class Settings
{
    public static SettingsStore Store { get; set; } = new(null);
}
