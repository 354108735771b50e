/*
 * Logs one line for each live object that has a UI rectangle or a renderer, projected through
 * ObjectLocator; ScriptPlayer runs it for the dump command.
 */
using System.Globalization;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;

namespace Tracelings.App.Automation;

/// <summary>Logs every drawn or laid-out object with its place on screen, so a run can be inspected afterwards.</summary>
public static class SceneDump
{
    public static void Write(GameHost host)
    {
        var camera = host.MainCamera;
        foreach (var go in host.Objects.ToArray())
        {
            if (go.IsDestroyed || (go.RectTransform == null && go.GetComponent<Renderer>() == null)) continue;
            // Stays "none" when the scene has no camera to project with.
            string rect = "none";
            if (camera != null)
            {
                var (x, y, w, h) = ObjectLocator.ScreenRect(go, camera);
                // Whole pixels as x, y, width, height: 10.4, 20.6, 100, 50 becomes "10 21 100 50".
                rect = string.Join(' ', new[] { x, y, w, h }.Select(v => MathF.Round(v).ToString(CultureInfo.InvariantCulture)));
            }
            Log.Info("object " + go.Transform.Path + " active=" + (go.ActiveInHierarchy ? "true" : "false") + " rect=" + rect);
        }
    }
}
