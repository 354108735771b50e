using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;

namespace Tracelings.Game.MiniGames;

/// <summary>Builds the orb game: backdrop, coin counter, back button, side icon, tap hint, ship, flying coin and templates.</summary>
public static class LittleGameScene
{
    /// <summary>The orb's own picture is as wide as a word picture, so replacing it keeps the orb's size.</summary>
    public const float PictureWorldWidth = 5.12f;

    public static void Build()
    {
        SceneKit.Camera();
        var background = SceneScreenFit.ChosenBackground();

        var canvas = SceneKit.Canvas();
        var coins = CartScoreDisplay.Build(canvas.Transform);
        var back = MiniGameProps.BackButton(canvas.Transform);
        var side = MiniGameProps.SideIcon(canvas.Transform, "Icon");
        var tap = MiniGameProps.TapHint(canvas.Transform);

        var music = new GameObject("BackgroundMusic").AddComponent<AudioSource>();

        var ship = new GameObject("Ship");
        MiniGameProps.Renderer(ship, MiniGameProps.Sized(Resources.LoadSprite("effects/ship"), 1.9f), "Foreground", 0);
        var shipBox = ship.AddComponent<BoxCollider2D>();
        shipBox.Size = new Vector2(1.9f, 1.9f);
        ship.AddComponent<AudioSource>().Clip = Resources.LoadAudio("Sounds/shot");
        ship.AddComponent<SpaceshipScript>().projectileTemplate = Projectile();

        var coin = new GameObject("Coin");
        MiniGameProps.Renderer(coin, MiniGameProps.Sized(Resources.LoadSprite("effects/coin"), 1.6f), "Overlay", 0);
        coin.SetActive(false);

        var root = new GameObject("LittleGame");
        root.AddComponent<AudioSource>();
        var c = root.AddComponent<LittleGameController>();
        c.canvas = canvas;
        c.background = background.GameObject;
        c.backgroundAudio = music;
        c.backButton = back;
        c.coins = coins.GameObject;
        c.icon = side;
        c.tapObject = tap;
        c.coin = coin;
        c.explosion = Resources.LoadAudio("Sounds/coin");
        c.badClips = new[] { Resources.LoadAudio("Sounds/wrong") };
        c.symbolTemplate = Orb();
    }

    /// <summary>An orb: its picture (replaced per orb) in front of a glassy bubble, with a round trigger.</summary>
    public static Prefab Orb() => new("Orb", go =>
    {
        var bubble = Resources.LoadSprite("effects/orb");
        MiniGameProps.Renderer(go, MiniGameProps.Sized(bubble ?? ProceduralSprites.Circle, PictureWorldWidth), "Default", 1);
        go.AddComponent<OrbScript>();
        go.AddComponent<CircleCollider2D>().Radius = PictureWorldWidth * 0.5f;
        var back = MiniGameProps.Child(go, "Bubble", Vector3.Zero, 1.18f);
        MiniGameProps.Renderer(back, MiniGameProps.Sized(bubble ?? ProceduralSprites.Circle, PictureWorldWidth), "Default", 0);
    });

    /// <summary>The shot: a body with an upward velocity set when fired, and a trigger that hits orbs.</summary>
    public static Prefab Projectile() => new("Projectile", go =>
    {
        go.Tag = "Projectile";
        MiniGameProps.Renderer(go, MiniGameProps.Sized(Resources.LoadSprite("effects/projectile"), 0.6f), "Foreground", 1);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
    });
}
