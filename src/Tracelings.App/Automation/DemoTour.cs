using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;

namespace Tracelings.App.Automation;

/// <summary>
/// Walks the demo route: loads each scene in turn, plays its steps against game time, saves the pictures
/// into the folder, then quits. A move that never becomes possible, or a scene that leaves by itself, is
/// logged and the tour goes on, so one broken scene still leaves pictures of all the others.
/// </summary>
public sealed class DemoTour
{
    public const int MaxTries = 40;

    private readonly GameHost _host;
    private readonly string _folder;
    private readonly List<DemoVisit> _visits;
    private readonly DemoMoves _moves;
    private readonly List<string> _saved = new();
    private int _visit = -1;
    private int _step;
    private int _tries;
    private bool _arrived;
    private float _since;
    private int _toursDone;

    /// <summary>How many times the tour runs before the game quits: TRACELINGS_DEMO_TOURS (for long soaks), else once.</summary>
    private static readonly int ToursWanted =
        int.TryParse(Environment.GetEnvironmentVariable("TRACELINGS_DEMO_TOURS"), out int n) && n > 1 ? n : 1;

    public DemoTour(GameHost host, string folder)
        : this(host, folder, DemoPlan.For(SceneManager.RegisteredScenes))
    {
    }

    public DemoTour(GameHost host, string folder, List<DemoVisit> visits)
    {
        _host = host;
        _folder = folder;
        _visits = visits;
        _moves = new DemoMoves(host);
    }

    public IReadOnlyList<string> Saved => _saved;

    public void Tick()
    {
        _moves.Release();
        if (_visit < 0) Begin(0);
        if (_visit >= _visits.Count) return;
        var visit = _visits[_visit];
        if (_host.ActiveSceneName != visit.Scene)
        {
            if (!_arrived) return;
            // Leaving during a last plain wait is the scene doing what the tour asked of it.
            if (visit.Steps.Skip(_step).Any(s => s.Act != null || s.Shot != null))
                Log.Warning("Demo: " + visit.Scene + " left for " + _host.ActiveSceneName + " before its steps were done");
            Begin(_visit + 1);
            return;
        }
        if (!_arrived)
        {
            _arrived = true;
            _since = Time.GameTime;
        }
        var step = visit.Steps[_step];
        if (Time.GameTime - _since < step.Wait - 1e-4f) return;
        _since = Time.GameTime;
        bool done = step.Act?.Invoke(_moves) ?? true;
        if (!done && ++_tries < MaxTries) return;
        if (!done) Log.Warning("Demo: could not " + step.What + " in " + visit.Scene);
        _tries = 0;
        if (step.Shot != null)
        {
            string path = Path.Combine(_folder, step.Shot + ".png");
            RunSchedule.Save(_host, path);
            if (!_saved.Contains(path)) _saved.Add(path);
        }
        if (++_step >= visit.Steps.Count) Begin(_visit + 1);
    }

    private void Begin(int index)
    {
        _visit = index;
        _step = 0;
        _tries = 0;
        _arrived = false;
        if (index >= _visits.Count && ++_toursDone < ToursWanted)
        {
            // A long session for the memory soak: the same tour again, its pictures saved over the last ones.
            Log.Info("Demo tour " + _toursDone + " done");
            Begin(0);
            return;
        }
        if (index >= _visits.Count)
        {
            Log.Info("Demo tour done: " + _saved.Count + " screenshots in " + Path.GetFullPath(_folder));
            _host.Quit();
            return;
        }
        if (_host.ActiveSceneName != _visits[index].Scene) SceneManager.LoadScene(_visits[index].Scene);
    }
}
