using Tracelings.Engine.Objects;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.History;

/// <summary>Adds the time spent in a game scene to the day it was played, a minute at a time and when the scene ends.</summary>
internal sealed class PlayClock : Component
{
    private const float FlushEvery = 60f;
    private double _unsaved;
    private bool _paused;

    protected override void Update()
    {
        if (_paused) return;
        _unsaved += Time.DeltaTime;
        if (_unsaved >= FlushEvery) Save();
    }

    private void Save()
    {
        LearningHistory.RecordPlayTime(LearningHistory.Now, _unsaved);
        _unsaved = 0;
    }

    protected override void OnApplicationPause(bool paused)
    {
        _paused = paused;
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy() => Save();
}
