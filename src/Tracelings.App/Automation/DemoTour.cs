using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;

namespace Tracelings.App.Automation;

/// <summary>Visits every registered scene in turn, lets each settle, saves a picture of it, then quits.</summary>
public sealed class DemoTour
{
    public const float SettleSeconds = 2f;

    private readonly GameHost _host;
    private readonly string[] _scenes;
    private readonly string _folder;
    private int _index = -1;
    private float _arrivedAt;

    public DemoTour(GameHost host, string folder)
    {
        _host = host;
        _folder = folder;
        _scenes = SceneManager.RegisteredScenes.ToArray();
    }

    public IReadOnlyList<string> Saved => _saved;
    private readonly List<string> _saved = new();

    public void Tick()
    {
        if (_index < 0) Visit(0);
        if (_index >= _scenes.Length) return;
        string scene = _scenes[_index];
        if (_host.ActiveSceneName != scene) return;
        if (_arrivedAt < 0) _arrivedAt = Time.GameTime;
        if (Time.GameTime - _arrivedAt < SettleSeconds - 1e-4f) return;
        string path = Path.Combine(_folder, scene + ".png");
        RunSchedule.Save(_host, path);
        _saved.Add(path);
        Visit(_index + 1);
    }

    private void Visit(int index)
    {
        _index = index;
        _arrivedAt = -1;
        if (index >= _scenes.Length)
        {
            Log.Info("Demo tour done: " + _saved.Count + " screenshots in " + Path.GetFullPath(_folder));
            _host.Quit();
            return;
        }
        if (_host.ActiveSceneName != _scenes[index]) SceneManager.LoadScene(_scenes[index]);
    }
}
