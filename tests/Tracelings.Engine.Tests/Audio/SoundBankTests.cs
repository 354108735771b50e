using Tracelings.Engine.Audio;

namespace Tracelings.Engine.Tests.Audio;

/// <summary>
/// A device's sounds over a session: one per file however many scenes load it, speech gone once said,
/// idle sounds unloaded beyond the budget and never one that is playing.
/// </summary>
public sealed class SoundBankTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tracelings-bank-").FullName;
    private readonly List<string> _unloaded = new();

    public void Dispose() => Directory.Delete(_dir, true);

    private AudioClip FileClip(string name)
    {
        var path = Path.Combine(_dir, name + ".wav");
        if (!File.Exists(path)) File.WriteAllBytes(path, WavBuilder.Build(1, 1, 44100, 16, WavBuilder.Pcm16(new short[441])));
        return AudioClip.FromFile(path)!;
    }

    [Fact]
    public void Clips_of_one_file_share_a_sound_across_scenes()
    {
        var bank = new SoundBank<string>(1000, _unloaded.Add);
        var first = FileClip("tune");
        bank.Add(first, "tune-sound", 100);

        // The next scene loads the same file as a new clip.
        Assert.True(bank.TryGet(FileClip("tune"), out var again));
        Assert.Equal("tune-sound", again);
        Assert.Equal(1, bank.Count);
    }

    [Fact]
    public void Speech_goes_when_its_last_voice_ends()
    {
        var bank = new SoundBank<string>(1000, _unloaded.Add);
        var said = AudioClip.FromSamples("tts hello", new float[10], 1, 44100);
        bank.Add(said, "hello", 20);
        bank.Started(said);
        bank.Started(said);
        bank.Ended(said);
        Assert.Empty(_unloaded);
        bank.Ended(said);
        Assert.Equal(new[] { "hello" }, _unloaded);
        Assert.Equal(0, bank.Bytes);
    }

    [Fact]
    public void Beyond_the_budget_the_least_recently_used_idle_sound_goes_never_a_playing_one()
    {
        var bank = new SoundBank<string>(250, _unloaded.Add);
        var a = FileClip("a");
        var b = FileClip("b");
        var c = FileClip("c");
        bank.Add(a, "A", 100);
        bank.Started(a);
        bank.Add(b, "B", 100);
        bank.TryGet(b, out _);
        bank.Add(c, "C", 100);

        // A plays, so B (older than C) goes although A is the oldest.
        Assert.Equal(new[] { "B" }, _unloaded);
        Assert.Equal(200, bank.Bytes);

        // Over the budget with everything else playing, the sound just added stays.
        bank.Started(c);
        var d = FileClip("d");
        bank.Add(d, "D", 100);
        Assert.True(bank.TryGet(d, out var kept));
        Assert.Equal("D", kept);
        // Once A ends, the bank is trimmed back within its budget.
        bank.Ended(a);
        Assert.Equal(new[] { "B", "A" }, _unloaded);
    }
}
