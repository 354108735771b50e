namespace Tracelings.App.Startup;

/// <summary>
/// A throw-away data folder for the demo tour: a fresh store, so the pictures show a first visit, and the
/// simulated network's test units, so they show the banner where a configured build has one.
/// </summary>
public sealed class DemoDataFolder : IDisposable
{
    public const string Config = """{"ads.banner":"sim-banner","ads.interstitial":"sim-interstitial","ads.rewarded":"sim-rewarded"}""";

    public DemoDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tracelings-demo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        File.WriteAllText(System.IO.Path.Combine(Path, "config.json"), Config);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Something still holds a file; the system's temp cleaner takes it later.
        }
    }
}
