using Tracelings.Engine.Audio;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Hosting;

/// <summary>What a platform provides to the loop: a screen, input, drawing, audio, and frame pacing.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Pumps the platform's events (posting input to <see cref="Input.Input"/>) and returns the frame's duration in seconds.</summary>
    float BeginFrame();

    /// <summary>Draws the frame: clears to <paramref name="clear"/> and draws the list through the camera.</summary>
    void Render(DrawList list, Camera? camera, Color clear);

    bool CloseRequested { get; }
    bool Focused { get; }
    bool Minimized { get; }

    /// <summary>Saves what was last drawn as a PNG; false when this backend cannot.</summary>
    bool SaveScreenshot(string path);

    IAudioDevice CreateAudioDevice();

    void ToggleFullScreen();

    /// <summary>True in a frame whose screen may have lost what was drawn (resized, shown again): draw it anew.</summary>
    bool FrameLost => false;

    /// <summary>
    /// Called after a frame that drew nothing new: waits until input arrives or <paramref name="seconds"/>
    /// have passed, and never less than one display frame. Headless frames do not wait.
    /// </summary>
    void WaitForInput(double seconds)
    {
    }

    /// <summary>Called once when the game has come to rest after a scene change: a moment for costly tidying nobody sees (<see cref="HeapTidy"/>).</summary>
    void AtRest()
    {
    }

    /// <summary>False for a virtual screen that is the play area whatever its shape (a rig testing one piece on a square screen).</summary>
    bool PortraitPlayArea => true;

    /// <summary>Asks for a window of this size; the loop sees it from the next frame on.</summary>
    void ResizeWindow(int width, int height);
}
