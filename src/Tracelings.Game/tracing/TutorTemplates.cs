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
        // A character whose animation is damaged is played by the default one, so the tutor is always there.
        AnimationRecipe? recipe = Recipe(name);
        string shown = name;
        if (recipe == null && Damaged(name) && name != GameMng.DefaultTutor)
        {
            shown = GameMng.DefaultTutor;
            recipe = Recipe(shown);
        }
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "Foreground";
        // Feet on the spot the tutor is sent to, not its middle.
        if (Resources.LoadSprite("characters/" + shown) is { } sprite)
            sr.Sprite = new Sprite(sprite.Texture, sprite.PixelsPerUnit, new Vector2(0.5f, 0.04f), default, shown);
        var animator = go.AddComponent<Animator>();
        if (recipe != null) animator.Recipe = recipe;
    });

    private static string AnimFile(string name) => Resources.FullPath("characters/" + name, ".anim.json");

    private static AnimationRecipe? Recipe(string name) => AnimationRecipe.TryLoad(AnimFile(name));

    // A character without an animation file simply stands still; one with a file that cannot be read is damaged.
    private static bool Damaged(string name) => File.Exists(AnimFile(name)) || Directory.Exists(AnimFile(name));
}
