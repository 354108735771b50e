using System.Collections;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.Menus;

/// <summary>Loads a scene by build index after a pause, with a pulsing indicator while <see cref="loadScene"/> is set.</summary>
public sealed class SceneLoader : Component
{
    public bool loadScene;
    public int scene;
    public List<GameObject?> loadingIndicator = new() { null, null, null };

    public void nextScene(int scene)
    {
        this.scene = scene;
        StartCoroutine(LoadNewScene());
    }

    public IEnumerator LoadNewScene()
    {
        yield return new WaitForSeconds(5.0f);
        var name = scene >= 0 && scene < SceneManager.RegisteredScenes.Count ? SceneManager.RegisteredScenes[scene] : null;
        if (name == null)
        {
            // An index with no scene logs its error and leaves the child where they are.
            SceneManager.LoadScene(scene);
            yield break;
        }
        var op = SceneManager.LoadSceneAsync(name);
        while (!op.IsDone) yield return null;
    }

    protected override void Update()
    {
        if (!loadScene || loadingIndicator.Count == 0 || loadingIndicator[0] is not { } indicator) return;
        float s = 1 - Math.Abs(Time.GameTime % 2f - 1);
        indicator.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
    }
}
