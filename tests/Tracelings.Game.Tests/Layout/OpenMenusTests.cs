using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.Tests.Menus;
using Tracelings.Game.Tests.Tracing;

namespace Tracelings.Game.Tests.Layout;

/// <summary>
/// Every item of every open menu lies whole on screen and over no other control, so a tap on it reaches
/// it and nothing else: the tracing scene's two menus open together, and the menu scene's side menu.
/// </summary>
public sealed class OpenMenusTests
{
    public static TheoryData<int, int, bool> Screens => new()
    {
        { 540, 960, false }, { 1080, 2340, false }, { 1536, 2048, false }, { 540, 960, true }, { 1536, 2048, true },
    };

    /// <summary>
    /// Whole on screen, and over no other control; where <paramref name="drawnOver"/> allows it, a control
    /// lying under an item counts as long as the item is drawn (and so hit) above it.
    /// </summary>
    private static void AssertMenuFits(Engine.Hosting.GameHost host, DynamicMenu menu, string where, bool drawnOver = false)
    {
        var objects = host.Objects;
        var order = host.CollectRenderers();
        int Depth(GameObject o) => order.FindIndex(r => r.GameObject == o);
        var cam = Camera.Main!;
        var view = new Bounds(cam.ScreenToWorld(new(0, 0)), cam.ScreenToWorld(new(Screen.Width, Screen.Height)));
        var own = menu.buttons.Select(b => b.GameObject).ToHashSet();
        var others = objects.Where(o => o.ActiveInHierarchy && !own.Contains(o) && o.GetComponent<Selectable>() is { Interactable: true }).ToList();
        foreach (var item in menu.buttons.Skip(1).Where(b => b.GameObject.ActiveInHierarchy))
        {
            var box = Boxes.Of(item.GameObject);
            Assert.True(Boxes.Encloses(view, box), $"{where}: {item.GameObject.Name} is off screen");
            foreach (var other in others)
            {
                if (!Boxes.Overlap(box, Boxes.Of(other))) continue;
                Assert.True(drawnOver && Depth(item.GameObject) > Depth(other), $"{where}: {item.GameObject.Name} lies over {other.Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Both_tracing_menus_open_together_fit_the_screen_and_cover_no_other_control(int width, int height, bool ads)
    {
        using var rig = new SceneRig(width, height, ads);
        rig.Tap("MenuButton");
        rig.Tap("PencilButton");
        rig.Seconds(1.2f);
        var main = rig.Controller.mainMenu!.GetComponent<DynamicMenu>()!;
        var pencils = rig.Controller.pencilMenu!.GetComponent<DynamicMenu>()!;
        Assert.True(main.buttons.Skip(1).Count(b => b.GameObject.ActiveInHierarchy) >= 5, "the main menu did not open");
        Assert.True(pencils.buttons.Skip(1).All(b => b.GameObject.ActiveInHierarchy), "the pencil menu did not open");
        string where = $"{width}x{height}" + (ads ? " with ads" : "");
        AssertMenuFits(rig.Host, main, where);
        AssertMenuFits(rig.Host, pencils, where);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_menu_scene_side_menu_fits_the_screen_and_is_above_the_cards_it_opens_over(int width, int height, bool ads)
    {
        using var game = new FrameHost(width, height);
        Engine.Storage.Settings.SetInt("ads", ads ? 1 : 0);
        game.Load("MenuScene");
        game.Tap("MenuToggle");
        game.Seconds(1.2f);
        var menu = game.Find("SideMenu").GetComponent<DynamicMenu>()!;
        Assert.False(menu.menuCollapsed);
        // the side menu opens over the game cards on purpose: drawn above them, it takes the taps
        AssertMenuFits(game.Host, menu, $"{width}x{height}", drawnOver: true);
    }
}
