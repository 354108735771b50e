/*
 * Runs the shop from setup to exit. Start connects the buttons and the dialog, makes one card per
 * character and colours the cards by ownership and score. A card's tap arrives in OnItemClicked,
 * which buys or selects through GameMng and then leaves the scene, or stays when coins are short.
 * An accepted dialog leads through ShowRewardVideo to onRewardVideoResult, which adds coins.
 * GameMng holds the score, the ownership marks and the chosen tutor; the cards only mirror them.
 */
using System.Numerics;
using Tracelings.Engine.Ads;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Rewards;

/// <summary>Runs the shop: lists the characters, buys or selects one, offers a video when coins are short.</summary>
public sealed class ShopSceneController : Component
{
    public const string VideoQuestion = "Would you like to see a video to get coins?";
    public const string VideoQuestionKey = "shop.video_question";
    /// <summary>
    /// Stored in GameMng under the character's name; LoadItemsStatus compares against this exact
    /// text, so changing it would make saved purchases look unowned.
    /// </summary>
    public const string Bought = "bought";
    public const string ReturnScene = Tracing.MainScene.Name;
    /// <summary>The shop pays this many coins per unit of video reward.</summary>
    public const int RewardMultiplier = 5;

    public GameObject? canvas;
    public SpriteRenderer? background;
    public Prefab? shopListItemTemplate;
    public GameObject? listContent;
    public GameObject? coins;
    public CartScoreDisplay? cd;
    public List<TrophyInfo> trophyTemplatesList = new();
    public GameObject? backButton;
    public GameObject? rewardVideoButton;
    public AudioClip? clipBad;
    public AudioSource? audioSource;
    public List<ShopItemScript> items = new();
    public GameObject? rewardVideoProposal;
    public GameObject? tapIcon;

    protected override void Awake() => SceneScreenFit.FitCamera();

    protected override void Start()
    {
        SceneScreenFit.FitCanvas(canvas);
        SceneScreenFit.FitBackground(background);

        if (backButton?.GetComponent<ButtonHandler>() is { } back) back.onButtonClicked += OnBackButtonClicked;
        if (rewardVideoButton?.GetComponent<ButtonHandler>() is { } moneyBox) moneyBox.onButtonClicked += OnMoneyBoxClicked;

        audioSource = GetComponent<AudioSource>();
        if (Dialog() is { } dialog) dialog.onSimpleDialogButton += OnSimpleDialogButton;

        cd = coins?.GetComponent<CartScoreDisplay>();
        cd?.SetCoins(GameMng.getInstance().GetScore(), true);

        items.Clear();
        if (shopListItemTemplate != null)
        {
            foreach (var info in trophyTemplatesList)
            {
                // Both the picture and the saved key come from the template, so an entry without
                // one cannot be sold.
                if (info.go == null) continue;
                var entry = GameObject.Instantiate(shopListItemTemplate, listContent?.Transform);
                var item = entry.GetComponent<ShopItemScript>();
                if (item == null) continue;
                item.onItemClicked += OnItemClicked;
                // The icon must be in before LoadItemsStatus runs, because the item's name, and
                // with it the ownership lookup, is read from this copy.
                item.SetTrophyIcon(info.go);
                item.SetPrice(info.price);
                // Stable names, so a script or a tester can point at one character's button.
                entry.Name = "ShopItem_" + info.go.Name;
                if (item.buyBtn != null) item.buyBtn.GameObject.Name = "BuyButton_" + info.go.Name;
                items.Add(item);
            }
        }
        LoadItemsStatus();

        // The hand points at the video button: without one, it has nothing to show.
        if (tapIcon != null && VideosOffered)
        {
            tapIcon.SetActive(true);
            // HideTap is handed over as the tween's callback, so the hint removes itself without a
            // timer here.
            tapIcon.Transform.PunchScale(new Vector3(1.2f, 1.2f, 1.2f), 3.0f, HideTap);
        }
    }

