/*
 * Registers both word scenes with the scene manager, each as a lambda that builds the scene with
 * its own controller type only when it is called.
 */
using Tracelings.Engine.Scenes;

namespace Tracelings.Game.WordGames;

/// <summary>The two word scenes, registered by name.</summary>
public static class WordGamesScenes
{
    public const string ComposeScene = "ComposeScene";
    public const string CompleteScene = "CompleteScene";

    public static void Register()
    {
        SceneManager.Register(ComposeScene, () => WordSceneBuilder.Build<ComposeSceneScript>(ComposeScene));
        SceneManager.Register(CompleteScene, () => WordSceneBuilder.Build<CompleteSceneScript>(CompleteScene));
    }
}
