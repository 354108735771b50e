using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// Something that is not a scene object but runs once a frame (the ad network, speech, the store). Services
/// are registered with the host at start-up and called in the order they were added; each hook is optional.
/// </summary>
public interface IFrameService
{
    /// <summary>After the frame's input is read and before any component or UI handler sees it.</summary>
    void AfterInput(GameHost host, float deltaTime) { }

    /// <summary>After the components' late updates, before the frame is drawn.</summary>
    void BeforeDraw(float deltaTime) { }

    /// <summary>Adds what is drawn over the scene.</summary>
    void DrawOverlay(DrawList list, Camera? camera) { }

    /// <summary>Once the frame is drawn and its destroyed objects are gone.</summary>
    void EndOfFrame() { }

    /// <summary>The game is ending.</summary>
    void OnQuit() { }
}
