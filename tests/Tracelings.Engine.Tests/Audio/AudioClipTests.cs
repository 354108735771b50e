/*
 * Checks how AudioClip turns WAV and Ogg files, or raw floats, into clips with channels, rate,
 * length and samples. The WAV cases build their bytes with WavBuilder, write them into a temporary
 * folder and load them by path, while the Ogg case reads a recorded fixture. The constructor
 * attaches a LogCapture to the shared log, so a test can assert what a load reported as well as
 * what it returned. xUnit creates a new instance per case, which gives each case its own folder
 * and capture.
 */
using System.Runtime.CompilerServices;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Tests.Storage;

namespace Tracelings.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public AudioClipTests()
    {
        // Log is static and outlives a test, so it is reset before the capture is attached and
        // again in Dispose once the capture is gone.
        Log.ResetForTests();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.ResetForTests();
        _folder.Dispose();
    }

    /// <summary>
    /// The compiler fills source with the path of the calling file, so Fixtures is looked up beside
    /// this source file. The source tree must therefore exist at its build path when the tests run.
    /// </summary>
    private static string FixturePath(string name, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Fixtures", name);

    private string Write(string name, byte[] bytes)
    {
        string path = _folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Expected values are the stored integers divided by half their range. 16-bit 16384 / 32768
    /// gives 0.5; 8-bit is unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5; the 24-bit
    /// bytes 0, 0, 0x40 are little-endian 0x400000, again 0.5. The last row declares far more data
    /// than its six bytes, and must yield just the three samples present.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Wavs => new()
    {
        { "pcm16 mono", WavBuilder.Build(1, 1, 8000, 16, WavBuilder.Pcm16(0, 16384, -32768, 32767)), 1, 8000, [0f, 0.5f, -1f, 32767 / 32768f] },
        { "pcm8 unsigned", WavBuilder.Build(1, 1, 11025, 8, [128, 255, 0, 192]), 1, 11025, [0f, 127 / 128f, -1f, 0.5f] },
        { "pcm24", WavBuilder.Build(1, 1, 8000, 24, [0, 0, 0x40, 0, 0, 0xC0]), 1, 8000, [0.5f, -0.5f] },
        { "float stereo", WavBuilder.Build(3, 2, 22050, 32, WavBuilder.Float32(0.25f, -0.25f, 1f, -1f)), 2, 22050, [0.25f, -0.25f, 1f, -1f] },
        { "extensible pcm", WavBuilder.Build(1, 1, 8000, 16, WavBuilder.Pcm16(16384, -16384), extensible: true), 1, 8000, [0.5f, -0.5f] },
        { "list chunk first", WavBuilder.Build(1, 1, 8000, 16, WavBuilder.Pcm16(8192), listChunkFirst: true), 1, 8000, [0.25f] },
        { "streamed size placeholder", WavBuilder.Build(1, 1, 8000, 16, WavBuilder.Pcm16(16384, 16384, 16384), declaredDataSize: 0x7FFFF000), 1, 8000, [0.5f, 0.5f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_layouts_decode_to_the_right_samples(string layout, byte[] file, int channels, int rate, float[] expected)
    {
        AudioClip clip = AudioClip.FromFile(Write("clip.wav", file))!;

        Assert.NotNull(clip);
        Assert.Equal((channels, rate, "clip"), (clip.Channels, clip.SampleRate, clip.Name));
        // Must be checked before the GetSamples calls below, since reading the header alone has to
        // supply channels, rate and length.
        Assert.False(clip.IsDecoded, layout);
        // expected holds interleaved values, so it is divided by channels first: the stereo row
        // has 4 / 2 = 2 frames, lasting 2 / 22050 s.
        Assert.Equal(expected.Length / channels / (float)rate, clip.Length, 6);
        Assert.Equal(expected, clip.GetSamples(), (a, b) => Math.Abs(a - b) < 1e-6f);
        // Both calls must return the same array, so samples are decoded once and shared between
        // callers.
        Assert.Same(clip.GetSamples(), clip.GetSamples());
    }

    [Fact]
    public void Ogg_reports_its_real_duration_before_decoding()
    {
        AudioClip clip = AudioClip.FromFile(FixturePath("tone-440hz-0.75s.ogg"))!;

        Assert.Equal(("tone-440hz-0.75s", 1, 8000), (clip.Name, clip.Channels, clip.SampleRate));
        Assert.Equal(0.75f, clip.Length, 3);
        Assert.False(clip.IsDecoded);

        float[] samples = clip.GetSamples();
        // 0.75 s at 8000 Hz mono is 6000 samples. The peak gets a range because Vorbis is lossy.
        Assert.Equal(6000, samples.Length);
        float peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.2f, 0.6f);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Null content means the file is never created. The truncated row keeps 30 bytes, which ends
    /// 10 bytes into the 16-byte fmt body that starts at offset 20.
    /// </summary>
    public static TheoryData<string, byte[]?> BadFiles => new()
    {
        { "missing.wav", null },
        { "empty.wav", [] },
        { "text.wav", "hello, not audio"u8.ToArray() },
        { "adpcm.wav", WavBuilder.Build(2, 1, 8000, 4, [1, 2, 3, 4]) },
        { "truncated.wav", WavBuilder.Build(1, 1, 8000, 16, WavBuilder.Pcm16(1, 2))[..30] },
        { "garbage.ogg", "OggS but not really a vorbis stream at all"u8.ToArray() },
        { "sound.mp3", [0xFF, 0xFB, 0x90, 0x00] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_give_null_and_one_log_line(string name, byte[]? content)
    {
        string path = content is null ? _folder.File(name) : Write(name, content);

        Assert.Null(AudioClip.FromFile(path));

        LogEntry line = Assert.Single(_log.Entries);
        Assert.Contains(name, line.Message);
    }

    [Fact]
    public void Clips_from_samples_know_their_length()
    {
        AudioClip clip = AudioClip.FromSamples("beep", new float[4410 * 2], 2, 44100);

        Assert.Equal(0.1f, clip.Length, 6);
        Assert.True(clip.IsDecoded);
        Assert.Null(clip.SourcePath);
        // Three samples cannot be shared evenly between two channels. Assert.Throws demands the
        // exact type, so this case and the zero-channel one below must keep distinct exceptions.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("none", [], 0, 44100));
    }
}
