using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Ads;

/// <summary>The share scene's controller: its one button goes back to tracing. Nothing is sent anywhere.</summary>
public sealed class FacebookSceneScript : Component
{
    public void OnBackButtonClicked() => SceneManager.LoadScene(MainScene.Name);
}
