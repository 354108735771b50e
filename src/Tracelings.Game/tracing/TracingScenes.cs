/*
 * Ties MainScene's name to its Build method in the scene manager.
 */
using Tracelings.Engine.Scenes;

namespace Tracelings.Game.Tracing;

/// <summary>The tracing subsystem's scenes.</summary>
public static class TracingScenes
{
    public static void Register() => SceneManager.Register(MainScene.Name, MainScene.Build);
}
