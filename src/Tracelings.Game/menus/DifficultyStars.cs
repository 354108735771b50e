using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.State;

namespace Tracelings.Game.Menus;

/// <summary>
/// The difficulty the child chose, as the intro's buttons show it: one, two or three full stars out of three,
/// so a child who cannot read sees which game is coming.
/// </summary>
public sealed class DifficultyStars : Component
{
    public const int Slots = 3;
    public Image[] stars = Array.Empty<Image>();
    public Sprite? full, empty;

    public int Shown { get; private set; }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Shown = GameMng.getInstance().GetGameMode() switch
        {
            GameMode.Difficult => 3,
            GameMode.Normal => 2,
            _ => 1,
        };
        for (int i = 0; i < stars.Length; i++) stars[i].Sprite = i < Shown ? full : empty;
    }

    public static DifficultyStars Build(Transform parent, Vector2 anchor, Vector2 position, float side)
    {
        var row = SceneKit.Rect(parent, "DifficultyStars", anchor, position, new Vector2(Slots * side * 1.1f, side));
        var shows = row.AddComponent<DifficultyStars>();
        shows.full = Resources.LoadSprite("effects/star_full");
        shows.empty = Resources.LoadSprite("effects/star_empty");
        var list = new List<Image>();
        for (int i = 0; i < Slots; i++)
        {
            var slot = SceneKit.Rect(row.Transform, "Star" + i, new Vector2(0f, 0.5f), new Vector2(side * (0.55f + 1.1f * i), 0), new Vector2(side, side), new Vector2(0.5f, 0.5f));
            list.Add(SceneKit.Picture(slot, shows.empty));
        }
        shows.stars = list.ToArray();
        return shows;
    }
}
