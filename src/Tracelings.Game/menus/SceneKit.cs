using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Menus;

/// <summary>
/// Building blocks for scene builders, so that every scene shares one look: a camera, a canvas, anchored
/// rectangles, rounded panels, labels and big buttons with an icon or a word. Sizes are canvas units
/// (design pixels on the 1080-wide canvas); a child's finger needs at least 140 of them.
/// </summary>
public static class SceneKit
{
    public const float MinTouch = 140f;

    /// <summary>The main camera, tagged "MainCamera", sized so the world is 10.8 units wide.</summary>
    public static Camera Camera(Color? background = null)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = SceneScreenFit.OrthographicSizeFor(Screen.Width, Screen.Height);
        cam.BackgroundColor = background ?? Palette.Sky;
        return cam;
    }

    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, isUi: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Fit();
        return go;
    }

    /// <summary>An empty rectangle anchored at a point of its parent (anchor and pivot the same unless given).</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, isUi: true);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>A rectangle stretched between two anchors, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Stretch(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        var go = new GameObject(name, isUi: true);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }

    public static Image Panel(GameObject go, Color color, Sprite? sprite = null)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite ?? ProceduralSprites.RoundedRect;
        img.Type = ImageType.Sliced;
        img.Color = color;
        return img;
    }

    public static Image Picture(GameObject go, Sprite? sprite, bool preserveAspect = true)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        if (sprite == null) img.Color = Color.Clear;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, isUi: true);
        go.Transform.SetParent(parent, false);
        go.RectTransform!.Stretch();
        var t = go.AddComponent<Text>();
        // A key of the text catalogues shows in the child's language; anything else (a digit, an arrow) as it is.
        UiText.Bind(t, text);
        t.FontSize = size;
        t.Color = color ?? Palette.Ink;
        t.Alignment = align;
        t.BestFit = true;
        return t;
    }

    /// <summary>
    /// A big rounded button: a coloured panel with an icon (from the art folder, if it is there) and/or a
    /// word. Without the icon the word (or the icon's fallback text) is shown, so the button always says
    /// what it does.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? label = null, string? iconPath = null, string? iconFallback = null)
    {
        var go = Rect(parent, name, anchor, position, size, new Vector2(0.5f, 0.5f));
        Panel(go, color);
        var button = go.AddComponent<Button>();
        var icon = iconPath != null ? Resources.LoadSprite(iconPath) : null;
        if (icon != null)
        {
            float side = Math.Min(size.X, size.Y) * 0.7f;
            var iconGo = Rect(go.Transform, "Icon", label == null ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f),
                label == null ? Vector2.Zero : new Vector2(size.Y * 0.15f, 0), new Vector2(side, side),
                label == null ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f));
            Picture(iconGo, icon);
        }
        string? text = label ?? (icon == null ? iconFallback : null);
        if (text != null)
        {
            var t = Label(go.Transform, "Label", text, Math.Min(size.Y * 0.45f, 72f), Color.White);
            t.Outline = new Color(0, 0, 0, 0.25f);
            if (icon != null && label != null)
            {
                var rt = t.RectTransform!;
                rt.AnchorMin = new Vector2(0, 0);
                rt.AnchorMax = new Vector2(1, 1);
                rt.SizeDelta = new Vector2(-size.Y, 0);
                rt.AnchoredPosition = new Vector2(size.Y / 2f, 0);
            }
        }
        return button;
    }

    /// <summary>A sprite in the world (not on the canvas).</summary>
    public static SpriteRenderer WorldSprite(string name, Sprite? sprite, Vector3 position, string layer = "Default", int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }
}
