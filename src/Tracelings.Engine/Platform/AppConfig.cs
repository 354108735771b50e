namespace Tracelings.Engine.Platform;

// Stand-in until the real services land; same API.
public static class AppConfig
{
    public static string? Get(string key) => null;
    public static bool GetBool(string key, bool defaultValue) => defaultValue;
    public static void Reload() { }
}
