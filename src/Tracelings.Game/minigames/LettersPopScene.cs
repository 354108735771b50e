/*
 * Assembles the objects of the balloon game and wires them into LettersPopController, whose Start
 * then runs the round. Build makes the fixed parts first, because the controller's fields point to
 * them, and supplies balloons only as templates to be instantiated. Both kinds of template keep
 * one structure the controller relies on: BalloonScript on the body and the letter on its first
 * child.
 */
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Effects;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;

namespace Tracelings.Game.MiniGames;

/// <summary>Builds the balloon game: backdrop, shared burst effect, coin counter, back button, side icon, tap hint and templates.</summary>
public static class LettersPopScene
{
    /// <summary>
    /// Each name completes a picture path, so red gives effects/balloon_red.
    /// </summary>
    public static readonly string[] BalloonColours = { "red", "orange", "yellow", "green", "blue", "purple", "pink", "teal" };

    public static void Build()
    {
        SceneKit.Camera();
        var background = SceneScreenFit.ChosenBackground();

        // No controller field is set to this here; Start fetches it through
        // SpriteShatter.Instance.
        var exploderGo = new GameObject("Exploder");
        var exploder = exploderGo.AddComponent<SpriteShatter>();
        exploder.UseTag = false;
        exploder.SortingLayerName = "Foreground";
        // Below the intro letter's 10 and 11 in the same layer.
        exploder.SortingOrder = 5;

        var canvas = SceneKit.Canvas();
        var coins = CartScoreDisplay.Build(canvas.Transform);
        var back = MiniGameProps.BackButton(canvas.Transform);
        var side = MiniGameProps.SideIcon(canvas.Transform, "LeftIcon");
        var tap = MiniGameProps.TapHint(canvas.Transform);

        var music = new GameObject("BackgroundMusic").AddComponent<AudioSource>();

        var root = new GameObject("LettersPop");
        // BeginLetterGame looks for this source on the controller's own object. Music has a
        // separate one, since each spoken clip or hit sound replaces the clip here.
        root.AddComponent<AudioSource>();
        var c = root.AddComponent<LettersPopController>();
        c.canvas = canvas;
        c.background = background.GameObject;
        c.backgroundAudio = music;
        c.backButton = back;
        c.topDisplay = coins.GameObject;
        c.leftIcon = side;
        c.tapObject = tap;
        c.badClips = new[] { Resources.LoadAudio("Sounds/wrong") };
        c.symbolTemplate = IntroLetter();
        c.balloonTemplates = BalloonColours.Select(Balloon).ToArray();
    }

    /// <summary>A balloon of one colour: the body with a collider, the letter on a child in its round upper part.</summary>
    public static Prefab Balloon(string colour) => new("Balloon", go =>
    {
        MiniGameProps.Renderer(go, Resources.LoadSprite("effects/balloon_" + colour) ?? MiniGameProps.Sized(ProceduralSprites.Circle, 2.2f), "Default", 0);
        go.AddComponent<BalloonScript>();
        // Marks the body for IsExplodable, which otherwise finds no Explodable when there is no
        // exploder.
        go.AddComponent<Explodable>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.0f, 2.3f);
        // The box reaches from -0.8 to 1.5 in height, before createBalloon scales the whole
        // balloon.
        box.Offset = new Vector2(0, 0.35f);
        var letter = MiniGameProps.Child(go, "Letter", new Vector3(0, 0.4f, 0), 0.62f);
        MiniGameProps.Renderer(letter, null, "Default", 1);
    });

    /// <summary>The letter shown big in the middle during the intro, on a soft white disc.</summary>
    public static Prefab IntroLetter() => new("IntroLetter", go =>
    {
        var disc = MiniGameProps.Renderer(go, MiniGameProps.Sized(ProceduralSprites.Circle, 6.4f), "Foreground", 10);
        disc.Color = new Color(1, 1, 1, 0.85f);
        // Lets ShowOnIntroDisplay set the letter and stop the fall. With no collider here, taps do
        // not hit it.
        go.AddComponent<BalloonScript>();
        var letter = MiniGameProps.Child(go, "Letter", Vector3.Zero, 2f);
        MiniGameProps.Renderer(letter, null, "Foreground", 11);
    });
}
