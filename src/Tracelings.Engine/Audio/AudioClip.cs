using NVorbis;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Audio;

/// <summary>A sound: its duration and format known at once, its samples decoded on first request and kept.</summary>
public sealed class AudioClip
{
    /// <summary>Longer than any sound a game plays; a header claiming more is damaged.</summary>
    public const int MaxClipSeconds = 20 * 60;

    // Vorbis needs at least a few bytes for a block of a thousand or more frames, so no real file holds
    // more frames than this per byte; a length past it is a damaged header, not a long sound.
    private const long MaxFramesPerByte = 4096;

    // Twenty minutes of the richest Vorbis stereo is well under this.
    private const int MaxFileBytes = 64 << 20;

    private readonly object _gate = new();
    private Func<float[]>? _decode;
    private float[]? _samples;
    private readonly Func<float[]>? _reader;
    private readonly long _frames;

    private AudioClip(string name, int channels, int sampleRate, long frames, string? sourcePath, Func<float[]>? decode, float[]? samples)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Length = (float)((double)frames / sampleRate);
        SourcePath = sourcePath;
        _decode = decode;
        _reader = decode;
        _frames = frames;
        _samples = samples;
    }

    /// <summary>
    /// A new clip with this one's headers whose samples are read from the file again on first request; how
    /// a loaded clip outlives its scene without keeping its decoded samples.
    /// </summary>
    internal AudioClip? Reopen() => _reader == null ? null : new AudioClip(Name, Channels, SampleRate, _frames, SourcePath, _reader, null);

    /// <summary>The clip's name: the file name without extension for loaded clips.</summary>
    public string Name { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>Interleaved channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The file the clip came from, if any.</summary>
    public string? SourcePath { get; }

    /// <summary>Whether the samples have been decoded yet.</summary>
    public bool IsDecoded
    {
        get
        {
            lock (_gate)
                return _samples is not null;
        }
    }

    /// <summary>
    /// Loads an OGG Vorbis or WAV file. Only the headers are read here (scenes load many clips and
    /// play few); a file that cannot be read gives null and one log line.
    /// </summary>
    public static AudioClip? FromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileNameWithoutExtension(path);
        try
        {
            string extension = Path.GetExtension(path).ToLowerInvariant();
            return extension switch
            {
                ".ogg" => OpenOgg(path, name),
                ".wav" => OpenWav(path, name),
                _ => throw new InvalidDataException("unsupported audio file type \"" + extension + "\""),
            };
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A damaged file can fail inside the decoder in any number of ways; each ends in silence.
            Log.Warning("audio clip " + path + " could not be loaded: " + ex.Message);
            return null;
        }
    }

    /// <summary>A clip made from interleaved samples already in memory.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        return new AudioClip(name, channels, sampleRate, samples.Length / channels, null, null, samples);
    }

    /// <summary>
    /// Lets go of decoded samples that can be decoded again from the file (a device that built its own copy
    /// of them does not need these); samples made in code are kept.
    /// </summary>
    internal void ForgetSamples()
    {
        lock (_gate)
        {
            if (_reader == null || _samples == null) return;
            _samples = null;
            _decode = _reader;
        }
    }

    /// <summary>The interleaved samples in [-1, 1]; decoded on the first call (on any thread) and cached.</summary>
    public float[] GetSamples()
    {
        lock (_gate)
        {
            if (_samples is null)
            {
                try
                {
                    _samples = _decode!();
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // The file changed or vanished since the headers were read: play silence of the right length.
                    Log.Warning("audio clip " + SourcePath + " could not be decoded: " + ex.Message);
                    _samples = new float[(long)Math.Round(Length * SampleRate) * Channels];
                }
                _decode = null;
            }
            return _samples;
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name + " (" + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";

    private static AudioClip OpenOgg(string path, string name)
    {
        int channels, rate;
        long frames;
        using (var reader = new VorbisReader(path))
        {
            channels = reader.Channels;
            rate = reader.SampleRate;
            frames = reader.TotalSamples;
        }
        if (channels is < 1 or > 8 || rate is < 1 or > 384000 || frames < 0)
            throw new InvalidDataException("bad Vorbis stream");

        // Lengths come from the pages' headers and the decoder believes them; so does nothing here until
        // every page's claim fits the file's size and the longest clip a game plays.
        long bound = MaxFrames(path, rate);
        Storage.FileRead file = Storage.SafeFile.Read(path, MaxFileBytes);
        if (file.Bytes is not { } bytes || file.Truncated)
            throw new InvalidDataException(file.Truncated ? "the file is larger than a sound the game plays" : file.Problem);
        long claimed = OggPageScan.LargestGranule(bytes) ?? frames;
        if (Math.Max(frames, claimed) > bound)
        {
            Log.Warning("audio clip " + path + " claims " + Math.Max(frames, claimed) + " frames, more than the file can hold; it plays silent");
            return FromSamples(name, [], channels, rate);
        }
        return new AudioClip(name, channels, rate, frames, path, () => DecodeOgg(path, bound), null);
    }

    private static long MaxFrames(string path, int rate) =>
        Math.Min((long)MaxClipSeconds * rate, Math.Max(1, new FileInfo(path).Length) * MaxFramesPerByte);

    // Never sized from the header, and never past the bound, whatever the packets say.
    private static float[] DecodeOgg(string path, long maxFrames)
    {
        using var reader = new VorbisReader(path);
        int channels = reader.Channels;
        long maxSamples = maxFrames * channels;
        long expected = Math.Clamp(reader.TotalSamples, 0, maxFrames) * channels;
        var samples = new List<float>((int)Math.Min(expected, 1 << 24));
        var buffer = new float[channels * 4096];
        int read;
        while (samples.Count < maxSamples && (read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            samples.AddRange(buffer.AsSpan(0, (int)Math.Min(read, maxSamples - samples.Count)));
        return [.. samples];
    }

    private static AudioClip OpenWav(string path, string name)
    {
        WavFormat format;
        using (FileStream stream = File.OpenRead(path))
            format = WavFormat.Read(stream);
        return new AudioClip(name, format.Channels, format.SampleRate, format.FrameCount, path, () =>
        {
            using FileStream stream = File.OpenRead(path);
            return format.Decode(stream);
        }, null);
    }
}
