namespace Tracelings.Engine.Audio;

/// <summary>The audio device the game plays through; headless until the host installs a real one.</summary>
public static class AudioSystem
{
    private static IAudioDevice _device = new HeadlessAudioDevice();

    /// <summary>The current device.</summary>
    public static IAudioDevice Device
    {
        get => Volatile.Read(ref _device);
        set => Volatile.Write(ref _device, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>A fresh headless device; for tests.</summary>
    public static HeadlessAudioDevice Reset()
    {
        var device = new HeadlessAudioDevice();
        Device = device;
        return device;
    }
}
