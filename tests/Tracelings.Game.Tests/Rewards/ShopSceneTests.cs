/*
 * Drives the shop scene in a headless host with taps and stepped frames, then reads the outcome
 * from the manager, the buttons, the log and the played clips. xUnit builds a new instance for
 * each test case, so each one starts from a fresh fixture and a reset game state. Most tests enter
 * through OpenShop, which fixes the balance and a two-item price list before the first frame runs.
 * Objects are found by name, so the names used here must match those the scene gives its objects.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;

namespace Tracelings.Game.Tests.Rewards;

public sealed class ShopSceneTests : IDisposable
{
    private const string Cat = "Cat_Felix0_root";
    private const string Dog = "Dog_Rex1";
    private readonly RewardsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again on each access, so after a second load it gives the controller of the scene
    /// now open.
    /// </summary>
    private ShopSceneController Controller => _f.Find<ShopSceneController>("ShopSceneController");

    private ShopItemScript Item(string name) => _f.Find<ShopItemScript>("ShopItem_" + name);

    /// <summary>The shop with two characters: the default one free, the dog at <paramref name="dogPrice"/>.</summary>
    private void OpenShop(int coins, int dogPrice = 50)
    {
        // Coins go in before the load, so whatever the scene reads while it starts already sees
        // this balance.
        _f.SetCoins(coins);
        // The callback runs after the scene is built, so the controller can be found, and before
        // the two frames that Load steps, so the shop starts with this list.
        _f.Load(ShopScene.Name, () => Controller.trophyTemplatesList =
        [
            new TrophyInfo(TutorCharacters.Template(Cat), 0),
            new TrophyInfo(TutorCharacters.Template(Dog), dogPrice),
        ]);
    }

    [Fact]
    public void Every_character_of_the_art_is_on_sale_at_rising_prices_the_default_one_first_and_owned()
    {
        // Loaded without OpenShop, so the price list is the one the scene supplies itself.
        _f.Load(ShopScene.Name);

        var items = Controller.items;
        Assert.Equal(TutorCharacters.Names(), items.Select(i => i.GetName()));
        Assert.Equal(Cat, items[0].GetName());
        Assert.True(items.Count >= 6);
        // Zipping the list with itself shifted by one pairs neighbours: prices 0, 50, 80 give (0,
        // 50) and (50, 80). The strict comparison also rules out equal prices.
        Assert.All(items.Zip(items.Skip(1)), pair => Assert.True(pair.First.GetPrice() < pair.Second.GetPrice()));
        Assert.Equal("Select", items[0].ButtonLabel()!.Value);
        Assert.All(items.Skip(1), i => Assert.Equal("Buy", i.ButtonLabel()!.Value));
        Assert.Equal(items[1].GetPrice().ToString(), items[1].priceLabel!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Too_few_coins_shows_a_disabled_buy_plays_the_bad_sound_offers_a_video_where_there_are_videos_and_stores_nothing(bool videos)
    {
        // A null config is fine here: using disposes nothing when its variable is null.
        using var config = videos ? Ads.ServiceConfig.Set(("ads.rewarded", "rewarded-unit")) : null;
        OpenShop(coins: 40);
        var dog = Item(Dog);
        Assert.Equal("Buy", dog.ButtonLabel()!.Value);
        // With 40 coins against a price of 50 the label still reads "Buy"; the background sprite
        // is what marks it as disabled.
        Assert.Same(dog.disabledBuyBtnBack, dog.ButtonBack()!.Sprite);

        _f.Tap("BuyButton_" + Dog);

        // The dialog exists in both cases but stays inactive without videos, so the lookup has to
        // include inactive objects.
        var dialog = _f.Host.FindByNameIncludingInactive("SimpleDialog")!.GetComponent<SimpleDialog>()!;
        Assert.Equal(videos, dialog.GameObject.ActiveSelf);
        if (videos) Assert.Equal(ShopSceneController.VideoQuestion, dialog.question!.Value);
        Assert.Contains("wrong", _f.Audio.PlayedClipNames);
        Assert.Equal(ShopScene.Name, SceneManager.ActiveSceneName);
        Assert.Equal(40, _f.Mng.GetScore());
        Assert.Equal("", _f.Mng.GetValue(Dog));
        Assert.Equal(Cat, _f.Mng.GetTutor());
        Assert.Contains(Dog + " Buy 50", _f.Capture.Messages);
    }

    [Fact]
    public void Enough_coins_buy_the_character_make_it_the_tutor_and_go_back_to_tracing_where_it_shows_select_next_time()
    {
        // Exactly the price, so this also pins the boundary: a balance equal to the price is
        // enough.
        OpenShop(coins: 50);
        Assert.Same(Item(Dog).buyBtnBack, Item(Dog).ButtonBack()!.Sprite);

        _f.Tap("BuyButton_" + Dog);
        // One more frame after the release lets the scene change take place before the active
        // scene is read.
        _f.Frames(1);

        Assert.Equal(0, _f.Mng.GetScore());
        Assert.Equal("bought", _f.Mng.GetValue(Dog));
        Assert.Equal(Dog, _f.Mng.GetTutor());
        Assert.Equal("MainScene", SceneManager.ActiveSceneName);

        // The second visit has no coins, so "Select" can come only from the stored purchase.
        OpenShop(coins: 0);
        Assert.Equal("Select", Item(Dog).ButtonLabel()!.Value);
        Assert.Same(Item(Dog).selectBtnBack, Item(Dog).ButtonBack()!.Sprite);
    }

    [Fact]
    public void Selecting_an_owned_character_spends_nothing()
    {
        _f.Mng.SetValue(Dog, "bought");
        // The price of 500 is far above the 30 coins, so the tap succeeds only if ownership counts
        // before the balance.
        OpenShop(coins: 30, dogPrice: 500);

        _f.Tap("BuyButton_" + Dog);
        _f.Frames(1);

        Assert.Equal(30, _f.Mng.GetScore());
        Assert.Equal(Dog, _f.Mng.GetTutor());
        Assert.Equal("MainScene", SceneManager.ActiveSceneName);
        Assert.Contains(Dog + " Select 500", _f.Capture.Messages);
    }

    [Theory]
    [InlineData(10, 50)]
    [InlineData(1, 5)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void A_video_reward_pays_five_times_its_amount_and_the_counter_follows(int amount, int paid)
    {
        OpenShop(coins: 20);

        Controller.onRewardVideoResult(amount);
        // Ninety frames give the displayed counter time to catch up with the stored score.
        _f.Seconds(1.5f);

        Assert.Equal(20 + paid, _f.Mng.GetScore());
        Assert.Equal(20 + paid, Controller.cd!.GetCoins());
        Assert.Equal((20 + paid).ToString(), Controller.cd.coinsText!.GetComponent<Text>()!.Value);
        // For amounts 0 and -3 nothing is paid, and the log must not even hold a line about adding
        // 0 coins.
        Assert.Equal(paid > 0, _f.Capture.Contains("Adding some coins " + paid));
    }

    [Theory]
    [InlineData("CancelButton", false)]
    [InlineData("OkButton", true)]
    public void The_money_box_offers_a_video_and_only_yes_asks_for_it(string answer, bool asked)
    {
        using var config = Ads.ServiceConfig.Set(("ads.rewarded", "rewarded-unit"));
        OpenShop(coins: 20);

        _f.Tap("RewardVideoButton");
        Assert.Contains("Reward video", _f.Capture.Messages);
        Assert.True(GameObject.Find("SimpleDialog")!.ActiveSelf);
        _f.Tap(answer);

        // Find may return nothing once the dialog is closed, so a missing object counts as closed.
        Assert.False(GameObject.Find("SimpleDialog")?.ActiveSelf ?? false);
        Assert.Equal(asked, _f.Capture.Contains("Show reward video"));
        Assert.Equal(20, _f.Mng.GetScore());
        Assert.Equal(ShopScene.Name, SceneManager.ActiveSceneName);
    }

    // The first draw after each seed: 0.249, 0.771, 0.294, 0.816, 0.338, 0.861, 0.383, 0.906.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void Back_returns_to_tracing_and_skips_its_interstitial_only_when_the_draw_is_above_0_7(int seed, bool skips)
    {
        OpenShop(coins: 0);
        // Seeded after the shop has opened, so draws made while loading cannot use up the
        // sequence. Seed 2 then draws 0.771, above 0.7, and the interstitial is skipped; seed 1
        // draws 0.249 and it is not.
        SharedRandom.InitState(seed);

        _f.Tap("BackButton");
        _f.Frames(1);

        Assert.Equal("MainScene", SceneManager.ActiveSceneName);
        Assert.Equal(skips, _f.Mng.GetSkipInterstitial());
    }
}
