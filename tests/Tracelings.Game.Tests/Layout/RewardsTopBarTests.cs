/*
 * Opens the shop or the trophy board at six screen sizes and compares world rectangles. In the
 * shop the hint is followed frame by frame against the prices and the coin counter, then measured
 * at rest against the buttons and the screen edges. On the trophy board each cage's art is held
 * against the two controls of the top bar. Open makes the fixture, and Dispose releases it
 * together with the video setting.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Rewards;
using Tracelings.Game.Tests.Rewards;

namespace Tracelings.Game.Tests.Layout;

/// <summary>What the shop and the trophy board put near the top bar stays clear of the bar and of the prices.</summary>
public sealed class RewardsTopBarTests : IDisposable
{
    private RewardsFixture? _f;
    // The shop's hand points at the video button, which shows only where videos are configured.
    private readonly Ads.ServiceConfig _videos = Ads.ServiceConfig.Set(("ads.rewarded", "rewarded-unit"));

    public void Dispose()
    {
        _f?.Dispose();
        _videos.Dispose();
    }

    private RewardsFixture Open(string scene, int w, int h)
    {
        // The video setting is a field initialiser, so it is already in place when the scene is
        // built here.
        _f = new RewardsFixture(w, h);
        _f.Load(scene);
        return _f;
    }

    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 1080, 2340 }, { 1536, 2048 }, { 1280, 720 }, { 1920, 1080 }, { 960, 540 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_shop_tap_hint_covers_no_text_while_it_bounces_and_no_button_once_still_and_stays_on_screen(int w, int h)
    {
        var f = Open(ShopScene.Name, w, h);
        var hint = GameObject.Find("TapIcon")!;
        // OfType drops the nulls left by objects that have no price label or no text.
        var texts = f.Host.Objects.Select(o => o.GetComponent<ShopItemScript>()?.priceLabel).OfType<Text>()
            .Concat(f.Host.Objects.Where(o => o.Name == "CoinsText").Select(o => o.GetComponent<Text>()).OfType<Text>()).ToList();
        Assert.True(texts.Count > 1);

        // The bounce is biggest early on; every frame of it is checked.
        while (hint.ActiveInHierarchy)
        {
            // Read again in each frame because the hint moves; the loop ends when the scene itself
            // hides the hint.
            var box = Boxes.Of(hint);
            foreach (var text in texts)
                Assert.False(Boxes.Overlap(box, Boxes.Of(text.GameObject)), "the hint covers the text " + text.Value);
            f.Frames(1);
        }

        // The loop left it hidden, so it is shown again, with no frame stepped, to measure it
        // where it came to rest.
        hint.SetActive(true);
        var still = Boxes.Of(hint);
        foreach (var button in f.Host.Objects.Where(o => o.GetComponent<Button>() != null && o.ActiveInHierarchy))
            Assert.False(Boxes.Overlap(still, Boxes.Of(button)), "the hint covers " + button.Name);
        var cam = Camera.Main!;
        foreach (var corner in new[] { still.Min, still.Max })
        {
            var p = cam.WorldToScreen(corner);
            Assert.InRange(p.X, 0, w);
            Assert.InRange(p.Y, 0, h);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_cage_on_the_trophy_board_reaches_the_back_button_or_the_coin_counter(int w, int h)
    {
        var f = Open(TrophiesScene.Name, w, h);
        var bar = new[] { GameObject.Find("BackButton")!, GameObject.Find("CoinsButton")! };
        var cages = f.Host.Objects.Select(o => o.GetComponent<TrophyInfoScript>()?.cage).OfType<GameObject>().ToList();
        Assert.NotEmpty(cages);
        foreach (var cage in cages)
        {
            // The drawn sprite's bounds are used, not the cage's own rectangle; the renderer may
            // sit on the cage or on a child.
            var art = cage.GetComponent<SpriteRenderer>() ?? cage.GetComponentInChildren<SpriteRenderer>()!;
            foreach (var part in bar)
                Assert.False(Boxes.Overlap(art.Bounds, Boxes.Of(part)), cage.Name + " reaches " + part.Name);
            // Size times scale, so shrinking by scale counts too: 200 at 0.6 is 120 and fails.
            Assert.True(bar[0].RectTransform!.Size.X * bar[0].Transform.LocalScale.X >= 140f, "the back button is too small a target");
        }
    }
}
