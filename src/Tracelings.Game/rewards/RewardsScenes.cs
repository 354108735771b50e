/*
 * Gives SceneManager the shop's and trophy board's names with their Build methods, passed as
 * delegates.
 */
using Tracelings.Engine.Scenes;

namespace Tracelings.Game.Rewards;

/// <summary>The shop and the trophy board.</summary>
public static class RewardsScenes
{
    public static void Register()
    {
        SceneManager.Register(ShopScene.Name, ShopScene.Build);
        SceneManager.Register(TrophiesScene.Name, TrophiesScene.Build);
    }
}
