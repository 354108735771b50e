using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Storage;
using Tracelings.Game.State;

namespace Tracelings.Bench;

/// <summary>
/// The child that the crash tests kill: it opens the store in a data folder, then earns one coin every
/// frame through the game manager, forever. After each frame (and so after that frame's flush) it prints
/// "coins N", so the parent knows which totals had surely reached the disk when the kill landed.
/// </summary>
internal static class StoreWriter
{
    public static int Run(string dataDir)
    {
        Log.ClearSinks();
        Directory.CreateDirectory(dataDir);
        PlatformServices.SetDataPathOverride(dataDir);
        Settings.Store = new SettingsStore(Path.Combine(dataDir, "settings.json"));
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        using var host = new GameHost(new HeadlessBackend(64, 64));
        var mng = GameMng.getInstance();
        output.WriteLine("start " + mng.GetScore());
        new GameObject("Earner").AddComponent<CoinEarner>();
        host.EndOfFrame = () => output.WriteLine("coins " + mng.score);
        host.Run();
        return 0;
    }

    private sealed class CoinEarner : Component
    {
        protected override void Update() => GameMng.getInstance().IncreaseScore(1);
    }
}
