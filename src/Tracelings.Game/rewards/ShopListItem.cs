/*
 * Describes the shop card as a prefab whose Build callback fills an empty UI object. Build puts
 * ShopItemScript on the root, creates the child widgets and stores them in its fields, then
 * connects the button to the script. The character, the real price and the button's state are
 * filled in later, on each instantiated card.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Rewards;

/// <summary>The shop entry template: a card with the character on the left, the price and a big button on the right.</summary>
public static class ShopListItem
{
    public const string TemplateName = "ShopListItem";

    public static Prefab Template() => new(TemplateName, Build, isUi: true);

    private static void Build(GameObject go)
    {
        // The null-forgiving operator relies on isUi: true in Template, which makes this a UI
        // object with a RectTransform.
        go.RectTransform!.SizeDelta = new Vector2(520, 330);
        SceneKit.Panel(go, Palette.Panel, Resources.LoadSprite("ui/panel")).RaycastTarget = false;
        var item = go.AddComponent<ShopItemScript>();

        // With its pivot in the centre, the 230-unit icon spans 25 to 255 units from the card's
        // left edge.
        var container = SceneKit.Rect(go.Transform, "TrophyContainer", new Vector2(0f, 0.5f), new Vector2(140, 0), TutorCharacters.IconSize,
            new Vector2(0.5f, 0.5f));
        item.trophyContainer = container;

        var priceRow = SceneKit.Rect(go.Transform, "Price", new Vector2(1f, 1f), new Vector2(-20, -22), new Vector2(250, 100));
        var coin = SceneKit.Rect(priceRow.Transform, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        SceneKit.Picture(coin, Resources.LoadSprite("effects/coin") ?? Resources.LoadSprite("ui/icon_coins"));
        var labelRect = SceneKit.Rect(priceRow.Transform, "PriceLabel", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160, 96));
        item.priceLabel = SceneKit.Label(labelRect.Transform, "Text", "0", 76f, Palette.Ink, TextAnchor.MiddleLeft);

        // All three pictures fall back to the same rounded shape, so missing art costs the colour
        // cue but not the button's background.
        item.buyBtnBack = Resources.LoadSprite("ui/button_green") ?? ProceduralSprites.RoundedRect;
        item.selectBtnBack = Resources.LoadSprite("ui/button_blue") ?? ProceduralSprites.RoundedRect;
        item.disabledBuyBtnBack = Resources.LoadSprite("ui/button_grey") ?? ProceduralSprites.RoundedRect;

        var buttonGo = SceneKit.Rect(go.Transform, "BuyButton", new Vector2(1f, 0f), new Vector2(-20, 22), new Vector2(260, 175));
        // ShopItemScript.ButtonBack finds this child by the name "Back". Under another name the
        // lookup gives null, and SetStatus would silently stop changing the picture.
        var back = SceneKit.Stretch(buttonGo.Transform, "Back", Vector2.Zero, Vector2.One);
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = item.buyBtnBack;
        backImage.Type = ImageType.Sliced;
        var button = buttonGo.AddComponent<Button>();
        button.TargetGraphic = backImage;
        // BuyKey is only the starting text; SetStatus binds the label again for each character.
        var label = SceneKit.Label(buttonGo.Transform, "Label", ShopItemScript.BuyKey, 72f, Color.White);
        label.Outline = new Color(0, 0, 0, 0.3f);
        // Clear of the button's rounded ends, so a longer word than "Buy" still sits on the button.
        label.RectTransform!.SizeDelta = new Vector2(-36, -20);
        item.buyBtn = button;
        // The lambda captures the item of this Build call, so a tap reports the name and price of
        // its own card.
        button.OnClick.AddListener(() => item.OnButtonClicked(item));
    }
}
