/*
 * Drives a DynamicMenu through its toggle and records what it reports. Build places a menu with a
 * toggle and numbered items on a bare canvas and subscribes to onMenuVisible, so _visible becomes
 * the history of openings (true) and closings (false). Shown gives the active state of the items
 * without the toggle. Time passes in frames through FrameHost, which makes the staggered opening
 * and the automatic closing repeatable.
 */
using System.Numerics;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Tests.Menus;

public sealed class DynamicMenuTests : IDisposable
{
    private readonly FrameHost _game = new();
    private readonly List<bool> _visible = new();

    public void Dispose() => _game.Dispose();

    private DynamicMenu Build(int direction, int items)
    {
        var canvas = _game.Canvas();
        var entries = Enumerable.Range(1, items)
            .Select(i => new DynamicMenu.MenuItem("Item" + i, null, i.ToString(), Palette.Aqua)).ToArray();
        // Direction 1 stacks the items upwards from the toggle and -1 downwards. The listener is
        // attached after the first frame, so _visible holds what the test itself causes and
        // nothing from start-up.
        var menu = DynamicMenu.Build(canvas, "Menu", new Vector2(0.5f, 0.5f), Vector2.Zero, direction,
            new DynamicMenu.MenuItem("Toggle", null, "", Palette.Primary), entries);
        _game.Frames(1);
        menu.onMenuVisible += v => _visible.Add(v);
        return menu;
    }

    /// <summary>
    /// Skips entry 0, the toggle, so position 0 of the result is Item1.
    /// </summary>
    private bool[] Shown(DynamicMenu menu) => menu.buttons.Skip(1).Select(b => b.GameObject.ActiveSelf).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Items_sit_in_a_column_at_multiples_of_the_toggle_width(int direction)
    {
        var menu = Build(direction, 3);
        // With direction -1, item 2 belongs at -2.4 button sizes: -1 * 2 * 1.2. The loop starts at
        // 1 because entry 0 is the toggle at the origin of the column.
        for (int i = 1; i <= 3; i++)
            Assert.Equal(direction * i * 1.2f * DynamicMenu.ButtonSize, menu.buttons[i].Transform.LocalPosition.Y, 2);
        Assert.All(menu.buttons.Skip(1), b => Assert.Equal(menu.buttons[0].Transform.LocalPosition.X, b.Transform.LocalPosition.X, 3));
    }

    [Fact]
    public void Opening_shows_the_items_one_by_one_and_the_menu_closes_itself_after_five_seconds()
    {
        var menu = Build(1, 3);
        _game.Tap("Toggle");
        Assert.Equal(new[] { true }, _visible);
        Assert.Contains(false, Shown(menu));
        // The opening is staggered: after about 0.1 s just the first item is active, and by about
        // 0.3 s the rest have followed.
        _game.Seconds(0.1f);
        Assert.Equal(new[] { true, false, false }, Shown(menu));
        _game.Seconds(0.2f);
        Assert.All(Shown(menu), Assert.True);

        // The waits add up to 4.8 s since the toggle tap, just short of the closing time; the next
        // half second takes the total to 5.3 s and past it.
        _game.Seconds(4.5f);
        Assert.False(menu.menuCollapsed);
        _game.Seconds(0.5f);
        Assert.True(menu.menuCollapsed);
        Assert.All(Shown(menu), Assert.False);
        Assert.Equal(new[] { true, false }, _visible);
    }

    [Fact]
    public void An_item_tap_closes_the_menu_and_runs_the_scene_listener()
    {
        var menu = Build(-1, 2);
        int taps = 0;
        menu.setButtonListener(2, () => taps++);
        _game.Tap("Toggle");
        _game.Seconds(0.3f);
        _game.Tap("Item2");
        _game.Seconds(0.2f);

        Assert.Equal(1, taps);
        Assert.True(menu.menuCollapsed);
        // A showTime of -1 means no countdown is running.
        Assert.Equal(-1, menu.showTime);
        // The countdown was cancelled: nothing closes the menu a second time.
        _game.Seconds(5f);
        Assert.Equal(new[] { true, false }, _visible);
    }

    [Fact]
    public void A_menu_of_only_the_toggle_reports_opening_and_closing()
    {
        var menu = Build(1, 0);
        _game.Tap("Toggle");
        _game.Tap("Toggle");
        Assert.Equal(new[] { true, false }, _visible);
        Assert.True(menu.menuCollapsed);
    }

    [Fact]
    public void A_hidden_item_stays_hidden_and_leaves_no_hole()
    {
        var menu = Build(1, 3);
        var before = menu.buttons.Select(b => b.Transform.LocalPosition).ToArray();
        menu.hideButton(2);
        _game.Tap("Toggle");
        _game.Seconds(0.4f);
        Assert.Equal(new[] { true, false, true }, Shown(menu));
        // Item 1 keeps its place and item 3 moves into the place item 2 had, so positions are
        // handed out to the items that remain, not by index.
        Assert.Equal(before[1], menu.buttons[1].Transform.LocalPosition);
        Assert.Equal(before[2], menu.buttons[3].Transform.LocalPosition);
    }
}
