using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Ads;

/// <summary>The share scene: a title, a friendly picture and the way back. Nothing is posted anywhere.</summary>
public static class FacebookScene
{
    public const string Name = "Facebook";

    public static void Build()
    {
        var camera = SceneKit.Camera(Palette.Sky);
        SceneScreenFit.FitCamera(camera);
        var background = SceneScreenFit.Background("backgrounds/background1");
        SceneScreenFit.FitBackground(background, camera);
        var canvasGo = SceneKit.Canvas();
        SceneScreenFit.FitCanvas(canvasGo);
        var canvas = canvasGo.Transform;
        var script = canvasGo.AddComponent<FacebookSceneScript>();

        var (_, card) = (canvasGo, SceneKit.Rect(canvas, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 1100)));
        SceneKit.Panel(card, Palette.Panel, Resources.LoadSprite("ui/panel"));
        // Two lines of room: the call to share is longer in most languages than in English.
        FrameKit.Title(card, "share.title", 80f, 50f, 230f);
        var pic = SceneKit.Rect(card.Transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(560, 560));
        SceneKit.Picture(pic, Resources.LoadSprite("wordIcons/rainbow"));
        var back = FrameKit.PillButton(card.Transform, "BackButton", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 180),
            "ui/button_blue", "common.back", Palette.Aqua, "ui/icon_back");
        back.OnClick.AddListener(script.OnBackButtonClicked);
        BackKey.Bind(back.GameObject);
    }
}
