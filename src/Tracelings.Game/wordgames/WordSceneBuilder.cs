using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Storage;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;
using Tracelings.Game.State;

namespace Tracelings.Game.WordGames;

/// <summary>
/// Builds a word scene's objects and hands them to its controller: background, canvas, coin counter with
/// reload and hint, back button, the picture on its card, the slot row above the source row, confetti.
/// </summary>
public static class WordSceneBuilder
{
    /// <summary>Height kept for each row; tiles of words of three letters and more fit inside it.</summary>
    public const float RowReserve = 260f;
    public const float CounterReserve = 230f;
    public const float MaxPicture = 640f;
    public const float WidePictureScale = 0.7f;
    public const int ConfettiCount = 36;

    public static T Build<T>(string sceneName) where T : WordBoardScript, new()
    {
        SceneKit.Camera();
        var background = SceneScreenFit.ChosenBackground();
        var canvasGo = SceneKit.Canvas();
        var canvas = canvasGo.Transform;

        var controllerGo = new GameObject(sceneName + "Controller");
        controllerGo.AddComponent<AudioSource>();
        var music = new GameObject("BackgroundMusic").AddComponent<AudioSource>();

        var layout = Measure();

        var card = SceneKit.Rect(canvas, "PictureCard", new Vector2(0.5f, 0f), new Vector2(0, layout.PictureY),
            new Vector2(layout.PictureSize + 60, layout.PictureSize + 60), new Vector2(0.5f, 0.5f));
        SceneKit.Panel(card, Palette.Panel).RaycastTarget = false;
        float pictureLocal = layout.PictureSize / (layout.Wide ? WidePictureScale : 1f);
        var picture = SceneKit.Rect(canvas, "ObjectImage", new Vector2(0.5f, 0f), new Vector2(0, layout.PictureY),
            new Vector2(pictureLocal, pictureLocal), new Vector2(0.5f, 0.5f));
        SceneKit.Picture(picture, null);
        // Rows after the picture, and the source row last: a flying tile passes over everything else.
        var slotRow = Row(canvas, "SlotRow", layout.SlotBase);
        var sourceRow = Row(canvas, "SourceRow", layout.SourceBase);


        // The back button and the counter with its two buttons fill the top row together, with even gaps at
        // both edges and between them: the counter alone in the middle left the back button squeezed against it.
        float topGap = (Canvas.ReferenceWidth - BackSide - CartScoreDisplayLayout.Width) / 3f;
        var counter = CartScoreDisplay.Build(canvas, "ui/icon_reload", "ui/icon_hint");
        counter.GameObject.RectTransform!.AnchoredPosition += new Vector2((BackSide + topGap) / 2f, 0);
        var back = ButtonHandler.Build(canvas, "BackButton", new Vector2(0f, 1f), new Vector2(topGap + BackSide / 2f, -115), new Vector2(BackSide, BackSide),
            Palette.Primary, iconPath: "ui/icon_back", iconFallback: "<");
        BackKey.Bind(back.GameObject);

        var particles = Confetti(canvas, layout.PictureY);

        var script = controllerGo.AddComponent<T>();
        script.canvas = canvasGo;
        script.background = background;
        script.backgroundAudio = music;
        script.backButton = back.GameObject;
        script.cartScoreDisplay = counter.GameObject;
        script.sourcePanel = sourceRow;
        script.destPanel = slotRow;
        script.objectImage = picture;
        script.particles = particles;
        script.buttonModel = WordTiles.Template();
        script.badClips = new[] { Resources.LoadAudio("Sounds/wrong") };
        if (script is ComposeSceneScript compose) compose.placeHolder = Resources.LoadSprite(CompleteSceneScript.PlaceholderSprite);
        return script;
    }

    /// <summary>Where the rows and the picture go on this screen, in canvas units from the bottom.</summary>
    public readonly record struct Layout(bool Wide, float SourceBase, float SlotBase, float PictureY, float PictureSize);

    /// <summary>
    /// Rows sit just above the banner and the picture fills what is left under the coin counter. On wide
    /// screens the controller moves the source row down by 150 and the slot row up by 1.1 banner
    /// heights before the first word, so the rows are placed where that move takes them to the spot wanted.
    /// </summary>
    public static Layout Measure()
    {
        float canvasHeight = Canvas.CanvasHeight;
        float toCanvas = Canvas.ReferenceWidth / Math.Max(1, Screen.Width);
        bool wide = GameSceneFrame.IsWide(Screen.Width / (float)Math.Max(1, Screen.Height));
        float bannerPx = Geom.pxAdsHeight;
        float banner = bannerPx * toCanvas;

        float margin = wide ? 50f : 80f;
        float source = banner + margin + RowReserve / 2f;
        float slot = source + RowReserve + (wide ? 30f : 80f);
        float pictureBottom = slot + RowReserve / 2f + 30f;
        float pictureTop = canvasHeight - CounterReserve;
        float size = Math.Clamp(pictureTop - pictureBottom - 60f, 200f, MaxPicture);
        float pictureY = (pictureBottom + pictureTop) / 2f;

        float sourceBase = wide ? source + 150f : source;
        float slotBase = wide ? slot - 1.1f * Geom.pxAdsHeight : slot;
        return new Layout(wide, sourceBase, slotBase, pictureY, size);
    }

    public const float BackSide = 144f;

    /// <summary>Side margin of the soft panel behind a row of tiles.</summary>
    public const float RowPanelInset = 16f;
    public static readonly Color RowPanelColor = new(1f, 1f, 1f, 0.75f);

    // The panel is the row's first child, so the tiles made later are drawn over it and it moves with its row;
    // it keeps the background's bottom decorations from showing through between and behind the tiles.
    private static GameObject Row(Transform canvas, string name, float y)
    {
        var row = SceneKit.Rect(canvas, name, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(1080, RowReserve), new Vector2(0.5f, 0.5f));
        var panel = SceneKit.Rect(row.Transform, name + "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(1080 - 2 * RowPanelInset, RowReserve));
        SceneKit.Panel(panel, RowPanelColor).RaycastTarget = false;
        return row;
    }

    private static GameObject Confetti(Transform canvas, float y)
    {
        var root = SceneKit.Rect(canvas, "Particles", new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        root.AddComponent<CelebrationBurst>();
        var random = new Random(5);
        for (int i = 0; i < ConfettiCount; i++)
        {
            var bit = SceneKit.Rect(root.Transform, "Confetti" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
            var sprite = Resources.LoadSprite("effects/particle" + (i % 6));
            var img = SceneKit.Picture(bit, sprite);
            if (sprite == null)
            {
                img.Sprite = ProceduralSprites.Circle;
                img.Color = Palette.Games[random.Next(Palette.Games.Length)];
            }
        }
        root.SetActive(false);
        return root;
    }
}
