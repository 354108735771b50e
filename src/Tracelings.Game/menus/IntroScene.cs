using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Ads;
using Tracelings.Game.State;

namespace Tracelings.Game.Menus;

/// <summary>"IntroScene": the title, the language wheel, three difficulty buttons and the version.</summary>
public static class IntroScene
{
    public const string Name = "IntroScene";

    /// <summary>Wheel order: option 0 starts in the selected slot.</summary>
    public static readonly (string Code, string Picture, string Caption)[] Languages =
    {
        ("UK", "ui/lang_UK", "English"), ("US", "ui/lang_US", "English US"), ("IT", "ui/lang_IT", "Italiano"),
        ("ES", "ui/lang_ES", "Español"), ("FR", "ui/lang_FR", "Français"), ("DE", "ui/lang_DE", "Deutsch"), ("RU", "ui/lang_RU", "Русский"),
    };

    private static readonly (string Mode, string Label, int Stars, string Skin, Color Color)[] Modes =
    {
        ("Easy", "intro.easy", 1, "ui/button_green", Palette.Success),
        ("Normal", "intro.normal", 2, "ui/button_orange", Palette.Secondary),
        ("Difficult", "intro.hard", 3, "ui/button_pink", Palette.Pink),
    };

    public static readonly Vector2 OptionSize = new(480, 130);

    public const float WheelAnchorY = 0.58f;
    private static readonly Vector2 WheelSize = new(1000, 700);

    /// <summary>How far the wheel reaches below its centre (the lowest row's bottom edge), at full size.</summary>
    public const float WheelReachBelow = 260f + 65f;

    private const string BackgroundPath = "backgrounds/background0";

    /// <summary>Decodes the intro's backdrop on a worker, for a window of this size, while the window opens.</summary>
    public static void Prefetch(int width, int height) => Resources.PrefetchScreenSprite(BackgroundPath, width, height);

    public static void Build()
    {
        // First, so the record holds the intro's own lines; later visits' copies give way to the first one.
        LogSaver.Create();
        SceneKit.Camera(Palette.Sky);
        var background = SceneScreenFit.Background(BackgroundPath);
        var canvasGo = SceneKit.Canvas();
        var canvas = canvasGo.Transform;
        // Added before the wheel so it sizes the menu before the wheel records its slots.
        var intro = canvasGo.AddComponent<Intro>();
        intro.canvas = canvasGo;
        intro.background = background;

        Title(canvas);
        intro.languageMenu = LanguageWheel(canvas);
        intro.gameModeMenu = DifficultyButtons(canvas, intro);
        Mascot(canvas);

        var versionRect = SceneKit.Rect(canvas, "Version", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(600, 60));
        intro.version = SceneKit.Label(versionRect.Transform, "Text", "", 36f, Palette.InkSoft);

        intro.adsManager = AdsManager.Build();
        intro.confirmPanel = ConfirmPanel.Build(canvas);
    }

    private static void Title(Transform canvas)
    {
        var rect = SceneKit.Rect(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(1000, 230));
        var t = SceneKit.Label(rect.Transform, "Text", "Tracelings", 170f, Palette.Primary);
        t.Outline = Color.White;
        t.OutlineWidth = 10f;
    }

    private static GameObject LanguageWheel(Transform canvas)
    {
        var menu = SceneKit.Rect(canvas, "LanguageMenu", new Vector2(0.5f, WheelAnchorY), Vector2.Zero, WheelSize);
        var container = SceneKit.Rect(menu.Transform, "Options", new Vector2(0.5f, 0.5f), Vector2.Zero, WheelSize);
        var wheel = menu.AddComponent<WheelMenu>();
        wheel.optionsContainer = container;
        for (int i = 0; i < Languages.Length; i++)
        {
            var pos = i == 0 ? new Vector2(0, 270) : new Vector2((i - 1) % 2 == 0 ? -255 : 255, 70 - (i - 1) / 2 * 165);
            wheel.optionButtons.Add(LanguageOption(container.Transform, Languages[i], pos));
        }
        return menu;
    }

    private static Button LanguageOption(Transform parent, (string Code, string Picture, string Caption) lang, Vector2 pos)
    {
        var go = SceneKit.Rect(parent, "LangOption_" + lang.Code, new Vector2(0.5f, 0.5f), pos, OptionSize);
        var sprite = Resources.LoadSprite(lang.Picture);
        var img = go.AddComponent<Image>();
        img.PreserveAspect = true;
        if (sprite == null)
        {
            // No picture of its own: a white pill with a blue rim and the name, like the others.
            img.Sprite = ProceduralSprites.RoundedRect;
            img.Type = ImageType.Sliced;
            img.PreserveAspect = false;
            img.Color = Color.FromHex("#9CCBF0");
            var inner = SceneKit.Stretch(go.Transform, "Face", Vector2.Zero, Vector2.One, 9f);
            SceneKit.Panel(inner, Color.White).RaycastTarget = false;
            var t = SceneKit.Label(go.Transform, "Caption", lang.Caption, 56f, Palette.Ink);
            t.RectTransform!.SizeDelta = new Vector2(-40, -30);
        }
        else img.Sprite = sprite;
        return go.AddComponent<Button>();
    }

    private static GameObject DifficultyButtons(Transform canvas, Intro intro)
    {
        var row = SceneKit.Rect(canvas, "GameModeMenu", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1040, 280));
        for (int i = 0; i < Modes.Length; i++)
        {
            var m = Modes[i];
            string name = "Level" + m.Mode;
            var b = FrameKit.PillButton(row.Transform, name, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 345, 0), new Vector2(325, 260),
                m.Skin, m.Label, m.Color, fontSize: 64f);
            var label = b.GameObject.GetComponentInChildren<Text>()!;
            label.RectTransform!.AnchorMax = new Vector2(1f, 0.5f);
            label.RectTransform.SizeDelta = new Vector2(-40, -20);
            label.RectTransform.AnchoredPosition = new Vector2(0, 10);
            Stars(b.Transform, m.Stars);
            b.OnClick.AddListener(() => intro.OnGameModeSelected(name));
            intro.levelBtns.Add(b.GameObject);
        }
        return row;
    }

    private static void Stars(Transform button, int count)
    {
        var star = Resources.LoadSprite("effects/star_full");
        for (int s = 0; s < count; s++)
        {
            var go = SceneKit.Rect(button, "Star" + s, new Vector2(0.5f, 0.72f), new Vector2((s - (count - 1) / 2f) * 80, 0), new Vector2(78, 78));
            SceneKit.Picture(go, star);
        }
    }

    private static void Mascot(Transform canvas)
    {
        // The cat sits in the room left between the wheel and the buttons, where there is enough of it.
        float buttonsTop = 380f;
        // The menu's pivot sits at its anchor, so its centre, where the rows are placed from, lies below the anchor.
        float wheelCentre = Canvas.CanvasHeight * WheelAnchorY - (WheelAnchorY - 0.5f) * WheelSize.Y;
        float wheelBottom = wheelCentre - WheelReachBelow;
        float side = Math.Min(420f, wheelBottom - buttonsTop - 40f);
        if (side < 220f) return;
        // Centred in that room: anchored to the bottom, its pivot would otherwise sit on its lower edge.
        var go = SceneKit.Rect(canvas, "Mascot", new Vector2(0.5f, 0f), new Vector2(0, (buttonsTop + wheelBottom) / 2f), new Vector2(side, side),
            new Vector2(0.5f, 0.5f));
        SceneKit.Picture(go, Resources.LoadSprite("characters/Cat_Felix0_root"));
    }
}
