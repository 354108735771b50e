using Tracelings.Engine.Rendering;
using Tracelings.Game.State;

namespace Tracelings.Game.Tracing;

/// <summary>The panel's side of the demonstration: when it plays, and that the child's touch always wins.</summary>
public sealed partial class TracingPanel
{
    // scene reference
    public TracingDemo? demo;

    /// <summary>Shows the stroke the writing check found wrong, drawn over the ink; the demonstration when absent.</summary>
    public TracingDemo? replay;

    /// <summary>How the shown symbol is written; null when its stroke data is missing.</summary>
    public SymbolStrokes? symbolStrokes;

    private bool _demoRequested;

    /// <summary>
    /// The show-me button and a tap on the tutor. The demonstration starts after this frame's pointer handling,
    /// so the very press that asked for it (the tutor stands in the letter panel) does not stop it again.
    /// </summary>
    public void ShowDemo() => _demoRequested = true;

    private void StartRequestedDemo()
    {
        if (!_demoRequested) return;
        _demoRequested = false;
        PlayDemo(speak: true);
    }

    private void PlayDemo(bool speak)
    {
        if (demo == null || onDoneClicked || staticSymbol == null) return;
        if (demo.Play(DemoLabel, symbolStrokes, symbolSvg?.GetComponent<SpriteRenderer>()) && speak) PlaySymbolAudio();
    }

    /// <summary>The symbol as the log names it: its name, or the letter itself where it has none (the cursive set).</summary>
    private string DemoLabel => !string.IsNullOrEmpty(symbolName) || staticSymbol == null ? symbolName : char.ConvertFromUtf32(staticSymbol.unicode);

    private void StartAutomaticDemo()
    {
        _demoRequested = false;
        demo?.Stop("new symbol");
        replay?.Stop("new symbol");
        if (GameMng.getInstance().GetAutoDemo()) PlayDemo(speak: true);
    }

    private void StopDemo(string why)
    {
        _demoRequested = false;
        demo?.Stop(why);
        replay?.Stop(why);
    }
}
