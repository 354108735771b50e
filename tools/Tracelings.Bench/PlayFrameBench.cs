using System.Diagnostics;
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.MiniGames;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Bench;

/// <summary>
/// Frame rates in the two busiest moments of play: a finger tracing while three surprises crawl across
/// the tracing scene, and the balloon scene with its forty balloons falling. Only frames in that state
/// are timed; each burst starts from a fresh load so nothing has fallen off the screen or finished.
/// </summary>
internal static class PlayFrameBench
{
    private const int TraceFrames = 300, BalloonFrames = 120;

    public static IEnumerable<Figure> Run(GameRig rig, double seconds = 1.0)
    {
        rig.Load(GameRig.EmptyScene);
        double reference = rig.FramesPerSecond(seconds);
        var (traceFps, surprises, ink) = Tracing(rig, seconds);
        yield return Figure.AtLeast($"2. frames: MainScene tracing, ≥{surprises} surprises, {ink} ink pts", traceFps, "fps", "empty scene fps", reference, 5000);
        var (balloonFps, balloons) = Balloons(rig, seconds);
        yield return Figure.AtLeast($"2. frames: LettersPop, {balloons} balloons falling", balloonFps, "fps", "empty scene fps", reference, 5000);
    }

    private static (double Fps, int Surprises, int Ink) Tracing(GameRig rig, double seconds)
    {
        int frames = 0, fewestSurprises = int.MaxValue, ink = 0;
        var watch = new Stopwatch();
        Burst(); // warm-up
        watch.Reset();
        frames = 0;
        fewestSurprises = int.MaxValue;
        while (watch.Elapsed.TotalSeconds < seconds) Burst();
        return (frames / watch.Elapsed.TotalSeconds, fewestSurprises, ink);

        void Burst()
        {
            rig.Load("MainScene");
            rig.Frames(150); // the letter is shown and the tutor has finished its first move
            var scene = GameObject.Find("MainSceneScript")!.GetComponent<MainSceneScript>()!;
            scene.surpriseEnabled = true;
            // The scene sends its own surprises now and then; top them up to three.
            for (int i = CountSurprises(); i < 3; i++) scene.ShowSurprise();
            rig.Frames(30);
            var panel = GameObject.Find("Canvas")!.GetComponent<TracingPanel>()!;
            var camera = Camera.Main!;
            var c = Geom.letterPanelCornersWu;
            var centre = camera.WorldToScreen((c[0] + c[2]) / 2);
            float radius = 0.3f * Math.Abs(camera.WorldToScreen(c[2]).X - camera.WorldToScreen(c[0]).X);
            Input.Post(new InputEvent(InputEventKind.PointerDown, centre + new Vector2(radius, 0)));
            rig.Frames(1);
            watch.Start();
            for (int f = 1; f <= TraceFrames; f++)
            {
                // A slow spiral: about one loop a second, the pace of a small child.
                float a = f / 60f * MathF.Tau, r = radius * (0.6f + 0.4f * MathF.Cos(a / 3));
                Input.Post(new InputEvent(InputEventKind.PointerMove, centre + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a))));
                rig.Host.Step(1 / 60f);
            }
            watch.Stop();
            frames += TraceFrames;
            if (!panel.isMousePressed) throw new InvalidOperationException("the trace ended before the timed frames did");
            fewestSurprises = Math.Min(fewestSurprises, CountSurprises());
            ink = panel.pointsListTrace.Count;
            Input.Post(new InputEvent(InputEventKind.PointerUp, centre));
            rig.Frames(2);
        }
    }

    private static int CountSurprises() => GameObject.FindGameObjectsWithTag("Surprise").Count(s => s.Transform.Parent == null);

    private static (double Fps, int Balloons) Balloons(GameRig rig, double seconds)
    {
        int frames = 0, fewest = int.MaxValue;
        var watch = new Stopwatch();
        Burst();
        watch.Reset();
        frames = 0;
        fewest = int.MaxValue;
        while (watch.Elapsed.TotalSeconds < seconds) Burst();
        return (frames / watch.Elapsed.TotalSeconds, fewest);

        void Burst()
        {
            rig.Load(LettersPopController.SceneName);
            rig.Frames(5);
            var controller = GameObject.Find(LettersPopController.SceneName)?.GetComponent<LettersPopController>()
                ?? throw new InvalidOperationException("no balloon controller");
            watch.Start();
            rig.Frames(BalloonFrames);
            watch.Stop();
            frames += BalloonFrames;
            fewest = Math.Min(fewest, controller.balloons.Count(b => !b.IsDestroyed && b.ActiveInHierarchy));
        }
    }
}
