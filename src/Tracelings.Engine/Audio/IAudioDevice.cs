namespace Tracelings.Engine.Audio;

/// <summary>Where clips are played: the speakers on the desktop, nowhere on the headless backend.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip and returns its voice id (never 0).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>True while the voice is sounding.</summary>
    bool IsPlaying(int voice);

    /// <summary>Stops a voice; unknown ids are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes a voice's volume (0 to 1).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Called once a frame by the host with the frame's game-time step.</summary>
    void Update(float deltaTime);

    /// <summary>Stops every voice.</summary>
    void StopAll();

    /// <summary>Seconds until a voice ends or must loop, when <see cref="Update"/> has work; infinity when none sounds.</summary>
    float SecondsUntilChange => float.PositiveInfinity;
}
