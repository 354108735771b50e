/*
 * Builds the game-choice screen in code and hands its parts to a MenuSceneController, which does
 * the work once the scene runs. Build lays down the backdrop, title and cards, then the side menu
 * and panels, filling the controller's fields along the way. Cards and side menu items are tied to
 * the controller by position, so the order of both lists matters there too.
 */
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Ads;

namespace Tracelings.Game.Menus;

/// <summary>"MenuScene": five big picture cards for the games, the side menu, the back button and the pop-ups.</summary>
public static class MenuScene
{
    public const string Name = "MenuScene";

    /// <summary>In the controller's index order.</summary>
    public static readonly (string Name, string Picture, string Label)[] Games =
    {
        ("TraceButton", "wordIcons/pencil", "menu.trace"),
        ("CompleteButton", "wordIcons/puzzle", "menu.fill_in"),
        ("ComposeButton", "letters/000061", "menu.spell"),
        ("LittleGameButton", "wordIcons/rocket", "menu.shoot"),
        ("LettersPopButton", "wordIcons/balloon", "menu.pop"),
    };

    /// <summary>
    /// Canvas units kept free at the top for the title, the stars and the two corner buttons; the
    /// first row of cards starts right below.
    /// </summary>
    public const float TopBar = 270f;

    public static void Build()
    {
        SceneKit.Camera(Palette.Sky);
        var background = SceneScreenFit.Background("backgrounds/background7");
        var canvasGo = SceneKit.Canvas();
        var canvas = canvasGo.Transform;
        var controller = canvasGo.AddComponent<MenuSceneController>();
        controller.canvas = canvasGo;
        controller.background = background;

        // Only prepared here: the controller's Start plays or stops it according to the stored
        // music setting.
        var music = new GameObject("MenuMusic");
        controller.backgroundAudio = music.AddComponent<AudioSource>();
        controller.backgroundAudio.Clip = Resources.LoadAudio("Sounds/tune1");
        controller.backgroundAudio.Loop = true;
        controller.backgroundAudio.Volume = 0.6f;

        // The width leaves room for the corner buttons: on a 1080-wide canvas the title ends 310
        // from the centre and the back button begins at 540 - 125 - 85 = 330.
        var titleRect = SceneKit.Rect(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(620, 150));
        var title = SceneKit.Label(titleRect.Transform, "Text", "menu.title", 110f, Palette.Primary);
        title.Outline = Color.White;
        title.OutlineWidth = 8f;
        // Under the title, between the side menu and the back button: the difficulty chosen at the start.
        DifficultyStars.Build(canvas, new Vector2(0.5f, 1f), new Vector2(0, -195), 66f);

        GameCards(canvas, controller);

        var back = FrameKit.IconButton(canvas, "BackButton", new Vector2(1f, 1f), new Vector2(-125, -135), 170, "ui/icon_back", Palette.Aqua, "common.back");
        back.OnClick.AddListener(controller.OnBackButtonClicked);

        controller.mainMenu = SideMenu(canvas).GameObject;
        controller.optionsPanel = OptionsPanel.Build(canvas).GameObject;
        controller.moreAppsPanel = MoreAppsPanel.Build(canvas).GameObject;
        controller.confirmPanel = ConfirmPanel.Build(canvas);
    }

