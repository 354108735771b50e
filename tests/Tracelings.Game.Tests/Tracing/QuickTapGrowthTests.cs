/*
 * Checks that overlapping bounce animations do not add up to a lasting change of size or position.
 * Each test records the resting values, restarts the animation several times at short intervals
 * through SceneRig, waits for it to settle and compares exactly. The constructor must let the
 * opening bounce finish first, or the recorded values would be taken mid-animation.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Game.Rewards;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>Quick taps that each start a bounce: the shop button and the coin counter come back to their own size.</summary>
public sealed class QuickTapGrowthTests : IDisposable
{
    private readonly SceneRig _rig = new();

    // The first symbol's own bounce is over before anything is measured.
    public QuickTapGrowthTests() => _rig.Seconds(4f);

    public void Dispose()
    {
        // The rig goes first, while its scenes are still registered; its own Dispose leaves the
        // registrations in place.
        _rig.Dispose();
        SceneManager.ClearRegistrations();
    }

    private GameObject Cart => GameObject.Find("CartScoreDisplay")!;

    private GameObject ShopButton => Cart.GetComponent<CartScoreDisplay>()!.leftButton!;

    [Theory]
    [InlineData("NextButton", 3)]
    [InlineData("NextButton", 20)]
    [InlineData("PrevButton", 10)]
    public void Tapping_next_or_previous_quickly_leaves_the_shop_button_its_size(string button, int taps)
    {
        Vector3 rest = ShopButton.Transform.LocalScale;

        for (int i = 0; i < taps; i++)
        {
            _rig.Tap(button);
            // Six frames are a tenth of a second, so the next tap comes early.
            _rig.Frames(6);
        }
        _rig.Seconds(4f);

        Assert.Equal(rest, ShopButton.Transform.LocalScale);
    }

    [Fact]
    public void Coins_shown_again_and_again_leave_the_counter_where_and_as_big_as_it_was()
    {
        Vector3 scale = Cart.Transform.LocalScale, position = Cart.Transform.LocalPosition;

        for (int i = 0; i < 10; i++)
        {
            _rig.Controller.ShowCoins();
            _rig.Frames(10);
        }
        _rig.Seconds(11f);

        Assert.Equal((scale, position), (Cart.Transform.LocalScale, Cart.Transform.LocalPosition));
    }
}
