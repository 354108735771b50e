using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Rewards;

/// <summary>The tutor characters the shop sells, in shop order, with prices that rise along the list.</summary>
public static class TutorCharacters
{
    public const string IndexPath = "characters/index";
    public const string AnimExtension = ".anim.json";

    /// <summary>Prices by position; the first character comes with the game.</summary>
    public static readonly int[] Prices = { 0, 100, 200, 300, 500, 800, 1100, 1500 };

    /// <summary>Size of a character picture in the shop, in canvas units.</summary>
    public static readonly Vector2 IconSize = new(230, 230);

    /// <summary>The character names from the art index; the default tutor alone when the index is missing.</summary>
    public static List<string> Names()
    {
        var names = new List<string>();
        string? text = Resources.LoadText(IndexPath)?.Text;
        foreach (var line in (text ?? "").Split('\n'))
        {
            string name = line.Trim();
            if (name.Length > 0 && !name.StartsWith('#') && !names.Contains(name)) names.Add(name);
        }
        // The character owned after a reset must always be on sale, first.
        names.Remove(GameMng.DefaultTutor);
        names.Insert(0, GameMng.DefaultTutor);
        return names;
    }

    /// <summary>Price of the character at <paramref name="index"/>; beyond the table it keeps rising.</summary>
    public static int PriceAt(int index) =>
        index < Prices.Length ? Prices[index] : Prices[^1] + 500 * (index - Prices.Length + 1);

    public static List<TrophyInfo> ShopList()
    {
        var list = new List<TrophyInfo>();
        var names = Names();
        for (int i = 0; i < names.Count; i++) list.Add(new TrophyInfo(Template(names[i]), PriceAt(i)));
        return list;
    }

    /// <summary>A UI template of the character: its picture on a child that idles with the character's own animation.</summary>
    public static Prefab Template(string name) => new(name, go =>
    {
        var rt = go.RectTransform!;
        rt.SizeDelta = IconSize;
        var visual = SceneKit.Rect(go.Transform, "Visual", new Vector2(0.5f, 0.5f), Vector2.Zero, IconSize);
        var sprite = Resources.LoadSprite("characters/" + name);
        var image = SceneKit.Picture(visual, sprite);
        if (sprite == null)
        {
            // Still a friendly shape with the name, so a missing picture never leaves a hole.
            image.Sprite = ProceduralSprites.Circle;
            image.Color = Palette.Sunny;
            SceneKit.Label(visual.Transform, "Name", name.Split('_')[0], 48f, Palette.Ink);
        }
        // The animation sits beside the picture as "<Name>.anim.json"; without it the character simply stands still.
        if (AnimationRecipe.TryLoad(Resources.FullPath("characters/" + name, AnimExtension)) is { } recipe)
            visual.AddComponent<Animator>().Recipe = recipe;
    }, isUi: true);
}
