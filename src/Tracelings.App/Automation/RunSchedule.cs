/*
 * Turns the screenshot requests and the quit time into a queue sorted by due time, which Tick
 * drains against the game clock; Save does the writing and is also what DemoTour calls for its
 * pictures.
 */
using Tracelings.App.Startup;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Timing;

namespace Tracelings.App.Automation;

/// <summary>Screenshots and the quit time asked for on the command line, checked against game time every frame.</summary>
public sealed class RunSchedule
{
    private readonly GameHost _host;
    private readonly List<ScreenshotRequest> _shots;
    private readonly float? _quitAfter;

    public RunSchedule(GameHost host, IEnumerable<ScreenshotRequest> shots, float? quitAfter)
    {
        _host = host;
        _shots = shots.OrderBy(s => s.At).ToList();
        _quitAfter = quitAfter;
    }

    public void Tick()
    {
        // The small tolerance lets a request for 2 s run on a frame whose clock reads 1.99995,
        // instead of one frame later.
        float now = Time.GameTime + 1e-4f;
        while (_shots.Count > 0 && _shots[0].At <= now)
        {
            Save(_host, _shots[0].Path);
            _shots.RemoveAt(0);
        }
        // Tested after the shots, so a picture due at the same moment as the quit is still taken.
        if (_quitAfter is { } q && q <= now) _host.Quit();
    }

    public static void Save(GameHost host, string path)
    {
        try
        {
            if (host.Backend.SaveScreenshot(path)) Log.Info("Screenshot " + path);
            else Log.Warning("Screenshot " + path + " could not be taken: nothing has been drawn yet");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Screenshot " + path + " could not be written: " + e.Message);
        }
    }
}
