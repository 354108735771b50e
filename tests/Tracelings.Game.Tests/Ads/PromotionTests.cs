/*
 * Tests the rating panel, the more-apps panel and the share scene in a FrameHost that records
 * opened addresses. Configure sets an environment override and remembers its name for Dispose to
 * remove. Tests configure first, then build the panel, tap its controls and compare the recorded
 * addresses, passing the parental gate where one opens.
 */
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Storage;
using Tracelings.Game.Ads;
using Tracelings.Game.Tests.Menus;

namespace Tracelings.Game.Tests.Ads;

public sealed class PromotionTests : IDisposable
{
    private readonly FrameHost _game = new();
    private readonly List<string> _variables = new();

    public void Dispose()
    {
        foreach (var v in _variables) Environment.SetEnvironmentVariable(v, null);
        // Reloading after the variables are gone keeps this test's addresses from staying in
        // AppConfig for the next one.
        AppConfig.Reload();
        _game.Dispose();
    }

    private void Configure(string key, string value)
    {
        var name = AppConfig.EnvironmentName(key);
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    /// <summary>
    /// Stars count from zero here but from one in the button names: 2 taps "Star3" and lights
    /// indices 0 to 2, while 3 taps "Star4" and is the lowest rating that opens the store.
    /// </summary>
    [Theory]
    [InlineData(2, "Bad rating", false)]
    [InlineData(3, "Good rating", true)]
    public void A_rating_lights_the_stars_up_to_the_chosen_one_and_only_a_high_one_opens_the_store(int star, string line, bool opens)
    {
        Configure("store.url", "https://store.example/app/tracelings");
        var rate = RateScript.Build(_game.Canvas());
        rate.GameObject.SetActive(true);
        _game.Frames(1);

        _game.Tap("Star" + (star + 1));

        for (int i = 0; i < 5; i++) Assert.Equal(i <= star, rate.stars[i].TargetGraphic!.Color == new Color(1, 1, 1, 1));
        Assert.Contains(line, _game.Log.Messages);
        Assert.Equal(1, Settings.GetInt("rateProposed", 0));
        // Brackets the delay: no gate after 0.9 seconds, but one by 1.1 seconds if the rating was
        // high enough.
        _game.Seconds(0.9f);
        Assert.Null(Gate.Open());
        _game.Seconds(0.2f);
        // the store waits for a grown-up
        Assert.Empty(_game.Urls.Opened);
        Assert.Equal(opens, Gate.Open() != null);
        if (opens) Gate.Pass();
        Assert.Equal(opens ? new[] { "https://store.example/app/tracelings" } : Array.Empty<string>(), _game.Urls.Opened.Select(u => u.AbsoluteUri));
    }

    /// <summary>
    /// A missing address or a scheme other than web hides the tile. In the last row "&amp;" and "="
    /// are escaped to %26 and %3D, so the whole id stays one query value.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd?id=", null)]
    [InlineData("https://store.example/details?id=", "https://store.example/details?id=com.example.abc%26x%3D1")]
    public void An_app_button_opens_only_a_configured_web_address_and_leaves_the_panel_open(string? details, string? expected)
    {
        if (details != null) Configure("store.details", details);
        Configure("moreapps.apps", "com.example.abc&x=1, com.example.two");
        var panel = MoreAppsPanel.Build(_game.Canvas());
        var closes = new List<int>();
        panel.showPanel(closes.Add);
        _game.Frames(2);

        // a tile whose page would not open is not there to tap; one that would asks a grown-up first
        Assert.Equal(expected != null, panel.appBtns[0].GameObject.ActiveSelf);
        // Only two apps are listed, so the third tile has nothing to show.
        Assert.False(panel.appBtns[2].GameObject.ActiveSelf);
        if (expected != null)
        {
            _game.Tap("AppButton0");
            Assert.Contains("Opening app com.example.abc&x=1", _game.Log.Messages);
            Assert.Empty(_game.Urls.Opened);
            Gate.Pass();
        }
        else panel.onAppClicked(0);
        // For a hidden tile the click handler was called directly, so it has to refuse a bad
        // address by itself.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _game.Urls.Opened.Select(u => u.AbsoluteUri));
        Assert.True(panel.GameObject.ActiveSelf);
        // Opening an app must not report a close; only the close button does, and just once.
        Assert.Empty(closes);
        _game.Tap("CloseButton");
        Assert.Equal(new[] { MoreAppsPanel.PANEL_CLOSE }, closes);
    }

    [Fact]
    public void The_share_scene_sends_nothing_and_its_back_button_returns_to_tracing()
    {
        _game.Load("Facebook");
        _game.Tap("BackButton");
        Assert.Empty(_game.Urls.Opened);
        // MainScene isn't registered in this host, so the logged message is the evidence of where
        // the button leads.
        Assert.Contains(_game.Log.Messages, m => m == "Scene MainScene is not registered");
    }
}