    /// <summary>Two columns of cards, the fifth centred, filling the room between the top bar and the banner's strip.</summary>
    private static void GameCards(Transform canvas, MenuSceneController controller)
    {
        float canvasH = Canvas.CanvasHeight;
        // The banner is hidden here, but keep clear of its strip anyway (at most a tenth of the screen).
        float bottom = canvasH / 10f + 30f;
        float gap = 40f;
        // Three rows and two gaps share what is left. For a canvas height of 1920, bottom is 222
        // and rowH is (1920 - 270 - 222 - 80) / 3, about 449, so the last row ends exactly at
        // bottom. When the cap of 500 applies, the spare room stays below the cards.
        float rowH = Math.Min(500f, (canvasH - TopBar - bottom - 2 * gap) / 3f);
        float top = canvasH - TopBar;
        var area = SceneKit.Rect(canvas, "Games", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, canvasH), new Vector2(0.5f, 0f));
        for (int i = 0; i < Games.Length; i++)
        {
            int row = i / 2;
            // Columns 500 apart with cards 460 wide leave the same 40 between them as the rows.
            // Index 4 is centred by number: a sixth card would land at x = 250 in the same row and
            // overlap it.
            float x = i == 4 ? 0 : (i % 2 == 0 ? -250 : 250);
            float y = top - row * (rowH + gap) - rowH / 2f;
            // The same index picks the colour here and the scene in
            // MenuSceneController.GameScenes, so these lists must stay in step with Games.
            var card = Card(area.Transform, Games[i], new Vector2(x, y), new Vector2(460, rowH), Palette.Games[i]);
            // A copy for each pass, because the lambda would otherwise share the loop variable and
            // see 5 on a tap, which OnGameButtonPressed ignores.
            int idx = i;
            card.OnClick.AddListener(() => controller.OnGameButtonPressed(idx));
        }
    }

    private static Button Card(Transform parent, (string Name, string Picture, string Label) game, Vector2 centre, Vector2 size, Color color)
    {
        var go = SceneKit.Rect(parent, game.Name, new Vector2(0.5f, 0f), centre, size, new Vector2(0.5f, 0.5f));
        var shadow = SceneKit.Rect(go.Transform, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(0, -12), size);
        var shade = SceneKit.Panel(shadow, Palette.PanelShade);
        shade.RaycastTarget = false;
        var face = SceneKit.Stretch(go.Transform, "Face", Vector2.Zero, Vector2.One);
        var img = SceneKit.Panel(face, color);
        img.RaycastTarget = false;
        // A clear image over the whole card takes the taps, as shadow and face have raycasts
        // turned off; the button's target graphic is the visible face instead.
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        float labelH = Math.Min(110f, size.Y * 0.26f);
        // The 50 is the 25 above the picture, the 15 under the caption and 10 between them. A card
        // 449 high gets a caption of 110 and a picture of 289.
        float side = Math.Min(size.X - 80, size.Y - labelH - 50);
        var pic = SceneKit.Rect(go.Transform, "Picture", new Vector2(0.5f, 1f), new Vector2(0, -25), new Vector2(side, side), new Vector2(0.5f, 1f));
        SceneKit.Picture(pic, Resources.LoadSprite(game.Picture));
        var labelRect = SceneKit.Rect(go.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 15), new Vector2(size.X - 40, labelH), new Vector2(0.5f, 0f));
        var t = SceneKit.Label(labelRect.Transform, "Text", game.Label, 84f, Color.White);
        t.Outline = new Color(0, 0, 0, 0.3f);
        return button;
    }

    private static DynamicMenu SideMenu(Transform canvas)
    {
        // The controller addresses these items by index: 0 is the toggle, 1 to 4 are home,
        // trophies, options and quit, and 5 is more apps, hidden when nothing is configured.
        // Reordering them here would attach the wrong actions.
        var menu = DynamicMenu.Build(canvas, "SideMenu", new Vector2(0f, 1f), new Vector2(125, -135), -1,
            new DynamicMenu.MenuItem("MenuToggle", null, "", Palette.Primary),
            new DynamicMenu.MenuItem("HomeButton", "ui/icon_home", "Home", Palette.Aqua),
            new DynamicMenu.MenuItem("TrophiesButton", "ui/icon_trophies", "Cups", Palette.Sunny),
            new DynamicMenu.MenuItem("OptionsButton", "ui/icon_options", "Options", Palette.InkSoft),
            new DynamicMenu.MenuItem("QuitButton", "ui/icon_quit", "Quit", Palette.Danger),
            new DynamicMenu.MenuItem("MoreAppsButton", "ui/icon_more_apps", "Games", Palette.Success));
        var rt = menu.RectTransform!;
        // With the pivot in the middle, the offset (125, -135) places the menu's centre, level
        // with the back button in the opposite corner.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        return menu;
    }
}
