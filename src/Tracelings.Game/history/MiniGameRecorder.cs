/*
 * Tallies hits from the game's onHit event between Start and OnDestroy, then hands LearningHistory
 * one MiniGameRound built from the totals.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Game.MiniGames;

namespace Tracelings.Game.History;

/// <summary>Counts a mini-game round's right and wrong hits and keeps the round when the scene ends.</summary>
internal sealed class MiniGameRecorder : Component
{
    public LetterGameController? game;
    private int _right, _wrong;
    private string _scene = "";
    private bool _saved;

    protected override void Start()
    {
        // Read now because the active scene may have changed by the time OnDestroy saves.
        _scene = SceneManager.ActiveSceneName;
        if (game != null) game.onHit += OnHit;
    }

    private void OnHit(bool right)
    {
        if (right) _right++;
        else _wrong++;
    }

    private void Save()
    {
        // A round without a symbol or hits is skipped and leaves _saved false; otherwise quit
        // followed by destroy records it once.
        if (_saved || game?.staticSymbol is not { } symbol || _right + _wrong == 0) return;
        _saved = true;
        LearningHistory.Record(new MiniGameRound(LearningHistory.Now, LearningHistory.LanguageName, _scene, symbol.Key, _right, _wrong));
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        Save();
        if (game != null) game.onHit -= OnHit;
    }
}
