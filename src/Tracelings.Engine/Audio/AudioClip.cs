namespace Tracelings.Engine.Audio;

public sealed class AudioClip
{
    public string Name { get; init; } = "";
    public float Length { get; init; }
    public static AudioClip? FromFile(string path) => new() { Name = Path.GetFileNameWithoutExtension(path), Length = 1f };
}

public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, bool loop);
    bool IsPlaying(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void Update(float deltaTime);
    void StopAll();
}

public static class AudioSystem
{
    public static IAudioDevice? Device { get; set; }
}

public sealed class HeadlessAudioDevice : IAudioDevice
{
    public int Play(AudioClip clip, float volume, bool loop) => 1;
    public bool IsPlaying(int voice) => false;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update(float deltaTime) { }
    public void StopAll() { }
}
