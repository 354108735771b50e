/*
 * Builds the options pop-up in code and hands it back hidden, with its controls stored in the
 * fields of an OptionsPanel component. Build makes the frame first, then the tiles from the Sets
 * table, then rows of buttons placed at fractions of the card's height, and last the reset
 * confirmation. The panel also receives a relayout callback, which spreads the tiles again after
 * one is shown or hidden. No saved setting is read here, so the captions and the "0" word count
 * are only starting values.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

/// <summary>The options panel's look: four picture tiles for the symbol sets, then order and music, the word count, reset and more apps.</summary>
internal static class OptionsPanelLayout
{
    /// <summary>
    /// Order matters: tiles are added to panel.toggles in this order, and Build hides the cursive
    /// one by its index, 3. Insert a set before it and that index must move too.
    /// </summary>
    private static readonly (string Key, string Label, string? Picture, Color Color)[] Sets =
    {
        ("ToggleUppercase", "options.uppercase", null, Palette.Primary),
        ("ToggleLowercase", "options.lowercase", null, Palette.Secondary),
        ("ToggleNumber", "123", null, Palette.Success),
        ("ToggleCursive", "", "symspr/01d4ea_p", Palette.Pink),
    };

    /// <summary>
    /// Four tiles with 22-unit gaps take 4 × 210 + 3 × 22 = 906 of the row's 940 units, so there is
    /// little room to grow.
    /// </summary>
    public const float TileSide = 210f;

    public static OptionsPanel Build(Transform canvas, string name)
    {
        // Leaves 120 units of canvas free in height: a canvas 1920 high gives the full 1500, one
        // 1440 high gives 1320. The rows move closer together as the card shrinks, but their
        // buttons keep their size.
        float cardH = Math.Min(1500f, Canvas.CanvasHeight - 120f);
        var (root, card) = FrameKit.Popup(canvas, name, new Vector2(1000, cardH));
        var panel = root.AddComponent<OptionsPanel>();
        FrameKit.Title(card, "options.title", 90f, 45f);
        panel.cancelBtn = FrameKit.CloseButton(card);

        var tilesRow = SceneKit.Rect(card.Transform, "SymbolSets", new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(940, TileSide));
        foreach (var set in Sets) panel.toggles.Add(Tile(tilesRow.Transform, set.Key, set.Label, set.Picture, set.Color));
        // The cursive tile shows only where the language has cursive letters; the start decides.
        panel.toggles[3].GameObject.SetActive(false);
        // Must be called after any tile's active state changes, since the positions are worked out
        // only at the moment of the call.
        panel.relayout = () => SpreadVisible(panel.toggles);
        SpreadVisible(panel.toggles);

        // Two columns at ±235, each 450 wide, leave a 20-unit gap between them.
        panel.orderBtn = FrameKit.PillButton(card.Transform, "OrderButton", new Vector2(0.5f, 0.565f), new Vector2(-235, 0), new Vector2(450, 170),
            "ui/button_orange", "options.order.sequence", Palette.Secondary, "ui/icon_next", 60f);
        panel.musicBtn = FrameKit.PillButton(card.Transform, "MusicButton", new Vector2(0.5f, 0.565f), new Vector2(235, 0), new Vector2(450, 170),
            "ui/button_pink", "options.music.on", Palette.Pink, "ui/icon_music", 64f);

        // How letters are taught: the tutor writing each new one first, and checking how the child wrote it.
        panel.demoBtn = FrameKit.PillButton(card.Transform, "AutoDemoButton", new Vector2(0.5f, 0.415f), new Vector2(-235, 0), new Vector2(450, 170),
            "ui/button_blue", "options.show_me.on", Palette.Aqua, "ui/icon_show_me", 56f);
        panel.checkBtn = FrameKit.PillButton(card.Transform, "CheckStrokesButton", new Vector2(0.5f, 0.415f), new Vector2(235, 0), new Vector2(450, 170),
            "ui/button_green", "options.check.off", Palette.Success, "ui/icon_directions", 56f);

        var words = SceneKit.Rect(card.Transform, "Words", new Vector2(0.5f, 0.27f), new Vector2(-235, 0), new Vector2(450, 150));
        var book = SceneKit.Rect(words.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(140, 140), new Vector2(0f, 0.5f));
        SceneKit.Picture(book, Resources.LoadSprite("wordIcons/book"));
        // Anchored and pivoted on the right edge, it spans 180 to 430 of the 450 units, starting
        // just where the book picture (40 to 180) ends.
        var count = SceneKit.Rect(words.Transform, "NumWords", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(250, 130), new Vector2(1f, 0.5f));
        panel.numWords = SceneKit.Label(count.Transform, "Text", "0", 96f, Palette.Ink);
        panel.numWords.GameObject.Name = "NumWords";

        // For grown-ups only: the button asks the parental gate first.
        panel.parentsBtn = FrameKit.PillButton(card.Transform, "ParentsButton", new Vector2(0.5f, 0.27f), new Vector2(235, 0), new Vector2(450, 170),
            "ui/button_orange", "options.parents", Palette.Secondary, "wordIcons/key", 60f);

        panel.resetBtn = FrameKit.PillButton(card.Transform, "ResetButton", new Vector2(0.5f, 0.11f), new Vector2(-235, 0), new Vector2(450, 170),
            "ui/button_grey", "options.reset", Palette.InkSoft, "ui/icon_reload", 60f);
        panel.moreAppsBtn = FrameKit.PillButton(card.Transform, "MoreAppsButton", new Vector2(0.5f, 0.11f), new Vector2(235, 0), new Vector2(450, 170),
            "ui/button_blue", "options.games", Palette.Aqua, "ui/icon_more_apps", 60f);

        // Hung on the root rather than the card, so it is laid out against the whole pop-up and
        // disappears with it.
        panel.confirmPanel = ResetConfirmation(root.Transform, panel);
        root.SetActive(false);
        return panel;
    }

    private static Toggle Tile(Transform row, string key, string label, string? picture, Color color)
    {
        var go = SceneKit.Rect(row, key, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileSide, TileSide));
        var img = SceneKit.Panel(go, color);
        var toggle = go.AddComponent<Toggle>();
        var tint = go.AddComponent<ToggleTile>();
        tint.toggle = toggle;
        tint.tile = img;
        tint.onColor = color;
        // A picture that is named but fails to load takes the label branch as well, just like a
        // set without one.
        if (picture != null && Resources.LoadSprite(picture) is { } sprite)
        {
            var pic = SceneKit.Rect(go.Transform, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileSide * 0.75f, TileSide * 0.75f));
            var p = SceneKit.Picture(pic, sprite);
            p.Color = Color.White;
        }
        else
        {
            var t = SceneKit.Label(go.Transform, "Label", label, 84f, Color.White);
            t.Outline = new Color(0, 0, 0, 0.3f);
        }
        // With anchor and pivot both at the top-right corner, the offset makes the mark stick out
        // 20 units beyond the tile.
        var check = SceneKit.Rect(go.Transform, "Check", new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(90, 90), new Vector2(1f, 1f));
        var mark = SceneKit.Picture(check, Resources.LoadSprite("ui/icon_confirm") ?? ProceduralSprites.Circle);
        toggle.Graphic = mark;
        check.SetActive(false);
        return toggle;
    }

    /// <summary>Spreads the visible tiles evenly across the row, so a hidden cursive tile leaves no hole.</summary>
    private static void SpreadVisible(List<Toggle> toggles)
    {
        var visible = toggles.Where(t => t.GameObject.ActiveSelf).ToList();
        float step = TileSide + 22f;
        // Positions are centred on zero: four visible tiles land at -348, -116, 116 and 348, three
        // at -232, 0 and 232. The division must stay in floats, or an even count would sit off
        // centre.
        for (int i = 0; i < visible.Count; i++)
            visible[i].RectTransform!.AnchoredPosition = new Vector2((i - (visible.Count - 1) / 2f) * step, 0);
    }

    private static GameObject ResetConfirmation(Transform parent, OptionsPanel panel)
    {
        var (root, card) = FrameKit.Popup(parent, "ResetConfirmPanel", new Vector2(860, 700));
        FrameKit.Title(card, "reset.title", 84f, 60f);
        // Said to the grown-up who resets: the coins, trophies and the whole learning history go.
        var note = SceneKit.Rect(card.Transform, "ResetNote", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(760, 120), new Vector2(0.5f, 1f));
        SceneKit.Label(note.Transform, "Text", "reset.note", 40f, Palette.InkSoft);
        // Its centre is 380 units below the card's top, so its upper edge, at 310, just meets the
        // bottom of the note (190 + 120).
        var pic = SceneKit.Rect(card.Transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(140, 140));
        SceneKit.Picture(pic, Resources.LoadSprite("ui/icon_reload"));
        var yes = FrameKit.YesButton(card.Transform, "ResetYesButton", new Vector2(0.5f, 0f), new Vector2(-200, 140), new Vector2(360, 170));
        var no = FrameKit.NoButton(card.Transform, "ResetNoButton", new Vector2(0.5f, 0f), new Vector2(200, 140), new Vector2(360, 170));
        // Both answers reach the same handler, told apart only by the flag; neither listener hides
        // the dialog itself.
        yes.OnClick.AddListener(() => panel.onResetGameApproval(true));
        no.OnClick.AddListener(() => panel.onResetGameApproval(false));
        root.SetActive(false);
        return root;
    }
}
