/*
 * Registers the parents' corner with SceneManager, which OnBack-style loading by name relies on.
 */
using Tracelings.Engine.Scenes;

namespace Tracelings.Game.Parents;

/// <summary>The grown-ups' scenes.</summary>
public static class ParentsScenes
{
    public static void Register() => SceneManager.Register(ParentsCornerScene.Name, ParentsCornerScene.Build);
}
