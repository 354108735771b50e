namespace Tracelings.Engine.Platform;

// Stand-in until the real services land; same API.
public static class PlatformServices
{
    public static bool QuitRequested { get; set; }
    public static void Quit() => QuitRequested = true;
    public static string OperatingSystemDescription => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public static string DeviceId => "00000000000000000000000000000000";
    public static string AppVersion => "0.1.0";
    public static string PersistentDataPath => Path.GetTempPath();
    public static void SetDataPathOverride(string path) { }
    public static bool OpenUrl(string url) => false;
}
