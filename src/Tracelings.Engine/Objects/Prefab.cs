using System.Numerics;
using Tracelings.Engine.Hosting;

namespace Tracelings.Engine.Objects;

/// <summary>
/// A template: a named recipe that builds a fresh object. Every copy is built anew, so copies never
/// share state; the template's own scale is applied to each copy made after it was set.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build, bool isUi = false)
    {
        Name = name;
        _build = build;
        IsUi = isUi;
    }

    public string Name { get; }
    public bool IsUi { get; }

    /// <summary>The scale given to every copy; null keeps whatever the recipe sets.</summary>
    public Vector3? LocalScale { get; set; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No running game.");
        using (host.DeferAwake())
        {
            var go = new GameObject(Name + "(Clone)", IsUi);
            if (parent != null) go.Transform.SetParent(parent, false);
            _build(go);
            if (LocalScale is { } s) go.Transform.LocalScale = s;
            return go;
        }
    }
}
