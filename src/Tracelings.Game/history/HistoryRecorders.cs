/*
 * Hooked once to scene loading by LearningHistory.Keep, this searches the host's objects for
 * playable components and hands each one found to a recorder added on the same object.
 */
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Game.MiniGames;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.History;

/// <summary>Puts a listener beside each scene's tracing panel, word board or mini-game, and a play clock in every game.</summary>
internal static class HistoryRecorders
{
    public static void Attach(string scene)
    {
        // The hook outlasts LearningHistory.Close, so every load asks again whether a history is
        // kept; asking does not open the file.
        var host = GameHost.Current;
        if (host == null || !LearningHistory.IsKept) return;
        foreach (var go in host.Objects.ToArray())
        {
            // An object that already has its recorder gets no second one when a later load finds
            // it again.
            if (go.GetComponent<TracingPanel>() is { } panel && go.GetComponent<TraceRecorder>() == null)
                go.AddComponent<TraceRecorder>().panel = panel;
            if (go.GetComponent<WordBoardScript>() is { } board && go.GetComponent<WordRecorder>() == null)
                go.AddComponent<WordRecorder>().board = board;
            if (go.GetComponent<LetterGameController>() is { } game && go.GetComponent<MiniGameRecorder>() == null)
                go.AddComponent<MiniGameRecorder>().game = game;
        }
        if (GameMng.CountedScenes.Contains(scene)) new GameObject("PlayClock").AddComponent<PlayClock>();
    }
}
