namespace Tracelings.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice lasts exactly its clip's length in game time, so code
/// that waits for a sound behaves as it does with speakers. Also remembers what was played.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly object _gate = new();
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<string> _played = [];
    private int _nextVoice = 1;

    /// <summary>Names of every clip started, in order.</summary>
    public IReadOnlyList<string> PlayedClipNames
    {
        get
        {
            lock (_gate)
                return [.. _played];
        }
    }

    /// <summary>How many voices are sounding now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (_gate)
                return _voices.Count;
        }
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            int id = _nextVoice++;
            _played.Add(clip.Name);
            if (loop || clip.Length > 0)
                _voices[id] = new Voice(clip, clip.Length, Math.Clamp(volume, 0f, 1f), loop);
            return id;
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice)
    {
        lock (_gate)
            return _voices.ContainsKey(voice);
    }

    /// <summary>The volume of a sounding voice, or null.</summary>
    public float? GetVolume(int voice)
    {
        lock (_gate)
            return _voices.TryGetValue(voice, out Voice? v) ? v.Volume : null;
    }

    /// <summary>Seconds left for a sounding voice (a loop reports its current pass), or 0.</summary>
    public float GetRemaining(int voice)
    {
        lock (_gate)
            return _voices.TryGetValue(voice, out Voice? v) ? v.Remaining : 0f;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        lock (_gate)
            _voices.Remove(voice);
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            if (_voices.TryGetValue(voice, out Voice? v))
                v.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <inheritdoc />
    public void Update(float deltaTime)
    {
        if (deltaTime <= 0)
            return;
        lock (_gate)
        {
            List<int>? finished = null;
            foreach ((int id, Voice voice) in _voices)
            {
                voice.Remaining -= deltaTime;
                if (voice.Remaining > 1e-6f)
                    continue;
                if (voice.Loop && voice.Clip.Length > 0)
                {
                    voice.Remaining = voice.Clip.Length - (-voice.Remaining % voice.Clip.Length);
                }
                else if (!voice.Loop)
                {
                    (finished ??= []).Add(id);
                }
            }
            if (finished is not null)
            {
                foreach (int id in finished)
                    _voices.Remove(id);
            }
        }
    }

    /// <inheritdoc />
    public void StopAll()
    {
        lock (_gate)
            _voices.Clear();
    }

    /// <summary>Forgets the played-clip history.</summary>
    public void ClearHistory()
    {
        lock (_gate)
            _played.Clear();
    }

    private sealed class Voice(AudioClip clip, float remaining, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public float Remaining { get; set; } = remaining;

        public float Volume { get; set; } = volume;

        public bool Loop { get; } = loop;
    }
}
