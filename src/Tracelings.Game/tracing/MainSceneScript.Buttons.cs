/*
 * Connects the tracing scene's two menus to their actions and handles what the scene's panels and
 * the rewarded ad report back. WireMenus runs once from Start; after that control arrives only
 * through taps and callbacks. A handler that opens a panel passes a method here to showPanel, and
 * that method acts on the number it is given. Coins are kept in Gm, and the on-screen counter is
 * refreshed from Gm's total.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.Ads;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;
using System.Numerics;

namespace Tracelings.Game.Tracing;

public sealed partial class MainSceneScript
{
    /// <summary>
    /// The order is shared: InkIcon uses an entry's index to look up PencilNames, and WireMenus
    /// puts entry i on pencil button 3 + i, so orange, at index 1, is button 4. A new colour needs
    /// a name at the same index and one more button.
    /// </summary>
    public static readonly Engine.Rendering.Color[] PencilColours =
    {
        new(0, 1, 0, 1),
        new(1, 0.7f, 0, 1),
        new(1, 0, 1, 1),
        new(1, 0, 0, 1),
        new(1, 0.92156863f, 0.015686275f, 1),
        new(0, 0, 1, 1),
    };

    /// <summary>The art's name of each pencil colour, in the order above.</summary>
    private static readonly string[] PencilNames = { "green", "orange", "purple", "red", "yellow", "blue" };

    /// <summary>The pencil menu's button pictures the ink in use.</summary>
    public static string InkIcon(Engine.Rendering.Color colour)
    {
        // A colour that is not in the table gives -1 and falls back to index 2, so the result is
        // "ui/ink_purple" rather than an index error.
        int i = Array.IndexOf(PencilColours, colour);
        return "ui/ink_" + PencilNames[i < 0 ? 2 : i];
    }

    private void ChoosePencil(Engine.Rendering.Color colour)
    {
        // The pencil changes first and does not depend on the picture: if the menu, its image or
        // the sprite is missing, button 0 keeps its old icon but the new ink is still in use.
        tracingPanelScript?.setPencil(colour);
        if (pencilMenu?.GetComponent<DynamicMenu>() is { buttons.Count: > 0 } menu
            && menu.buttons[0].GameObject.GetComponent<Tracelings.Engine.UI.Image>() is { } picture
            && Engine.Resources.Resources.LoadSprite(InkIcon(colour)) is { } sprite)
            picture.Sprite = sprite;
    }

    private void WireMenus()
    {
        // Buttons are found by position, so reordering them in the menu changes what they do. With
        // fewer than six, none of the main menu is wired; a seventh is optional and opens the
        // Facebook scene.
        if (mainMenu?.GetComponent<DynamicMenu>() is { } main && main.buttons.Count > 5)
        {
            main.setButtonListener(1, OnHomeButtonClicked);
            main.setButtonListener(2, OnTrophiesButtonClicked);
            main.setButtonListener(3, OnOptionsButtonClicked);
            main.setButtonListener(4, OnQuitButtonClicked);
            main.setButtonListener(5, OnMoreAppsButtonClicked);
            if (!MoreAppsPanel.AnyConfigured()) main.hideButton(5);
            if (main.buttons.Count > 6) main.setButtonListener(6, OnFacebookButtonClicked);
        }
        // The last colour goes on button 3 + 5 = 8, hence at least nine buttons.
        if (pencilMenu?.GetComponent<DynamicMenu>() is { } pencils && pencils.buttons.Count > 8)
        {
            pencils.setButtonListener(1, () => tracingPanelScript?.OnEraserClicked(0));
            pencils.setButtonListener(2, () => tracingPanelScript?.OnDirectionsClicked());
            for (int i = 0; i < PencilColours.Length; i++)
            {
                // The lambda needs its own copy for each pass. Capturing i would make every button
                // read its final value, 6, which is past the end of the array.
                var colour = PencilColours[i];
                pencils.setButtonListener(3 + i, () => ChoosePencil(colour));
            }
        }
    }

    public void OnBackButtonClicked() => SceneManager.LoadScene(MenuScene.Name);

    public void OnHomeButtonClicked() => GameSceneFrame.LeaveWithoutBanner(IntroScene.Name);

    public void OnTrophiesButtonClicked() => GameSceneFrame.LeaveWithoutBanner(TrophiesScene.Name);

    public void OnCartButtonClicked()
    {
        // OnSymbolShown reads this flag: while it is 0 and the score is above 100, each new symbol
        // shows the tap hint. Once it is 1, only the 5% random chance is left.
        if (Gm.GetCartClicked() == 0) Gm.SetCartClicked(1);
        Log.Info("OnCartButtonClicker");
        AdsManager.Find()?.HideBanner();
        SceneManager.LoadScene(ShopScene.Name);
    }

    public void OnOptionsButtonClicked() =>
        optionsPanel?.GetComponent<OptionsPanel>()?.showPanel(onOptionsPanelAction);

    public void OnMoreAppsButtonClicked()
    {
        // The banner stays hidden until onMoreAppsPanelAction shows it again, and that happens
        // only with ads enabled.
        AdsManager.Find()?.HideBanner();
        moreAppsPanel?.GetComponent<MoreAppsPanel>()?.showPanel(onMoreAppsPanelAction);
    }

    /// <summary>Main menu button 4, and the application's own quit.</summary>
    public void OnQuitButtonClicked()
    {
        TextToSpeech.Stop();
        AppExit.Quit();
    }

    public void OnRewardVideoButtonClicked() =>
        rewardVideoPanel?.GetComponent<RewardVideoPanel>()?.showPanel(onRewardVideoPanelAction);

    public void OnFacebookButtonClicked() => SceneManager.LoadScene(FacebookScene.Name);

    public void readScore()
    {
        if (cartScoreDisplayScript != null) TextToSpeech.Speak(cartScoreDisplayScript.getCoinsAsString());
    }

    public void onOptionsPanelAction(int action)
    {
        // 1 leaves for the intro scene after half a second, 0 brings the music in line with the
        // stored setting, and other values do nothing.
        if (action == 1) StartCoroutine(LoadSceneWithDelay(IntroScene.Name, 0.5f));
        else if (action == 0)
        {
            if (Gm.GetMusicStatus()) backgroundAudio?.Play();
            else backgroundAudio?.Stop();
        }
    }

    public void onMoreAppsPanelAction(int action)
    {
        Log.Info("More apps panel close");
        if (_adsEnabled) AdsManager.Find()?.ShowBanner();
    }

    public void onRewardVideoPanelAction(int action)
    {
        if (action == RewardVideoPanel.REWARD_VIDEO) showRewardVideo();
    }

    public void showRewardVideo()
    {
        Log.Info("Show reward video");
        AdsManager.Find()?.ShowRewardedAd(onRewardVideoResult);
    }

    public void onRewardVideoResult(int val)
    {
        if (val <= 0) return;
        Log.Info("Adding some coins " + val);
        // The score must be raised before ShowCoins is queued, because ShowCoins reads the total
        // from Gm and is not given val.
        Gm.IncreaseScore(val);
        MobileAdsEventExecutor.ExecuteInUpdate(ShowCoins);
    }

    public void ShowCoins()
    {
        if (cartScoreDisplayScript == null) return;
        cartScoreDisplayScript.SetCoins(Gm.GetScore(), false);
        var t = cartScoreDisplayScript.Transform;
        t.PunchPosition(new Vector3(-4, 0, 0), 10f);
        t.PunchScale(new Vector3(0.5f, 0.5f, 0), 1f);
    }
}
