/*
 * Prepares a headless game whose learning history lives in a scratch folder, for tests of the
 * parents' corner. A test records attempts with Trace, then calls Open, which flushes them to the
 * store, loads the scene and runs frames until the corner has read its data. CellColor and
 * CellCount then read what is shown, finding cells by object name. The history and platform
 * settings are static, so the fixture must be disposed before another is created.
 */
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.History;
using Tracelings.Game.Parents;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Tracelings.Game.Tests.Menus;

namespace Tracelings.Game.Tests.Parents;

/// <summary>A headless game with a learning history in a scratch data folder, and the corner's scene registered.</summary>
internal sealed class CornerFixture : IDisposable
{
    public readonly TempDir Dir = new();
    public readonly FrameHost Game;

    public CornerFixture(int width = 1080, int height = 1920)
    {
        Game = new FrameHost(width, height);
        PlatformServices.SetDataPathOverride(Dir.Path);
        // The opener belongs to the FrameHost, so Game has to be created before this.
        PlatformServices.UrlOpener = Game.Urls;
        ParentsScenes.Register();
        var mng = GameMng.getInstance();
        mng.ReloadWords();
        mng.ConfigureLanguage(Language.en_us);
        LearningHistory.Open(Dir.Path);
    }

    public static readonly DateTimeOffset Start = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    /// <summary>A trace of <paramref name="symbol"/> with one stroke drawn over two seconds (one point every 100 ms).</summary>
    public void Trace(string symbol, int score, int minutesLater = 0)
    {
        // Makes 21 points: x stays at -0.2 while y falls from 0.4 to -0.4 and the time runs from 0
        // to 2000 ms.
        var stroke = Enumerable.Range(0, 21).Select(i => new InkPoint(-0.2f, 0.4f - i * 0.04f, i * 100)).ToList();
        // The code comes from the first character alone: "A" is 65, or hex 41, giving 000041. An
        // empty symbol throws. A score of 45 is recorded as false in the comparison, 46 as true.
        LearningHistory.Record(new TraceAttempt(Start.AddMinutes(minutesLater), "en_us", symbol, "0000" + ((int)symbol[0]).ToString("x2"), "uppercase", "Easy",
            score, 45f, score > 45, 4000, new List<IReadOnlyList<InkPoint>> { stroke }));
    }

    /// <summary>Loads the corner and runs frames until its workers are done.</summary>
    public ParentsCorner Open()
    {
        // Attempts must reach the store before the scene loads, or the corner could read a history
        // without them.
        LearningHistory.Store!.Flush(TimeSpan.FromSeconds(10));
        Game.Load(ParentsCornerScene.Name);
        var corner = Game.Find("ParentsCornerController").GetComponent<ParentsCorner>()!;
        WaitIdle(corner);
        return corner;
    }

    public void WaitIdle(ParentsCorner corner)
    {
        // Uses real time, because the workers do not advance with the game's frames. After 20 s
        // the loop gives up and the assertions below report what is missing.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        do Game.Frames(1);
        while ((corner.IsBusy || corner.Data == null) && DateTime.UtcNow < deadline);
        // One more frame lets the scene take up what the workers delivered last.
        Game.Frames(1);
        Assert.False(corner.IsBusy, "the corner's workers finished");
        Assert.True(corner.Data != null, "the corner read the history: " + string.Join(" | ", Game.Log.Messages.Where(m => m.StartsWith("Could not", StringComparison.Ordinal))));
    }

    public Color CellColor(string code) => Game.Find("Cell_" + code).GetComponent<Image>()!.Color;

    public string CellCount(string code) => Game.Find("Cell_" + code).Transform.Find("Count")!.GameObject.GetComponentInChildren<Text>()!.Value;

    public void Dispose()
    {
        // The history is closed before its folder is deleted, and the static practice list is
        // emptied so that nothing carries over to the next test.
        LearningHistory.Close();
        LearningHistory.Practice.Clear();
        Game.Dispose();
        Dir.Dispose();
    }
}
