using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Rewards;

/// <summary>Builds "Trophies": the coin counter, a back button and the board of six trophies.</summary>
public static class TrophiesScene
{
    public const string Name = "Trophies";

    /// <summary>
    /// The rating rule shows the panel when this is 2 or a multiple of 5 (and no rating was given yet). The
    /// game never changes it, so 5 means: offer the rating on every visit until the child's parent rates once.
    /// </summary>
    public const int AppCycles = 5;

    public const float WideTopBarScale = 0.85f;

    public static void Build()
    {
        SceneKit.Camera();
        var background = SceneScreenFit.Background("backgrounds/background1");
        var canvas = SceneKit.Canvas();
        var controllerGo = new GameObject("TrophiesController");
        var controller = controllerGo.AddComponent<TrophiesController>();
        controllerGo.AddComponent<AudioSource>();

        var c = canvas.Transform;
        var back = ButtonHandler.Build(c, "BackButton", new Vector2(0f, 1f), new Vector2(110, -115), new Vector2(170, 170),
            Palette.Secondary, iconPath: "ui/icon_back", iconFallback: "<");
        BackKey.Bind(back.GameObject);
        var coins = CartScoreDisplay.Build(c);
        // On squarer screens the board's top row of cages reaches up to the top bar; a slightly smaller bar
        // (its buttons still a big target) keeps the cages off the back button and the counter.
        if (GameSceneFrame.IsWide(Screen.Width / (float)Math.Max(1, Screen.Height)))
        {
            var smaller = new Vector3(WideTopBarScale, WideTopBarScale, 1f);
            back.Transform.LocalScale = smaller;
            if (back.GameObject.RectTransform is { } backRect) backRect.AnchoredPosition = new Vector2(100, -100);
            coins.Transform.LocalScale = smaller;
        }

        controller.cageTemplate = TrophyTemplates.Cage();
        controller.background = background;
        controller.canvas = canvas;
        controller.backButton = back.GameObject;
        controller.scoreLabels = TrophyTemplates.ScoreLabels();
        controller.trophiesTemplatesSets = TrophyTemplates.AllSets();
        controller.clipOk = Resources.LoadAudio("Sounds/coin");
        controller.clipBad = Resources.LoadAudio("Sounds/wrong");
        controller.coins = coins.GameObject;
        controller.ratingPanel = RateScript.Build(c).GameObject;
        controller.appCycles = AppCycles;
    }
}
