// Build: FrameKit.Popup(canvas, name, size) → (root, card); Title(card, text); CloseButton(card); IconButton(parent, name, anchor, pos, side, icon, color, fallback); PillButton(parent, name, anchor, pos, size, skin, label, color).
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

/// <summary>
/// The frame's own look on top of the scene kit: pop-ups (a soft veil that swallows taps and a white card),
/// round picture buttons and glossy pill buttons from the art folder, with drawn fallbacks.
/// </summary>
public static class FrameKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A hidden-ready pop-up: the root fills the canvas (its veil catches every tap), the card sits in the middle.</summary>
    public static (GameObject Root, GameObject Card) Popup(Transform canvas, string name, Vector2 cardSize)
    {
        var root = SceneKit.Stretch(canvas, name, Vector2.Zero, Vector2.One);
        var veil = root.AddComponent<Image>();
        veil.Sprite = null;
        veil.Color = new Color(0.1f, 0.07f, 0.25f, 0.55f);
        veil.CoversWindow = true;
        var card = SceneKit.Rect(root.Transform, "Card", Centre, Vector2.Zero, cardSize);
        // Opaque: through a see-through card the captions of the screen behind showed as ghosts between its controls.
        SceneKit.Panel(card, Color.White, Resources.LoadSprite("ui/panel"));
        return (root, card);
    }

    public static Text Title(GameObject card, string text, float size = 84f, float top = 40f, float height = 150f)
    {
        var rect = SceneKit.Rect(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -top), new Vector2(card.RectTransform!.SizeDelta.X - 220, height));
        var t = SceneKit.Label(rect.Transform, "Text", text, size, Palette.Primary);
        KeepTitleClearOfClose(card);
        return t;
    }

    private const float CloseInset = 100f, CloseSide = 150f;

    /// <summary>The round close button in the card's top-right corner.</summary>
    public static Button CloseButton(GameObject card, string name = "CloseButton")
    {
        var close = IconButton(card.Transform, name, new Vector2(1f, 1f), new Vector2(-CloseInset, -CloseInset), CloseSide, "ui/icon_cancel", Palette.Danger, "X");
        KeepTitleClearOfClose(card);
        return close;
    }

    /// <summary>
    /// A centred title on a card with a close button stays narrower than the space left of the button, on both
    /// sides alike: a long title ("Тебе нравится?") otherwise ran under the button. Either may be made first.
    /// </summary>
    private static void KeepTitleClearOfClose(GameObject card)
    {
        var children = card.Transform.Children.Select(c => c.GameObject).ToList();
        if (children.FirstOrDefault(c => c.Name == "Title")?.RectTransform is not { } title) return;
        if (!children.Any(c => c.Name == "CloseButton")) return;
        float cardWidth = card.RectTransform!.SizeDelta.X;
        float clear = cardWidth - 2f * (CloseInset + CloseSide / 2f + 10f);
        title.SizeDelta = new Vector2(Math.Min(title.SizeDelta.X, clear), title.SizeDelta.Y);
    }

    /// <summary>A round picture button (the art's icons are already round buttons); a coloured disc with a word when the picture is missing.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float side, string iconPath, Color fallbackColor, string fallback)
    {
        var icon = Resources.LoadSprite(iconPath);
        if (icon == null)
        {
            var b = SceneKit.Button(parent, name, anchor, position, new Vector2(side, side), fallbackColor, fallback);
            b.GetComponent<Image>()!.Sprite = ProceduralSprites.Circle;
            b.GetComponent<Image>()!.Type = ImageType.Simple;
            return b;
        }
        var go = SceneKit.Rect(parent, name, anchor, position, new Vector2(side, side), Centre);
        var img = go.AddComponent<Image>();
        img.Sprite = icon;
        img.PreserveAspect = true;
        return go.AddComponent<Button>();
    }

    /// <summary>A dialog's yes: green with a tick in every dialog, so the child learns it once.</summary>
    public static Button YesButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label = "common.yes") =>
        PillButton(parent, name, anchor, position, size, "ui/button_green", label, Palette.Success, "ui/icon_confirm", 64f);

    /// <summary>A dialog's no: pink with a cross in every dialog.</summary>
    public static Button NoButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label = "common.no") =>
        PillButton(parent, name, anchor, position, size, "ui/button_pink", label, Palette.Danger, "ui/icon_cancel", 64f);

    /// <summary>A glossy pill button ("ui/button_green", "_blue", "_orange", "_pink") with a white word and an optional picture on its left.</summary>
    public static Button PillButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string skin, string label, Color fallbackColor,
        string? picture = null, float fontSize = 72f)
    {
        var go = SceneKit.Rect(parent, name, anchor, position, size, Centre);
        var sprite = Resources.LoadSprite(skin);
        SceneKit.Panel(go, sprite != null ? Color.White : fallbackColor, sprite);
        var button = go.AddComponent<Button>();
        float textLeft = 0;
        if (picture != null && Resources.LoadSprite(picture) is { } pic)
        {
            float side = size.Y * 0.72f;
            var p = SceneKit.Rect(go.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.22f, size.Y * 0.03f), new Vector2(side, side), new Vector2(0f, 0.5f));
            SceneKit.Picture(p, pic);
            textLeft = size.Y * 0.22f + side;
        }
        var t = SceneKit.Label(go.Transform, "Label", label, fontSize, Color.White);
        t.Outline = new Color(0, 0, 0, 0.3f);
        var rt = t.RectTransform!;
        rt.SizeDelta = new Vector2(-textLeft - 30, -size.Y * 0.2f);
        rt.AnchoredPosition = new Vector2(textLeft / 2f, size.Y * 0.04f);
        return button;
    }
}
