using Raylib_cs;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// Speakers through Raylib's audio: one sound per clip, built once from its samples, and an alias of it per
/// voice so that the same clip can sound several times at once.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public Sound Alias;
        public bool Loop;
        public bool Silent;
        public float Remaining;
        public float Length;
        public double Ends;
        public required AudioClip Clip;
    }

    // A clip's first play waits this long for its samples; a longer decode plays silent this once and
    // sounds from the next play on, so no file can stop the frame.
    private static readonly TimeSpan DecodeWait = TimeSpan.FromSeconds(1);

    private static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();

    private static bool _open;
    // Music, effects and speech as Raylib sounds, shared by the clips of one file, 48 MB of samples at most.
    private readonly SoundBank<Sound?> _sounds = new(48L * 1024 * 1024, s => { if (s is { } sound) Raylib_cs.Raylib.UnloadSound(sound); });
    private readonly Dictionary<AudioClip, Task<float[]>> _decoding = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice = 1;

    private RaylibAudioDevice()
    {
    }

    public static RaylibAudioDevice? TryOpen()
    {
        if (!OutputLikely()) return null;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        _open = true;
        return new RaylibAudioDevice();
    }

    /// <summary>
    /// On Linux a machine with no sound card and no sound server (a container, a CI box) makes the audio
    /// library print a page of errors before failing; asking first keeps the console readable.
    /// </summary>
    private static bool OutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public static void CloseIfOpen()
    {
        if (!_open) return;
        _open = false;
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = _nextVoice++;
        var sound = SoundOf(clip);
        var voice = new Voice { Clip = clip, Loop = loop, Silent = sound == null, Remaining = clip.Length, Length = clip.Length, Ends = Clock.Elapsed.TotalSeconds + clip.Length };
        _sounds.Started(clip);
        if (sound is { } s)
        {
            voice.Alias = Raylib_cs.Raylib.LoadSoundAlias(s);
            Raylib_cs.Raylib.SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));
            Raylib_cs.Raylib.PlaySound(voice.Alias);
        }
        _voices[id] = voice;
        return id;
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.Silent ? v.Loop || v.Remaining > 0f : v.Loop || Raylib_cs.Raylib.IsSoundPlaying(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (!v.Silent)
        {
            Raylib_cs.Raylib.StopSound(v.Alias);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
        }
        _sounds.Ended(v.Clip);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v) && !v.Silent) Raylib_cs.Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void Update(float deltaTime)
    {
        List<int>? finished = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Silent)
            {
                v.Remaining -= deltaTime;
                if (v.Remaining <= 0f && !v.Loop) (finished ??= new()).Add(id);
                continue;
            }
            if (Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop)
            {
                Raylib_cs.Raylib.PlaySound(v.Alias);
                v.Ends = Clock.Elapsed.TotalSeconds + v.Length;
            }
            else (finished ??= new()).Add(id);
        }
        if (finished != null)
            foreach (var id in finished) Stop(id);
    }

    public float SecondsUntilChange
    {
        get
        {
            // A voice needs the loop when it ends (to be restarted, or to tell its waiter it is done).
            double now = Clock.Elapsed.TotalSeconds, soonest = double.PositiveInfinity;
            foreach (var v in _voices.Values) soonest = Math.Min(soonest, v.Silent ? v.Remaining : v.Ends - now);
            return (float)Math.Max(0, soonest);
        }
    }

    public void StopAll()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGet(clip, out var known)) return known;
        if (clip.Channels < 1 || clip.SampleRate < 1) return Remember(clip, null);
        if (!_decoding.TryGetValue(clip, out var decoding))
            _decoding[clip] = decoding = clip.IsDecoded ? Task.FromResult(clip.GetSamples()) : Task.Run(clip.GetSamples);
        // WaitAny, unlike Wait, does not throw for a decode that failed; that failure is handled below.
        if (Task.WaitAny([decoding], DecodeWait) < 0)
        {
            Log.Warning("Audio clip " + clip.Name + " is still being decoded; it plays silent this time");
            return null;
        }
        _decoding.Remove(clip);
        // The managed decoder already turned damage into silence and a log line; the native loader is never
        // handed a file the managed one could not read.
        Sound? made = decoding.IsCompletedSuccessfully ? FromSamples(decoding.Result, clip.Channels, clip.SampleRate) : null;
        if (made == null) Log.Info("Audio clip " + clip.Name + " has no samples to play");
        // Raylib holds its own 16-bit copy now.
        clip.ForgetSamples();
        return Remember(clip, made);
    }

    private Sound? Remember(AudioClip clip, Sound? sound)
    {
        _sounds.Add(clip, sound, sound is { } s ? (long)s.FrameCount * s.Stream.Channels * 2 : 0);
        return sound;
    }

    private static Sound? FromSamples(float[] samples, int channels, int rate)
    {
        int frames = samples.Length / channels;
        if (frames == 0) return null;
        // 16-bit PCM is the format every Raylib audio path accepts.
        var pcm = new short[frames * channels];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)rate, SampleSize = 16, Channels = (uint)channels, Data = p };
            var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            return sound.FrameCount > 0 ? sound : null;
        }
    }
}
