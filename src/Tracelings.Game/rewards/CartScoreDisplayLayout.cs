using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Rewards;

/// <summary>The coin counter's look: a sunny pill with the coin and the number, a round button each side.</summary>
internal static class CartScoreDisplayLayout
{
    public const float Height = 170f;
    public const float Width = 760f;

    public static CartScoreDisplay Build(Transform canvas, string? leftIcon, string? rightIcon, string name)
    {
        var root = SceneKit.Rect(canvas, name, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(Width, Height));
        var display = root.AddComponent<CartScoreDisplay>();

        var pill = SceneKit.Button(root.Transform, "CoinsButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 150), Palette.Sunny);
        pill.OnClick.AddListener(display.coinsButtonClicked);
        var coin = SceneKit.Rect(pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(120, 120));
        SceneKit.Picture(coin, Resources.LoadSprite("effects/coin") ?? Resources.LoadSprite("ui/icon_coins"));
        var textRect = SceneKit.Rect(pill.Transform, "CoinsText", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(240, 130));
        var text = SceneKit.Label(textRect.Transform, "Text", "0", 96f, Palette.Ink);
        text.Outline = null;
        // The text lives on a child: the field is the object carrying it, as the scene expects.
        text.GameObject.Name = "CoinsText";
        display.coinsText = text.GameObject;

        display.leftButton = SideButton(root, "LeftButton", 0f, leftIcon, Palette.Secondary, display.leftButtonClicked);
        display.rightButton = SideButton(root, "RightButton", 1f, rightIcon, Palette.Aqua, display.rightButtonClicked);

        var tap = SceneKit.Rect(root.Transform, "TapIcon", new Vector2(0f, 0f), new Vector2(90, -70), new Vector2(150, 150));
        SceneKit.Picture(tap, Resources.LoadSprite("effects/tap_hint"));
        tap.SetActive(false);
        display.tapIcon = tap;
        return display;
    }

    private static GameObject SideButton(GameObject root, string name, float side, string? icon, Tracelings.Engine.Rendering.Color color, Action onTap)
    {
        var b = SceneKit.Button(root.Transform, name, new Vector2(side, 0.5f), new Vector2(side == 0f ? 80 : -80, 0), new Vector2(160, 160),
            color, iconPath: icon ?? "ui/icon_shop", iconFallback: "?");
        b.OnClick.AddListener(onTap);
        // A scene that gives no icon has no use for the button; it stays in place, hidden.
        if (icon == null) b.GameObject.SetActive(false);
        return b.GameObject;
    }
}
