using Tracelings.Engine.Scenes;
using Tracelings.Game.Ads;

namespace Tracelings.Game.Menus;

/// <summary>The frame's scenes: the intro, the menu and the share scene.</summary>
public static class MenusScenes
{
    public static void Register()
    {
        SceneManager.Register(IntroScene.Name, IntroScene.Build);
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(FacebookScene.Name, FacebookScene.Build);
    }
}
