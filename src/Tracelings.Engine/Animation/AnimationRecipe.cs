using System.Text.Json;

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

    public IReadOnlyDictionary<string, AnimationState> States { get; }
    public string Initial { get; }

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