    /// <summary>
    /// Reads ownership and score afresh for each card. With 150 coins, an unowned character at 200
    /// turns grey, while one at exactly 150 stays buyable because the comparison is strict.
    /// </summary>
    public void LoadItemsStatus()
    {
        var mng = GameMng.getInstance();
        foreach (var item in items)
        {
            bool bought = mng.GetValue(item.GetName()) == Bought;
            bool disabled = mng.score < item.GetPrice();
            item.SetStatus(bought, disabled);
        }
    }

    /// <summary>
    /// Only BuyText spends coins; any other operation just makes the character the tutor. Both
    /// successful paths end by leaving the shop.
    /// </summary>
    public void OnItemClicked(string item, string operation, int price)
    {
        Log.Info(item + " " + operation + " " + price);
        var mng = GameMng.getInstance();
        if (operation == ShopItemScript.BuyText)
        {
            // The grey picture does not block taps, so the price is checked again here. Returning
            // before any change keeps score and ownership untouched and leaves the child in the
            // shop.
            if (mng.score < price)
            {
                if (VideosOffered) Dialog()?.showDialog(VideoQuestionKey, OnSimpleDialogButton);
                PlayBad();
                return;
            }
            mng.SetValue(item, Bought);
            mng.DecreaseScore(price);
            cd?.SetCoins(mng.score, false);
            // A purchase also selects the character, so no second tap is needed.
            mng.SetTutor(item);
            LoadItemsStatus();
        }
        else
        {
            mng.SetTutor(item);
        }
        SceneManager.LoadScene(ReturnScene);
    }

    /// <summary>
    /// A draw above 0.7, about three in ten if draws are uniform, sets the skip flag, and it is set
    /// before the scene change begins.
    /// </summary>
    public void OnBackButtonClicked()
    {
        // Now and then the way back skips the interstitial, so leaving the shop is not always paid for.
        if (SharedRandom.Range(0f, 1f) > 0.7f) GameMng.getInstance().SetSkipInterstitial(true);
        SceneManager.LoadScene(ReturnScene);
    }

    public void OnMoneyBoxClicked()
    {
        Log.Info("Reward video");
        Dialog()?.showDialog(VideoQuestionKey, OnSimpleDialogButton);
    }

    public void OnSimpleDialogButton(SimpleDialog.ButtonType answer)
    {
        if (answer == SimpleDialog.ButtonType.OK) ShowRewardVideo();
    }

    /// <summary>
    /// Finds the ads manager by tag at the moment of use; when there is none, the request ends
    /// quietly and no coins are added.
    /// </summary>
    public void ShowRewardVideo()
    {
        Log.Info("Show reward video");
        var ads = GameObject.FindWithTag(AdsManager.AdsTag)?.GetComponent<AdsManager>();
        ads?.ShowRewardedAd(onRewardVideoResult);
    }

    /// <summary>
    /// Zero or less means no reward. Otherwise an amount of 10 becomes 50 coins, credited before
    /// the counter is touched, so they count even if the shop is gone.
    /// </summary>
    public void onRewardVideoResult(int amount)
    {
        if (amount <= 0) return;
        int coinsWon = amount * RewardMultiplier;
        Log.Info("Adding some coins " + coinsWon);
        var mng = GameMng.getInstance();
        mng.IncreaseScore(coinsWon);
        // The counter update is queued instead of run inside the ad callback, and it reads the
        // score again when it runs, so it shows the total of that moment.
        MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            // The video may end after the child has left the shop.
            if (cd != null && !cd.IsDestroyed) cd.SetCoins(GameMng.getInstance().score, false);
        });
    }

    public void HideTap() => tapIcon?.SetActive(false);

    /// <summary>
    /// ShopScene activates the button only when rewarded ads are configured, so its active state
    /// doubles as the switch for the hint and for the offer after a failed purchase.
    /// </summary>
    private bool VideosOffered => rewardVideoButton != null && rewardVideoButton.ActiveSelf;

    private SimpleDialog? Dialog() => rewardVideoProposal?.GetComponent<SimpleDialog>();

    private void PlayBad()
    {
        if (audioSource == null || clipBad == null) return;
        audioSource.Clip = clipBad;
        audioSource.Play();
    }
}
