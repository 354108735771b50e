/*
 * Plays one replaceable main voice and overlapping one-shots through the current
 * AudioSystem.Device, keeping only the voice ids that the device returns. Start may begin the main
 * voice, Volume adjusts it while its id is held, and OnDisable stops everything this component
 * started.
 */
using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Audio;

/// <summary>Plays clips on the audio device: one main voice (Play) and any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// -1 means no main voice; the headless device numbers its voices from 1.
    /// </summary>
    private int _voice = -1;
    private float _volume = 1f;
    private readonly List<int> _oneShots = new();

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) AudioSystem.Device?.SetVolume(_voice, EffectiveVolume);
        }
    }

    private float EffectiveVolume => Mute ? 0f : _volume;

    /// <summary>True while the main voice plays (one-shots do not count).</summary>
    public bool IsPlaying => _voice >= 0 && AudioSystem.Device?.IsPlaying(_voice) == true;

    public void Play()
    {
        // Stopping first makes a repeated Play restart rather than overlap, and a Play with no
        // clip still silences the old voice.
        Stop();
        if (Clip == null || AudioSystem.Device == null) return;
        _voice = AudioSystem.Device.Play(Clip, EffectiveVolume, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || AudioSystem.Device == null) return;
        // Ids of finished one-shots are dropped here, so the list doesn't grow with each sound.
        _oneShots.RemoveAll(v => !AudioSystem.Device.IsPlaying(v));
        _oneShots.Add(AudioSystem.Device.Play(clip, EffectiveVolume * volumeScale, false));
    }

    public void Stop()
    {
        if (_voice >= 0) AudioSystem.Device?.Stop(_voice);
        _voice = -1;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var v in _oneShots) AudioSystem.Device?.Stop(v);
        _oneShots.Clear();
    }
}
