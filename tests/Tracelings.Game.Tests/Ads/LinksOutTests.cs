/*
 * Checks the buttons that depend on configured services in the menu, options, more-apps, shop and
 * trophies screens. One test loads the screens with and without the services and compares which
 * buttons are active. The other taps a link, expects an open ParentalGate and no address opened,
 * gives a wrong answer, then the right one, and only then expects the address. Addresses go to a
 * Recorder in place of the platform's opener, so no browser starts. Dispose restores both the
 * environment and the previous opener.
 */
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Game.Parents;
using Tracelings.Game.Rewards;
using Tracelings.Game.Tests.Rewards;
using Tracelings.Game.Tests.Tracing;

namespace Tracelings.Game.Tests.Ads;

/// <summary>
/// Controls whose service is configured work, those whose service is not are not shown, and nothing a
/// child taps leaves the game: every store page waits behind the parental gate.
/// </summary>
public sealed class LinksOutTests : IDisposable
{
    /// <summary>
    /// "store.details" is a prefix to which an app's id is appended. "moreapps.apps" is a
    /// comma-separated list, with four entries so that all four tiles checked below have an app.
    /// </summary>
    private static readonly (string Key, string Value)[] Services =
    {
        ("ads.rewarded", "rewarded-unit"),
        ("store.url", "https://store.example/tracelings"),
        ("store.details", "https://store.example/app?id="),
        ("moreapps.url", "https://store.example/maker"),
        ("moreapps.apps", "one.app,two.app,three.app,four.app"),
    };

    private readonly Recorder _opened = new();
    private readonly IUrlOpener _previousOpener = PlatformServices.UrlOpener;
    private ServiceConfig? _config;

    public void Dispose()
    {
        _config?.Dispose();
        PlatformServices.UrlOpener = _previousOpener;
    }

    private sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Urls = new();

        public bool Open(Uri url)
        {
            Urls.Add(url.AbsoluteUri);
            // Reports success, so the game carries on as if the page had opened.
            return true;
        }
    }

    private void Configure(bool on)
    {
        if (on) _config = ServiceConfig.Set(Services);
    }

    /// <summary>
    /// Searches below a named root because "MoreAppsButton" exists both in the main menu and in the
    /// options panel. It throws if either name is missing.
    /// </summary>
    private static GameObject Under(string root, string name) =>
        Descendants(GameObject.Find(root)!.Transform).First(t => t.GameObject.Name == name).GameObject;

    /// <summary>
    /// Walks depth first, each child before its own children, and leaves out the starting
    /// transform.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    private static void TapOn(SceneRig rig, GameObject go)
    {
        // Corners 0 and 2 are diagonally opposite, so their midpoint is the centre of the control,
        // which is then converted to screen pixels for the pointer events.
        var c = go.RectTransform!.GetWorldCorners();
        var px = Camera.Main!.WorldToScreen((new Vector2(c[0].X, c[0].Y) + new Vector2(c[2].X, c[2].Y)) / 2f);
        rig.Post(InputEventKind.PointerDown, px);
        rig.Post(InputEventKind.PointerUp, px);
    }

    private static void OpenMainMenu(SceneRig rig)
    {
        rig.Tap("MenuButton");
        rig.Seconds(1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_control_shows_only_when_its_service_is_configured(bool configured)
    {
        Configure(configured);
        // The inner scope ends the first game before the shop's fixture starts another one.
        using (var rig = new SceneRig())
        {
            Assert.Equal(configured, rig.Host.FindByNameIncludingInactive("RewardVideoButton")!.ActiveSelf);
            OpenMainMenu(rig);
            Assert.Equal(configured, GameObject.Find("MoreAppsButton") != null);
            rig.Tap("OptionsButton");
            rig.Frames(2);
            Assert.Equal(configured, Under("OptionsPanel", "MoreAppsButton").ActiveSelf);
            // Opened by a direct call because the button leading here is hidden when the service
            // isn't configured.
            rig.Controller.moreAppsPanel!.GetComponent<Tracelings.Game.Ads.MoreAppsPanel>()!.showPanel(_ => { });
            rig.Frames(2);
            for (int i = 0; i < 4; i++) Assert.Equal(configured, Under("MoreAppsPanel", "AppButton" + i).ActiveSelf);
        }

        using var shop = new RewardsFixture();
        shop.SetCoins(0);
        shop.Load(ShopScene.Name);
        Assert.Equal(configured, shop.Host.FindByNameIncludingInactive("RewardVideoButton")!.ActiveSelf);
        // the pointing hand shows the video button, or nothing at all
        Assert.Equal(configured, shop.Find<ShopSceneController>("ShopSceneController").tapIcon!.ActiveSelf);
    }

    public static TheoryData<string> Links => new() { "options games", "more-apps tile", "good rating" };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_out_of_the_game_opens_only_after_the_parental_gate(string link)
    {
        Configure(true);
        // Exactly one of the two fixtures is created: the trophies case runs on RewardsFixture,
        // the other two on SceneRig. The null-forgiving operators below rely on this.
        using var rewards = link == "good rating" ? new RewardsFixture() : null;
        using var rig = rewards == null ? new SceneRig() : null;
        // after the rig: starting a game sets every engine service back to its default
        PlatformServices.UrlOpener = _opened;
        string expected;
        switch (link)
        {
            case "options games":
                OpenMainMenu(rig!);
                rig!.Tap("OptionsButton");
                rig.Frames(2);
                TapOn(rig, Under("OptionsPanel", "MoreAppsButton"));
                expected = "https://store.example/maker";
                break;
            case "more-apps tile":
                OpenMainMenu(rig!);
                rig!.Tap("MoreAppsButton");
                rig.Frames(2);
                TapOn(rig, Under("MoreAppsPanel", "AppButton2"));
                // Tiles count from zero, so AppButton2 is the third entry, "three.app".
                expected = "https://store.example/app?id=three.app";
                break;
            default:
                rewards!.Load(TrophiesScene.Name, () => rewards.Find<TrophiesController>("TrophiesController").appCycles = TrophiesScene.AppCycles);
                rewards.Tap("Star5");
                // The gate comes up with a delay after the star is tapped, so the test waits
                // before looking for it.
                rewards.Seconds(1.2f);
                expected = "https://store.example/tracelings";
                break;
        }
        void Step(int n)
        {
            if (rig != null) rig.Frames(n);
            else rewards!.Frames(n);
        }
        Step(2);
        var gate = GameObject.Find(ParentalGate.ObjectName)?.GetComponent<ParentalGate>();
        Assert.True(gate != null && gate.IsOpen, "no parental gate in front of the " + link);
        Assert.Empty(_opened.Urls);

        // a child tapping keys: a wrong answer brings a new sum and opens nothing
        int wrong = gate.Answer == 99 ? 98 : 99;
        // The wrong answer always has two digits, entered tens first: 99 is typed as 9, 9, and 98
        // as 9, 8 when 99 happens to be right.
        gate.OnKey(wrong / 10);
        gate.OnKey(wrong % 10);
        Assert.Empty(_opened.Urls);
        Assert.True(gate.IsOpen);

        // The answer must be read again here, because the wrong one brought a new sum.
        var answer = gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var digit in answer) gate.OnKey(digit - '0');
        Step(2);
        // The whole list is compared, so opening the page twice would fail as well.
        Assert.Equal(new[] { expected }, _opened.Urls);
    }
}
