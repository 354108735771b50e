using System.Reflection;
using Tracelings.Engine.Audio;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// Reads a clip's decoded samples (interleaved floats, channel count, rate) or its source file. Bound by
/// member name so the device also works with clips that carry only a name and a length (they play silent
/// for their length).
/// </summary>
internal static class ClipSamples
{
    private static readonly MethodInfo? GetSamples = typeof(AudioClip).GetMethod("GetSamples", Type.EmptyTypes);
    private static readonly PropertyInfo? Channels = typeof(AudioClip).GetProperty("Channels");
    private static readonly PropertyInfo? SampleRate = typeof(AudioClip).GetProperty("SampleRate");
    private static readonly PropertyInfo? SourcePath = typeof(AudioClip).GetProperty("SourcePath");

    public static bool TryRead(AudioClip clip, out float[] samples, out int channels, out int sampleRate)
    {
        samples = Array.Empty<float>();
        channels = 0;
        sampleRate = 0;
        if (GetSamples == null || Channels == null || SampleRate == null) return false;
        if (GetSamples.Invoke(clip, null) is not float[] s || Channels.GetValue(clip) is not int ch || SampleRate.GetValue(clip) is not int rate) return false;
        if (ch < 1 || rate < 1 || s.Length == 0) return false;
        samples = s;
        channels = ch;
        sampleRate = rate;
        return true;
    }

    public static string? PathOf(AudioClip clip) => SourcePath?.GetValue(clip) as string;
}
