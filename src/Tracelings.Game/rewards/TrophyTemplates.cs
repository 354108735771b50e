using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Rewards;

/// <summary>The board's content: three sets of six trophies with rising price steps, the cage and the price labels.</summary>
public static class TrophyTemplates
{
    public const int Sets = 3;
    public const int PerSet = 6;
    public const int Labels = 10;

    /// <summary>The trophies' drawn size before the board's screen-shape factor.</summary>
    public const float BaseScale = 0.9f;

    /// <summary>Price steps per set: each set starts a little dearer, up to the dearest label.</summary>
    public static readonly int[][] PriceSteps =
    {
        new[] { 1, 2, 3, 4, 5, 6 },
        new[] { 3, 4, 5, 6, 7, 8 },
        new[] { 5, 6, 7, 8, 9, 10 },
    };

    public static string TrophyName(int set, int index) => "Trophy_set" + set + "_" + index;

    public static List<TrophiesSet> AllSets()
    {
        var sets = new List<TrophiesSet>();
        for (int s = 0; s < Sets; s++)
        {
            var set = new TrophiesSet();
            for (int i = 0; i < PerSet; i++) set.trophies.Add(Trophy(TrophyName(s, i), "trophies/set" + s + "_" + i, PriceSteps[s][i]));
            sets.Add(set);
        }
        return sets;
    }

    public static Prefab Trophy(string name, string spritePath, int price)
    {
        var template = new Prefab(name, go =>
        {
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Resources.LoadSprite(spritePath);
            if (sr.Sprite == null)
            {
                sr.Sprite = ProceduralSprites.Circle;
                sr.Color = Palette.Sunny;
            }
            sr.SortingLayerName = "Default";
            sr.SortingOrder = 5;
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = sr.Sprite.Size;
            go.AddComponent<TrophyInfoScript>().price = price;
        })
        { LocalScale = new Vector3(BaseScale, BaseScale, 1) };
        return template;
    }

    /// <summary>The cage: bars over the trophy and the price label on its lower edge. No collider, so taps reach the trophy.</summary>
    public static Prefab Cage() => new("Cage", go =>
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite("trophies/cage");
        if (sr.Sprite == null)
        {
            sr.Sprite = ProceduralSprites.RoundedRect;
            sr.Color = new Color(0.4f, 0.45f, 0.55f, 0.6f);
        }
        sr.SortingLayerName = "Default";
        sr.SortingOrder = 10;
        var label = new GameObject("ScoreLabel");
        label.Transform.SetParent(go.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, -1.25f, 0);
        var labelRenderer = label.AddComponent<SpriteRenderer>();
        labelRenderer.SortingLayerName = "Default";
        labelRenderer.SortingOrder = 11;
        go.AddComponent<CageScript>().scoreLabel = label;
    })
    { LocalScale = new Vector3(BaseScale, BaseScale, 1) };

    public static List<Sprite?> ScoreLabels()
    {
        var labels = new List<Sprite?>();
        for (int p = 1; p <= Labels; p++) labels.Add(Resources.LoadSprite("trophies/price" + p));
        return labels;
    }
}
