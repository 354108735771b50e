/*
 * Turns each onWordJudged event of the board into one WordAttempt in LearningHistory, listening
 * from Start until OnDestroy.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.History;

/// <summary>Keeps every judged word of the board beside it.</summary>
internal sealed class WordRecorder : Component
{
    public WordBoardScript? board;

    /// <summary>
    /// The board must be assigned before this runs; a later assignment is never subscribed.
    /// </summary>
    protected override void Start()
    {
        if (board != null) board.onWordJudged += OnWordJudged;
    }

    private void OnWordJudged(string word, bool success, int wrongLetters, int hints) =>
        LearningHistory.Record(new WordAttempt(LearningHistory.Now, LearningHistory.LanguageName, SceneManager.ActiveSceneName, word,
            LearningHistory.ModeName, wrongLetters, hints, success));

    protected override void OnDestroy()
    {
        // Detaches so a board that outlives this recorder stops calling it.
        if (board != null) board.onWordJudged -= OnWordJudged;
    }
}
