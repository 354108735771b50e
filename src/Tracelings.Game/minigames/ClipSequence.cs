using System.Collections;
using Tracelings.Engine.Audio;

namespace Tracelings.Game.MiniGames;

/// <summary>Plays clips one after the other on one source; a clip that does not start is passed over.</summary>
internal static class ClipSequence
{
    public static IEnumerator Play(AudioSource? source, IReadOnlyList<AudioClip?> clips)
    {
        yield return null;
        if (source == null) yield break;
        foreach (var clip in clips)
        {
            source.Clip = clip;
            source.Play();
            while (source.IsPlaying) yield return null;
        }
    }
}
