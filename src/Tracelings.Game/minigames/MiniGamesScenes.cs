using Tracelings.Engine.Scenes;

namespace Tracelings.Game.MiniGames;

/// <summary>Registers the two letter mini-games by the names the menu loads them with.</summary>
public static class MiniGamesScenes
{
    public static void Register()
    {
        SceneManager.Register(LettersPopController.SceneName, LettersPopScene.Build);
        SceneManager.Register(LittleGameController.SceneName, LittleGameScene.Build);
    }
}
