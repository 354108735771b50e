using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.Tests.Menus;

namespace Tracelings.Game.Tests.Layout;

/// <summary>The panel behind an open side menu: there only while the menu is open, behind every item, and never in the way of a tap.</summary>
public sealed class MenuBackdropTests : IDisposable
{
    private readonly FrameHost _game = new();

    public void Dispose() => _game.Dispose();

    private (DynamicMenu Menu, GameObject Backdrop) Build(Transform canvas, int direction, int items)
    {
        var entries = Enumerable.Range(1, items)
            .Select(i => new DynamicMenu.MenuItem("Item" + i, null, i.ToString(), Palette.Aqua)).ToArray();
        var menu = DynamicMenu.Build(canvas, "Menu", new Vector2(0.5f, 0.5f), Vector2.Zero, direction,
            new DynamicMenu.MenuItem("Toggle", null, "", Palette.Primary), entries);
        _game.Frames(1);
        return (menu, _game.Find("MenuBackdrop"));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(-1, 5)]
    [InlineData(-1, 1)]
    public void The_panel_shows_only_while_open_and_encloses_the_toggle_and_every_item(int direction, int items)
    {
        var (menu, backdrop) = Build(_game.Canvas(), direction, items);
        Assert.False(backdrop.ActiveInHierarchy);

        _game.Tap("Toggle");
        _game.Seconds(0.1f + 0.08f * items);
        Assert.True(backdrop.ActiveInHierarchy);
        // a column too long for the screen goes on in a second one, with its own panel
        var panels = _game.Host.Objects.Where(o => o.Name == "MenuBackdrop" && o.ActiveInHierarchy).Select(Boxes.Of).ToList();
        foreach (var button in menu.buttons)
            Assert.True(panels.Any(p => Boxes.Encloses(p, Boxes.Of(button.GameObject))), button.GameObject.Name + " sticks out of the panels");

        _game.Tap("Toggle");
        _game.Seconds(0.1f + 0.04f * items);
        Assert.True(menu.menuCollapsed);
        Assert.False(backdrop.ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_on_the_panel_between_two_items_reaches_what_lies_under_it()
    {
        var canvas = _game.Canvas();
        // Under the menu, as a game card would be: built first, so drawn and hit-tested below it.
        var under = SceneKit.Button(canvas, "Under", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(400, 800), Palette.Pink);
        int taps = 0;
        under.OnClick.AddListener(() => taps++);
        var (menu, backdrop) = Build(canvas, -1, 3);
        _game.Tap("Toggle");
        _game.Seconds(0.4f);

        var a = Boxes.Of(menu.buttons[1].GameObject);
        var b = Boxes.Of(menu.buttons[2].GameObject);
        var gap = new Vector3(a.Center.X, (a.Min.Y + b.Max.Y) / 2f, 0);
        Assert.True(Boxes.Of(backdrop).Contains(new Vector2(gap.X, gap.Y)));
        var at = Camera.Main!.WorldToScreen(new Vector2(gap.X, gap.Y));
        Input.Post(new InputEvent(InputEventKind.PointerDown, at));
        _game.Frames(1);
        Input.Post(new InputEvent(InputEventKind.PointerUp, at));
        _game.Frames(1);

        Assert.Equal(1, taps);
    }
}
