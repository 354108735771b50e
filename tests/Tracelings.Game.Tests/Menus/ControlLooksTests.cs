/*
 * Checks that button pictures carry meaning, by comparing sprite names instead of pixels. Skin
 * reads a button's own image and Picture reads the icon child on top of it; AssertDistinctIcons
 * applies the same idea to a whole DynamicMenu. The dialogs and the options panel are built on a
 * bare canvas through FrameHost, the tracing menus come from SceneRig, and the intro and menu
 * screens are loaded as scenes. Where a control has state, the test taps it and reads the sprite
 * again.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.State;
using Tracelings.Game.Tests.Tracing;

namespace Tracelings.Game.Tests.Menus;

/// <summary>Controls look like what they do: one look for yes and one for no, state shown, no two entries alike.</summary>
public sealed class ControlLooksTests
{
    /// <summary>
    /// Name of the sprite on the button's own image, or null when the image or its sprite is
    /// missing.
    /// </summary>
    private static string? Skin(GameObject button) => button.GetComponent<Image>()?.Sprite?.Name;

    /// <summary>
    /// Looks at direct children alone, for one named "Picture"; a picture nested deeper gives null,
    /// as does a button without one.
    /// </summary>
    private static string? Picture(GameObject button) =>
        button.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "Picture")?.GameObject.GetComponent<Image>()?.Sprite?.Name;

    [Fact]
    public void Yes_and_no_look_the_same_in_every_dialog()
    {
        using var game = new FrameHost();
        var canvas = game.Canvas();
        SimpleDialog.Build(canvas);
        ConfirmPanel.Build(canvas);
        OptionsPanel.Build(canvas);
        game.Frames(1);
        var yes = new[] { "OkButton", "QuitYesButton", "ResetYesButton" }.Select(game.Find).ToList();
        var no = new[] { "CancelButton", "QuitNoButton", "ResetNoButton" }.Select(game.Find).ToList();
        // Skin and picture are compared as a pair, so three buttons with equal skins but one
        // differing icon leave two distinct pairs and fail.
        Assert.Single(yes.Select(b => (Skin(b), Picture(b))).Distinct());
        Assert.Single(no.Select(b => (Skin(b), Picture(b))).Distinct());
        Assert.NotEqual(Skin(yes[0]), Skin(no[0]));
    }

    /// <summary>
    /// An entry without a sprite counts as an empty name, so one bare entry passes but two of them
    /// clash like any other repeated picture. The toggle is part of the list and must differ from
    /// the items as well.
    /// </summary>
    private static void AssertDistinctIcons(Engine.Hosting.GameHost host, DynamicMenu menu, string name)
    {
        var icons = menu.buttons.Select(b => b.GameObject.GetComponent<Image>()!.Sprite?.Name ?? "").ToList();
        Assert.True(icons.Distinct().Count() == icons.Count, name + " shows one picture twice: " + string.Join(", ", icons));
    }

    [Fact]
    public void No_two_entries_of_a_menu_share_a_picture_and_the_pencil_button_shows_the_ink_in_use()
    {
        using (var rig = new SceneRig())
        {
            var main = rig.Controller.mainMenu!.GetComponent<DynamicMenu>()!;
            var pencils = rig.Controller.pencilMenu!.GetComponent<DynamicMenu>()!;
            AssertDistinctIcons(rig.Host, main, "the main menu");
            AssertDistinctIcons(rig.Host, pencils, "the pencil menu");

            // Entry 0 is the menu's toggle, the button that stays visible while the menu is
            // closed, so it is the one that has to show the ink in use.
            var toggle = pencils.buttons[0].GameObject.GetComponent<Image>()!;
            Assert.Equal("ui/ink_purple", toggle.Sprite!.Name);
            rig.Tap("PencilButton");
            // Items appear one after another once the toggle is tapped; the wait lets the green
            // pencil become active before it is tapped.
            rig.Seconds(1f);
            rig.Tap("GreenPencil");
            Assert.Equal("ui/ink_green", toggle.Sprite!.Name);
            Assert.Equal(new Engine.Rendering.Color(0, 1, 0, 1), rig.Panel.lineRendererTrace!.Color);
            // Checked again because the toggle's sprite has just changed: it must not now match
            // the picture of the green entry or of another pencil.
            AssertDistinctIcons(rig.Host, pencils, "the pencil menu");
        }
        using var game = new FrameHost();
        game.Load("MenuScene");
        AssertDistinctIcons(game.Host, game.Find("SideMenu").GetComponent<DynamicMenu>()!, "the side menu");
    }

    [Fact]
    public void The_order_and_music_buttons_picture_what_is_in_force()
    {
        using var game = new FrameHost();
        var panel = OptionsPanel.Build(game.Canvas());
        panel.showPanel(_ => { });
        game.Frames(2);
        var mng = GameMng.getInstance();
        var seen = new HashSet<string?>();
        // Each tap moves to the next of three orders. The set keeps the pictures of earlier
        // rounds, so a repeat in round two or three fails at Add, while the second check ties the
        // random icon to the random order in both directions.
        for (int i = 0; i < 3; i++)
        {
            string? order = Picture(panel.orderBtn!.GameObject);
            Assert.True(seen.Add(order), "two orders share the picture " + order);
            Assert.Equal(mng.GetOrder() == Order.random, order == "ui/icon_order_random");
            game.Tap(panel.orderBtn!.GameObject);
        }
        // The expected icon is taken from the manager before and after the tap, so the test does
        // not depend on whether music starts on or off.
        Assert.Equal(mng.GetMusicStatus() ? "ui/icon_music" : "ui/icon_music_off", Picture(panel.musicBtn!.GameObject));
        game.Tap(panel.musicBtn!.GameObject);
        Assert.Equal(mng.GetMusicStatus() ? "ui/icon_music" : "ui/icon_music_off", Picture(panel.musicBtn!.GameObject));
    }

    [Fact]
    public void English_US_has_its_own_flag_and_the_size_of_the_other_languages()
    {
        using var game = new FrameHost();
        game.Load("IntroScene");
        var us = game.Find("LangOption_US");
        var uk = game.Find("LangOption_UK");
        Assert.Equal("ui/lang_US", Skin(us));
        // the wheel grows whichever option is chosen, so sizes are compared before that
        Assert.Equal(uk.RectTransform!.Size, us.RectTransform!.Size);
        // Element sizes were compared above; this compares the pixel sizes of the sprites
        // themselves, which a stretched image would hide.
        var (a, b) = (us.GetComponent<Image>()!.Sprite!, uk.GetComponent<Image>()!.Sprite!);
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
    }
}
