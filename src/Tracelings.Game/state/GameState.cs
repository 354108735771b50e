using Tracelings.Engine.Hosting;
using Tracelings.Game.Ads;

namespace Tracelings.Game.State;

/// <summary>
/// The game's process-wide state on top of the engine's: the manager, the screen geometry, the ads setting, the interface texts, the learning history and where plots are drawn.
/// A test rig or a restart calls this and nothing else, so no rig keeps its own, different list.
/// </summary>
public static class GameState
{
    /// <summary>The engine's reset, then no manager, no geometry, the ads setting and the texts read afresh, and no history open.</summary>
    public static void Reset()
    {
        EngineState.Reset();
        GameMng.ResetForTests();
        Geom.Reset();
        AdsSettings.Forget();
        Texts.UiText.Forget();
        History.LearningHistory.Close();
        History.LearningHistory.Practice.Clear();
        // The plotting code stays loaded if it is (a later plot would load it again anyway); only a rig's own goes.
        Parents.ScorePlots.Library = Parents.PlotLibrary.Shared;
    }
}
