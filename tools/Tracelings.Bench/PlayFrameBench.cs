/*
 * Measures frame rates while the game is at its busiest, giving one figure for tracing and one for
 * falling balloons, both set against an empty-scene rate taken first on the same rig. Both
 * measurements repeat a burst: prepare the scene untimed, run a fixed number of frames with the
 * stopwatch on, then check or count what is still active. The stopwatch accumulates over the
 * bursts, so preparation stays out of the rate. Run is a lazy iterator, so the rig must stay alive
 * until the caller has enumerated it.
 */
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
        // Drops the warm-up's time, so its frames and surprise count must go too; ink needs no
        // reset because the next burst overwrites it.
        watch.Reset();
        frames = 0;
        fewestSurprises = int.MaxValue;
        while (watch.Elapsed.TotalSeconds < seconds) Burst();
        // Bursts run whole, so with seconds = 1, three bursts of 0.4 s each give 900 / 1.2 = 750
        // fps.
        return (frames / watch.Elapsed.TotalSeconds, fewestSurprises, ink);

        void Burst()
        {
            var spiral = TracingSpiral.Start(rig);
            var panel = spiral.Panel;
            watch.Start();
            for (int f = 1; f <= TraceFrames; f++)
            {
                spiral.MoveTo(f);
                rig.Host.Step(1 / 60f);
            }
            watch.Stop();
            frames += TraceFrames;
            // Had the trace ended early, some timed frames would not have been tracing frames, so
            // the run fails instead of reporting them.
            if (!panel.isMousePressed) throw new InvalidOperationException("the trace ended before the timed frames did");
            // Keeps the lowest count of the timed bursts, which is what lets the figure's label
            // say ≥.
            fewestSurprises = Math.Min(fewestSurprises, TracingSpiral.CountSurprises());
            ink = panel.pointsListTrace.Count;
            spiral.Lift();
            rig.Frames(2);
        }
    }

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
            // Counted after the last timed frame, so balloons that were destroyed or deactivated
            // during the burst are left out of the reported number.
            fewest = Math.Min(fewest, controller.balloons.Count(b => !b.IsDestroyed && b.ActiveInHierarchy));
        }
    }
}
