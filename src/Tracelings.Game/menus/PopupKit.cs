// Build: PopupKit.Popup(canvas, name, size) → (root, card); PopupKit.Title(card, text); PopupKit.CloseButton(card) — the look every pop-up panel of the game shares.
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

/// <summary>Pop-up chrome: a soft dark veil over the scene that swallows taps, and a white rounded card.</summary>
public static class PopupKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A hidden-ready pop-up: the root fills the canvas (its veil catches every tap), the card sits in the middle.</summary>
    public static (GameObject Root, GameObject Card) Popup(Transform canvas, string name, Vector2 cardSize)
    {
        var root = SceneKit.Stretch(canvas, name, Vector2.Zero, Vector2.One);
        var veil = root.AddComponent<Image>();
        veil.Sprite = null;
        veil.Color = new Color(0.1f, 0.07f, 0.25f, 0.55f);
        var card = SceneKit.Rect(root.Transform, "Card", Centre, Vector2.Zero, cardSize);
        SceneKit.Panel(card, Palette.Panel, Resources.LoadSprite("ui/panel"));
        return (root, card);
    }

    public static Text Title(GameObject card, string text, float size = 84f, float top = 40f, float height = 150f)
    {
        var rect = SceneKit.Rect(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -top), new Vector2(card.RectTransform!.SizeDelta.X - 220, height));
        var t = SceneKit.Label(rect.Transform, "Text", text, size, Palette.Primary);
        return t;
    }

    /// <summary>The round close button in the card's top-right corner.</summary>
    public static Button CloseButton(GameObject card, string name = "CloseButton") =>
        SceneKit.Button(card.Transform, name, new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(150, 150), Palette.Danger,
            iconPath: "ui/icon_cancel", iconFallback: "X").Also(b => b.RectTransform!.Pivot = new Vector2(1f, 1f));

    private static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
