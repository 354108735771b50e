using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.MiniGames;

/// <summary>The pieces both mini-game scenes put on screen around their falling objects.</summary>
internal static class MiniGameProps
{
    /// <summary>The round back button in the top-left corner.</summary>
    public static GameObject BackButton(Transform canvas)
    {
        var go = SceneKit.Rect(canvas, "BackButton", new Vector2(0, 1), new Vector2(40, -40), new Vector2(170, 170), new Vector2(0, 1));
        var img = go.AddComponent<Image>();
        img.Sprite = Resources.LoadSprite("ui/icon_back") ?? ProceduralSprites.Circle;
        img.PreserveAspect = true;
        if (img.Sprite == ProceduralSprites.Circle)
        {
            img.Color = Palette.Secondary;
            SceneKit.Label(go.Transform, "Label", "<", 96, Color.White);
        }
        var button = go.AddComponent<Button>();
        var handler = go.AddComponent<ButtonHandler>();
        button.OnClick.AddListener(handler.ButtonClicked);
        BackKey.Bind(go);
        return go;
    }

    /// <summary>The small asked letter in the top-right corner, hidden until the intro ends.</summary>
    public static Image SideIcon(Transform canvas, string name)
    {
        var go = SceneKit.Rect(canvas, name, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(220, 220), new Vector2(1, 1));
        var img = go.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        go.SetActive(false);
        return img;
    }

    /// <summary>The pointing hand that invites the first tap, beside the growing letter.</summary>
    public static GameObject TapHint(Transform canvas)
    {
        var go = SceneKit.Rect(canvas, "TapHint", new Vector2(0.5f, 0.5f), new Vector2(250, -330), new Vector2(260, 260));
        SceneKit.Picture(go, Resources.LoadSprite("effects/tap_hint"));
        go.SetActive(false);
        return go;
    }

    /// <summary>A sprite whose world size is <paramref name="worldWidth"/> whatever the picture's pixel size.</summary>
    public static Sprite? Sized(Sprite? sprite, float worldWidth) =>
        sprite == null ? null : new Sprite(sprite.Texture, sprite.Width / worldWidth, sprite.Pivot, sprite.Border, sprite.Name);

    public static SpriteRenderer Renderer(GameObject go, Sprite? sprite, string layer, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition, float localScale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(localScale, localScale, 1);
        return go;
    }
}
