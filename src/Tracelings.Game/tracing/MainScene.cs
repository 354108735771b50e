/*
 * Assembles the tracing scene in one pass of Build: camera and controller object first, then the
 * canvas children from back to front, and last the references and click handlers. Among the canvas
 * children creation order is drawing order, so moving a call changes what covers what. The private
 * helpers each build one subtree, and Build hands what they return to TracingPanel, which takes
 * the drawing buttons, or to MainSceneScript, which takes the rest. The glyph and the tutor are
 * created outside the canvas. The confetti, the word picture and the message text are built
 * inactive.
 */
using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;

namespace Tracelings.Game.Tracing;

/// <summary>
/// Builds "MainScene": the letter panel between a top band (back, coins with the shop, stars, menu) and
/// a bottom band (previous, pencils, Done, video coins, next), the glyph, the ink, the tutor, the word
/// picture, confetti and the pop-ups. Sizes are canvas units on the 1080-wide canvas.
/// </summary>
public static class MainScene
{
    public const string Name = "MainScene";
    /// <summary>
    /// Both band heights also place the letter backdrop, the message box and the feedback, so a
    /// change here moves those too.
    /// </summary>
    public const float TopHeight = 330f;
    public const float BottomHeight = 300f;
    /// <summary>
    /// One star for each round: the controller's round limit sets the width of the star row, the
    /// number of slots and the count given to the visit celebration.
    /// </summary>
    public const int StarCount = MainSceneScript.MAX_ROUNDS;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build()
    {
        SceneKit.Camera(Palette.Sky);
        var background = SceneScreenFit.ChosenBackground();

        var controllerGo = new GameObject("MainSceneScript");
        // The feedback later takes this source as its voice through GetComponent, so it has to be
        // on the controller object by then.
        controllerGo.AddComponent<AudioSource>();
        var music = new GameObject("BackgroundAudio").AddComponent<AudioSource>();
        // Added early because other builders need its object, but its fields stay unset until the
        // end of Build; nothing that runs in between may rely on them.
        var controller = controllerGo.AddComponent<MainSceneScript>();

        var canvasGo = SceneKit.Canvas();
        var canvas = canvasGo.GetComponent<Canvas>()!;
        canvasGo.AddComponent<AudioSource>();
        var ct = canvasGo.Transform;

        LetterBackdrop(ct);
        // Starts without a sprite; the object is passed to the letter panel as symbolSvg.
        var glyph = SceneKit.WorldSprite("SymbolSvg", null, Vector3.Zero, "Default", 0);
        // Under the ink, so the child's own ink is always on top of the demonstration.
        var demo = Demonstration(ct, "Demo");

        var traceGo = new GameObject("Trace", isUi: true);
        traceGo.Transform.SetParent(ct, false);
        // The scale of 100 and the thickness of 99 are repeated for the trail in Demonstration.
        // Change them together, or the demonstrated stroke no longer has the width of the child's
        // ink.
        traceGo.Transform.LocalScale = new Vector3(100, 100, 1);
        var line = traceGo.AddComponent<UILineRenderer>();
        line.LineThickness = 99;
        // The replay of a wrongly written stroke goes over the child's ink: it is the child's ink it corrects.
        var replay = Demonstration(ct, "Replay");

        var top = SceneKit.Rect(ct, "TopPanel", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, TopHeight));
        SceneKit.Panel(top, new Color(1, 1, 1, 0.55f));
        var bottom = SceneKit.Rect(ct, "BottomPanel", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, BottomHeight));
        SceneKit.Panel(bottom, new Color(1, 1, 1, 0.55f));

        var back = ButtonHandler.Build(top.Transform, "BackButton", new Vector2(0f, 1f), new Vector2(95, -115), new Vector2(150, 150),
            Palette.Danger, iconPath: "ui/icon_back", iconFallback: "<");
        BackKey.Bind(back.GameObject);
        // Parented to the canvas and not to the top band, so it is placed in canvas terms and
        // drawn over the band made before it.
        var cart = CartScoreDisplay.Build(ct, "ui/icon_shop", null, "CartScoreDisplay");
        // The back button holds the top-left corner, so the counter and its shop button sit a little right of centre.
        cart.RectTransform!.AnchoredPosition += new Vector2(40, 0);
        var stars = Stars(top.Transform);
        var mainMenu = DynamicMenu.Build(top.Transform, "MainMenu", new Vector2(1f, 1f), new Vector2(-15, -30), -1,
            // Three bars, as in the menu scene: the gear belongs to Options alone.
            new DynamicMenu.MenuItem("MenuButton", null, "≡", Palette.Primary),
            new DynamicMenu.MenuItem("HomeButton", "ui/icon_home", "⌂", Palette.Aqua),
            new DynamicMenu.MenuItem("TrophiesButton", "ui/icon_trophies", "T", Palette.Sunny),
            new DynamicMenu.MenuItem("OptionsButton", "ui/icon_options", "O", Palette.Success),
            new DynamicMenu.MenuItem("QuitButton", "ui/icon_quit", "X", Palette.Danger),
            new DynamicMenu.MenuItem("MoreAppsButton", "ui/icon_more_apps", "+", Palette.Pink),
            new DynamicMenu.MenuItem("ShareButton", "ui/icon_share", "!", Palette.Aqua));

        var prev = SceneKit.Button(bottom.Transform, "PrevButton", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(140, 140),
            Palette.Aqua, iconPath: "ui/icon_previous", iconFallback: "<");
        // The first item wears the icon of the magenta ink, while the pencils further down have
        // fixed icons of their own.
        var pencil = DynamicMenu.Build(bottom.Transform, "PencilMenu", new Vector2(0f, 0.5f), new Vector2(175, 0), 1,
            new DynamicMenu.MenuItem("PencilButton", MainSceneScript.InkIcon(TracingPanel.Magenta), "P", Palette.Secondary),
            new DynamicMenu.MenuItem("EraserButton", "ui/icon_eraser", "E", Palette.White),
            new DynamicMenu.MenuItem("DirectionsButton", "ui/icon_directions", "D", Palette.Aqua),
            new DynamicMenu.MenuItem("GreenPencil", "ui/pencil_green", "G", Palette.White),
            new DynamicMenu.MenuItem("OrangePencil", "ui/pencil_orange", "O", Palette.White),
            new DynamicMenu.MenuItem("MagentaPencil", "ui/pencil_purple", "M", Palette.White),
            new DynamicMenu.MenuItem("RedPencil", "ui/pencil_red", "R", Palette.White),
            new DynamicMenu.MenuItem("YellowPencil", "ui/pencil_yellow", "Y", Palette.White),
            new DynamicMenu.MenuItem("BluePencil", "ui/pencil_blue", "B", Palette.White));
        // Each menu stays clear of the other band's buttons and wraps into a second column where it must.
        pencil.stopAt = top.RectTransform;
        mainMenu.stopAt = bottom.RectTransform;
        var showMe = SceneKit.Button(bottom.Transform, "ShowMeButton", new Vector2(0f, 0.5f), new Vector2(430, 0), new Vector2(140, 140),
            Palette.Aqua, iconPath: "ui/icon_show_me", iconFallback: "?");
        var done = SceneKit.Button(bottom.Transform, "DoneButton", Centre, new Vector2(80, 0), new Vector2(200, 200),
            Palette.Success, iconPath: "ui/icon_done", iconFallback: "OK");
        // The recipe starts in its still state, so the button does not pulse until something plays
        // the other one.
        done.GameObject.AddComponent<Animator>().Recipe = DoneAnimation();
        var video = SceneKit.Button(bottom.Transform, "RewardVideoButton", new Vector2(1f, 0.5f), new Vector2(-265, 0), new Vector2(140, 140),
            Palette.Sunny, iconPath: "ui/icon_reward_video", iconFallback: "$");
        // Without a configured rewarded ad the button is built but hidden. Its click handler is
        // still attached below, so no later code needs a null check for it.
        video.GameObject.SetActive(AdUnits.RewardedConfigured);
        var next = SceneKit.Button(bottom.Transform, "NextButton", new Vector2(1f, 0.5f), new Vector2(-95, 0), new Vector2(140, 140),
            Palette.Aqua, iconPath: "ui/icon_next", iconFallback: ">");

        var message = Message(ct);
        var picture = SceneKit.Rect(ct, "ObjectImage", Centre, new Vector2(0, 60), new Vector2(160, 160));
        var objectImage = SceneKit.Picture(picture, null);
        objectImage.Color = Color.White;
        // Hidden and without a sprite at first. The controller gets the picture component, not
        // this object, so showing the word means setting a sprite and also activating the object
        // that carries it.
        picture.SetActive(false);
        var particles = Confetti(ct);
        // After the picture, so the word and the sign are drawn over it.
        var feedback = TraceFeedback.Build(ct, controllerGo, BottomHeight);
        feedback.voice = controllerGo.GetComponent<AudioSource>();
        var celebration = VisitCelebration.Build(ct, controllerGo, StarCount);
        var rewardPanel = RewardVideoPanel.Build(ct);
        var optionsPanel = OptionsPanel.Build(ct);
        var moreAppsPanel = MoreAppsPanel.Build(ct);

        // Placed on the canvas object itself, after the ink, glyph, demonstrations and Done button
        // exist, since it is given references to them all.
        var panel = canvasGo.AddComponent<TracingPanel>();
        panel.lineRendererTrace = line;
        panel.symbolSvg = glyph.GameObject;
        panel.background = background.GameObject;
        panel.doneButton = done.GameObject;
        panel.click = Resources.LoadAudio("Sounds/click");
        panel.demo = demo;
        panel.replay = replay;
        // The demo button, Done, next and previous go to the letter panel; only the video button
        // goes to the controller.
        showMe.OnClick.AddListener(panel.ShowDemo);
        done.OnClick.AddListener(() => panel.OnDoneClicked(0));
        next.OnClick.AddListener(panel.OnNextClicked);
        prev.OnClick.AddListener(panel.OnPrevClicked);

        // After the controller, so the tutor starts once the letter panel is known.
        var tutor = TutorCharacter();
        video.OnClick.AddListener(controller.OnRewardVideoButtonClicked);

        // From here on the controller receives what was built above. Some fields take the
        // component and others its GameObject, so a new reference has to match the type the
        // controller declares.
        controller.canvas = canvas;
        controller.background = background;
        controller.backgroundAudio = music;
        controller.okClips = new[] { Resources.LoadAudio("Sounds/success0"), Resources.LoadAudio("Sounds/success1"), Resources.LoadAudio("Sounds/success2") };
        controller.badClip = Resources.LoadAudio("Sounds/wrong");
        controller.catClips = new[] { Resources.LoadAudio("Sounds/meow0"), Resources.LoadAudio("Sounds/meow1"), Resources.LoadAudio("Sounds/purr") };
        controller.starsDisplay = stars;
        controller.cartScoreDisplay = cart.GameObject;
        controller.mainMenu = mainMenu.GameObject;
        controller.pencilMenu = pencil.GameObject;
        controller.backButton = back.GameObject;
        controller.topPanel = top.RectTransform;
        controller.bottomPanel = bottom.RectTransform;
        controller.tutor = tutor;
        controller.surpriseTemplates = new[] { SurpriseTemplates.Creature() };
        controller.particles = particles;
        controller.feedback = feedback;
        controller.celebration = celebration;
        controller.objectImage = objectImage;
        controller.messageText = message;
        controller.rewardVideoPanel = rewardPanel.GameObject;
        controller.optionsPanel = optionsPanel.GameObject;
        controller.moreAppsPanel = moreAppsPanel.GameObject;
    }

    /// <summary>A soft panel behind the letter. Only the glyph and the ink are drawn into a capture, so it never counts.</summary>
    private static void LetterBackdrop(Transform canvas)
    {
        var go = SceneKit.Stretch(canvas, "LetterPanel", Vector2.Zero, Vector2.One);
        var rt = go.RectTransform!;
        // The rect stretches over the canvas, so its size is a difference from the canvas size: 40
        // narrower, and 330 + 300 + 20 = 650 shorter. That leaves a gap of 20 at each side and 10
        // towards each band.
        rt.SizeDelta = new Vector2(-40, -(TopHeight + BottomHeight + 20));
        // The bands differ in height, so the middle of the free space is not the middle of the
        // canvas: (300 - 330) / 2 puts the panel 15 units below it.
        rt.AnchoredPosition = new Vector2(0, (BottomHeight - TopHeight) / 2f);
        var img = SceneKit.Panel(go, new Color(1, 1, 1, 0.45f), Resources.LoadSprite("ui/letter_panel"));
        // The backdrop is decoration under the drawing area and must not catch the pointer.
        img.RaycastTarget = false;
    }

    /// <summary>The tutor's pencil, its soft trail in the ink's width and the numbered start of each stroke.</summary>
    private static TracingDemo Demonstration(Transform canvas, string name)
    {
        // Runs twice, as "Demo" below the ink and as "Replay" above it. The name prefixes the
        // objects made here, which keeps the two sets apart. Trail, start marks and pencil are
        // created in that order, so the pencil is drawn over the numbers and the numbers over the
        // trail.
        var root = SceneKit.Stretch(canvas, name, Vector2.Zero, Vector2.One);
        var demo = root.AddComponent<TracingDemo>();
        var trailGo = new GameObject(name + "Trail", isUi: true);
        trailGo.Transform.SetParent(root.Transform, false);
        trailGo.Transform.LocalScale = new Vector3(100, 100, 1);
        var trail = trailGo.AddComponent<UILineRenderer>();
        trail.LineThickness = 99;
        trail.Color = TracingDemo.TrailColor;
        var marks = SceneKit.Stretch(root.Transform, name + "Starts", Vector2.Zero, Vector2.One);
        // The pencil's tip is at the picture's bottom-left corner.
        var pen = SceneKit.Rect(root.Transform, name + "Pencil", Centre, Vector2.Zero, new Vector2(150, 150), new Vector2(0.06f, 0.075f));
        SceneKit.Picture(pen, Resources.LoadSprite("effects/demo_pencil"));
        // With the pivot at the tip, moving this rect puts the tip, not the middle of the picture,
        // on the stroke.
        pen.SetActive(false);
        demo.trail = trail;
        demo.pen = pen.RectTransform;
        demo.startMarks = marks.RectTransform;
        // No marks exist after building: the demo is given this factory and gets one numbered dot
        // per call, under the parent it passes. The number is a child of the dot, so moving or
        // removing the dot takes it along.
        demo.makeStartMark = (parent, number) =>
        {
            var dot = SceneKit.Rect(parent, "DemoStart", Centre, Vector2.Zero, new Vector2(84, 84));
            SceneKit.Panel(dot, Color.White, ProceduralSprites.Circle).RaycastTarget = false;
            var label = SceneKit.Label(dot.Transform, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, Color.White);
            label.Bold = true;
            label.Outline = new Color(0, 0, 0, 0.3f);
            return dot;
        };
        return demo;
    }

    private static GameObject Stars(Transform top)
    {
        // Left of centre, clear of the menu button in the top-right corner.
        var row = SceneKit.Rect(top, "StarsDisplay", new Vector2(0.5f, 0f), new Vector2(-50, 12), new Vector2(StarCount * 110, 110));
        // The row is 110 units per star, and each 100-unit star is centred in its share. With
        // three stars the row would be 330 wide and the centres at 55, 165 and 275, leaving 10
        // between neighbours and 5 at each end.
        var display = row.AddComponent<StarsDisplay>();
        var empty = Resources.LoadSprite("effects/star_empty");
        var full = Resources.LoadSprite("effects/star_full");
        var list = new List<GameObject>();
        for (int i = 0; i < StarCount; i++)
        {
            var pos = new Vector2(55 + 110 * i, 0);
            // The empty slot is made before the full star at the same place, so it shows wherever
            // the full star is hidden.
            var slot = SceneKit.Rect(row.Transform, "StarSlot" + i, new Vector2(0f, 0.5f), pos, new Vector2(100, 100), Centre);
            SceneKit.Picture(slot, empty);
            var star = SceneKit.Rect(row.Transform, "Star" + i, new Vector2(0f, 0.5f), pos, new Vector2(100, 100), Centre);
            SceneKit.Picture(star, full);
            // Only the full stars are handed over, from left to right, so an index in the
            // display's array is also a position in the row.
            list.Add(star);
        }
        display.stars = list.ToArray();
        return row;
    }

    private static Text Message(Transform canvas)
    {
        // Hangs from the top edge of the canvas, 330 + 30 = 360 units down, which is 30 below the
        // top band.
        var box = SceneKit.Rect(canvas, "MessageBox", new Vector2(0.5f, 1f), new Vector2(0, -TopHeight - 30), new Vector2(700, 150));
        var text = SceneKit.Label(box.Transform, "MessageText", "", 110f, Palette.Primary);
        text.Bold = true;
        text.Outline = Color.White;
        // Only the label is switched off; its box stays active, so activating the returned text is
        // enough to show a message.
        text.GameObject.SetActive(false);
        return text;
    }

    private static GameObject Confetti(Transform canvas)
    {
        var go = SceneKit.Stretch(canvas, "Particles", Vector2.Zero, Vector2.One);
        // The burst starts in OnEnable and moves the children present at that moment. The object
        // is therefore left inactive once its pieces exist, and each later activation throws them
        // again.
        go.AddComponent<ConfettiBurst>();
        for (int i = 0; i < 24; i++)
        {
            var bit = SceneKit.Rect(go.Transform, "Confetti" + i, Centre, Vector2.Zero, new Vector2(56, 56));
            // Six pictures shared by 24 pieces, four of each: piece 7 uses particle1.
            SceneKit.Picture(bit, Resources.LoadSprite("effects/particle" + (i % 6)));
        }
        go.SetActive(false);
        return go;
    }

    private static GameObject TutorCharacter()
    {
        var go = new GameObject("Tutor") { Tag = "Tutor" };
        go.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
        var flip = new GameObject("FlipBox");
        // The collider sits on the parent, so turning this child around does not mirror the touch
        // area.
        flip.Transform.SetParent(go.Transform, false);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3.2f, 3.4f);
        // Half the collider's height, which puts its lower edge at the object's origin. At the
        // scale of 0.75 the touch area is 2.4 by 2.55 world units.
        box.Offset = new Vector2(0, 1.7f);
        var tutor = go.AddComponent<Tutor>();
        tutor.flipBox = flip;
        tutor.tutorTemplates = TutorTemplates.All();
        return go;
    }

    /// <summary>
    /// Both states loop, so each lasts until the other is played. The state names are plain
    /// strings: code that plays them has to use the same spelling, and renaming one here gives no
    /// compile error there.
    /// </summary>
    private static AnimationRecipe DoneAnimation() => AnimationRecipe.Parse("""
        {"states": {
          "StopAnimation": {"loop": true, "channels": []},
          "StartAnimation": {"loop": true, "channels": [{"channel": "scale", "wave": "sine", "amplitude": 0.06, "period": 0.8}]}
        }, "initial": "StopAnimation"}
        """);
}
