using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.WordGames;

/// <summary>The letter-tile template: a rounded card with the letter's button on its first child.</summary>
public static class WordTiles
{
    public static readonly Color CardColor = Color.White;
    public static readonly Color SlotCardColor = new(1f, 1f, 1f, 0.55f);

    public static Prefab Template() => new("LetterTile", Build, isUi: true);

    private static void Build(GameObject go)
    {
        go.RectTransform!.SizeDelta = new System.Numerics.Vector2(200, 200);
        var card = SceneKit.Panel(go, CardColor);
        // Taps belong to the button; the card only frames it.
        card.RaycastTarget = false;
        var script = go.AddComponent<ButtonLetterScript>();

        var child = new GameObject("Button", isUi: true);
        child.Transform.SetParent(go.Transform, false);
        child.RectTransform!.Stretch();
        var image = child.AddComponent<Image>();
        image.PreserveAspect = true;
        image.Color = Color.Clear;
        script.button = child.AddComponent<Button>();
    }

    /// <summary>An empty slot's card is see-through, so placed letters stand out from the gaps.</summary>
    public static void MarkAsSlot(GameObject tile)
    {
        var card = tile.GetComponent<Image>();
        if (card != null) card.Color = SlotCardColor;
    }
}
