using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Rewards;

/// <summary>Builds "ShopScene": the coin counter between a back button and the money box, and a card per character.</summary>
public static class ShopScene
{
    public const string Name = "ShopScene";
    public const float TopBar = 230f;
    /// <summary>Where the tap hint's fingertip rests, from the right edge: just short of the video button.</summary>
    public const float TapTipX = -200f;
    public const float TapSize = 85f;

    public static void Build()
    {
        SceneKit.Camera();
        var background = SceneScreenFit.Background("backgrounds/background7");
        var canvas = SceneKit.Canvas();
        var controllerGo = new GameObject("ShopSceneController");
        var controller = controllerGo.AddComponent<ShopSceneController>();
        controllerGo.AddComponent<AudioSource>();

        var c = canvas.Transform;
        var back = ButtonHandler.Build(c, "BackButton", new Vector2(0f, 1f), new Vector2(110, -115), new Vector2(170, 170),
            Palette.Secondary, iconPath: "ui/icon_back", iconFallback: "<");
        BackKey.Bind(back.GameObject);
        var coins = CartScoreDisplay.Build(c);
        var moneyBox = ButtonHandler.Build(c, "RewardVideoButton", new Vector2(1f, 1f), new Vector2(-110, -115), new Vector2(170, 170),
            Palette.Pink, iconPath: "ui/icon_reward_video", iconFallback: "+");
        moneyBox.GameObject.SetActive(AdUnits.RewardedConfigured);

        float bottom = BannerSpace.CanvasHeight() + 24f;
        var list = SceneKit.Stretch(c, "ListContent", Vector2.Zero, Vector2.One);
        var listRect = list.RectTransform!;
        listRect.SizeDelta = new Vector2(-40, -(TopBar + bottom));
        listRect.AnchoredPosition = new Vector2(0, (bottom - TopBar) / 2f);
        list.AddComponent<ShopGridLayout>();

        // The hand lies on its side left of the video button and points at it: under the button it would sit
        // on the first row's prices. Pivoted on the fingertip, so its punch grows away from the button.
        var tap = SceneKit.Rect(c, "TapIcon", new Vector2(1f, 1f), new Vector2(TapTipX, -115), new Vector2(TapSize, TapSize), new Vector2(0.5f, 1f));
        tap.Transform.LocalRotation = -90f;
        SceneKit.Picture(tap, Resources.LoadSprite("effects/tap_hint")).RaycastTarget = false;
        tap.SetActive(false);

        var dialog = SimpleDialog.Build(c);

        controller.canvas = canvas;
        controller.background = background;
        controller.shopListItemTemplate = ShopListItem.Template();
        controller.listContent = list;
        controller.coins = coins.GameObject;
        controller.trophyTemplatesList = TutorCharacters.ShopList();
        controller.backButton = back.GameObject;
        controller.rewardVideoButton = moneyBox.GameObject;
        controller.clipBad = Resources.LoadAudio("Sounds/wrong");
        controller.rewardVideoProposal = dialog.GameObject;
        controller.tapIcon = tap;
    }
}
