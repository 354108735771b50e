// Build: RewardVideoPanel.Build(canvas, name = "RewardVideoPanel") → the hidden "watch a video for coins?" panel; showPanel(callback) opens it.
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Rewards;

public delegate void OnRewardVideoPanelAction(int action);

/// <summary>Offers a video for coins and reports the choice; the opener asks for the video and pays.</summary>
public sealed class RewardVideoPanel : Component
{
    public const int PANEL_CLOSE = 0;
    public const int REWARD_VIDEO = 1;

    public Button? cancelBtn;
    public Button? rewardVideo;

    public event OnRewardVideoPanelAction? onRewardVideoPanelAction;

    public void showPanel(OnRewardVideoPanelAction callback)
    {
        onRewardVideoPanelAction = callback;
        GameObject.SetActive(true);
        if (cancelBtn != null)
        {
            cancelBtn.OnClick.RemoveAllListeners();
            cancelBtn.OnClick.AddListener(onClosePanel);
        }
        if (rewardVideo != null)
        {
            rewardVideo.OnClick.RemoveAllListeners();
            rewardVideo.OnClick.AddListener(onRewardVideo);
        }
        cancelBtn?.GameObject.SetActive(true);
    }

    public void onRewardVideo()
    {
        onRewardVideoPanelAction?.Invoke(REWARD_VIDEO);
        GameObject.SetActive(false);
    }

    public void onClosePanel()
    {
        onRewardVideoPanelAction?.Invoke(PANEL_CLOSE);
        GameObject.SetActive(false);
    }

    public static RewardVideoPanel Build(Transform canvas, string name = "RewardVideoPanel")
    {
        // As wide as the options card: its title needs the room left of the close button in every language.
        var (root, card) = FrameKit.Popup(canvas, name, new Vector2(1000, 900));
        var panel = root.AddComponent<RewardVideoPanel>();
        FrameKit.Title(card, "reward.title", 88f, 60f);
        var pic = SceneKit.Rect(card.Transform, "Coins", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(300, 300));
        SceneKit.Picture(pic, Resources.LoadSprite("ui/icon_coins") ?? Resources.LoadSprite("effects/coin"));
        panel.rewardVideo = FrameKit.PillButton(card.Transform, "RewardVideoButton", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(560, 190),
            "ui/button_green", "reward.watch", Palette.Success, "ui/icon_reward_video", 68f);
        panel.cancelBtn = FrameKit.CloseButton(card);
        root.SetActive(false);
        return panel;
    }
}
