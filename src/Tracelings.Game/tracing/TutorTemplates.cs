using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Game.State;

namespace Tracelings.Game.Tracing;

/// <summary>One template per tutor character of the art folder, in shop order, named as the shop names them.</summary>
public static class TutorTemplates
{
    public static Prefab[] All()
    {
        var names = Resources.LoadText("characters/index")?.Text
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .ToList() ?? new List<string>();
        if (names.Count == 0) names.Add(GameMng.DefaultTutor);
        return names.Select(Template).ToArray();
    }

    private static Prefab Template(string name) => new(name, go =>
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "Foreground";
        // Feet on the spot the tutor is sent to, not its middle.
        if (Resources.LoadSprite("characters/" + name) is { } sprite)
            sr.Sprite = new Sprite(sprite.Texture, sprite.PixelsPerUnit, new Vector2(0.5f, 0.04f), default, name);
        var animator = go.AddComponent<Animator>();
        var file = Resources.FullPath("characters/" + name, ".anim.json");
        if (File.Exists(file)) animator.Recipe = AnimationRecipe.Parse(File.ReadAllText(file));
    });
}
