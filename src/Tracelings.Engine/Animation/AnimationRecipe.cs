using System.Text;
using System.Text.Json;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;

namespace Tracelings.Engine.Animation;

/// <summary>One animated channel: a wave applied to position, rotation or scale.</summary>
public sealed record AnimationChannel(string Channel, string Wave, float Amplitude, float Period, float Phase = 0f);

/// <summary>A named state: its channels, whether it loops, and where a one-shot state goes when done.</summary>
public sealed record AnimationState(string Name, bool Loop, float Duration, string? Next, IReadOnlyList<AnimationChannel> Channels,
    IReadOnlyList<string>? Frames = null, float FramesPerSecond = 8f);

/// <summary>
/// Procedural animations as data: states of simple waves (bob, hop, squash, shake) or sprite frames,
/// switched by triggers named after the states.
/// </summary>
public sealed class AnimationRecipe
{
    public AnimationRecipe(IReadOnlyDictionary<string, AnimationState> states, string initial)
    {
        States = states;
        Initial = initial;
    }

    /// <summary>An animation file is a few kilobytes; past this it is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimationState> States { get; }
    public string Initial { get; }

    /// <summary>
    /// The recipe in the file at <paramref name="path"/>; null when there is none or it cannot be read.
    /// A damaged file is logged once per run, however often a template asks for it.
    /// </summary>
    public static AnimationRecipe? TryLoad(string path)
    {
        FileRead read = SafeFile.Read(path, MaxFileBytes);
        if (read.IsMissing)
            return null;
        string? problem = read.Truncated ? "it is larger than " + (MaxFileBytes >> 20) + " MiB" : read.Problem;
        if (problem == null)
        {
            try
            {
                AnimationRecipe recipe = Parse(Encoding.UTF8.GetString(read.Bytes!));
                if (recipe.States.Count > 0)
                    return recipe;
                problem = "it has no states";
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
            {
                problem = ex.Message;
            }
        }
        lock (_reported)
        {
            if (_reported.Add(path))
                Log.Warning("animation " + path + " could not be read (" + problem + ")");
        }
        return null;
    }

    public static AnimationRecipe Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var states = new Dictionary<string, AnimationState>();
        foreach (var s in root.GetProperty("states").EnumerateObject())
        {
            var v = s.Value;
            var channels = new List<AnimationChannel>();
            if (v.TryGetProperty("channels", out var ch))
                foreach (var c in ch.EnumerateArray())
                    channels.Add(new AnimationChannel(
                        c.GetProperty("channel").GetString() ?? "posY",
                        c.TryGetProperty("wave", out var w) ? w.GetString() ?? "sine" : "sine",
                        c.TryGetProperty("amplitude", out var a) ? a.GetSingle() : 0f,
                        c.TryGetProperty("period", out var p) ? p.GetSingle() : 1f,
                        c.TryGetProperty("phase", out var ph) ? ph.GetSingle() : 0f));
            List<string>? frames = null;
            if (v.TryGetProperty("frames", out var fr))
                frames = fr.EnumerateArray().Select(f => f.GetString() ?? "").ToList();
            states[s.Name] = new AnimationState(
                s.Name,
                !v.TryGetProperty("loop", out var loop) || loop.GetBoolean(),
                v.TryGetProperty("duration", out var d) ? d.GetSingle() : 1f,
                v.TryGetProperty("next", out var n) ? n.GetString() : null,
                channels,
                frames,
                v.TryGetProperty("fps", out var fps) ? fps.GetSingle() : 8f);
        }
        string initial = root.TryGetProperty("initial", out var i) ? i.GetString() ?? "Idle" : states.Keys.FirstOrDefault() ?? "Idle";
        return new AnimationRecipe(states, initial);
    }
}
