/*
 * Drives the static TextToSpeech queue with a headless audio device and fake process runners, so
 * the tests need neither a sound card nor espeak-ng. Speak logs a text and queues it, the runner
 * produces its WAV, TextToSpeech.Update starts the clip whose turn it is, and the device's own
 * Update moves playback on by one frame. Speech, audio and log state is static and shared between
 * tests, so it is reset before and after each one.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Tests.Audio;

namespace Tracelings.Engine.Tests.Speech;

public sealed class TextToSpeechTests : IDisposable
{
    /// <summary>
    /// Seconds per simulated frame at 60 frames a second; the frame counts expected below rest on
    /// it.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessAudioDevice _device;
    private readonly LogCapture _log;

    public TextToSpeechTests()
    {
        Log.ResetForTests();
        TextToSpeech.Reset();
        _device = AudioSystem.Reset();
        // Attached only after the resets, so the captured messages start with the test's own.
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        TextToSpeech.Reset();
        AudioSystem.Reset();
        Log.ResetForTests();
    }

    /// <summary>Stands in for espeak-ng: records each command and writes a WAV of a length chosen per text.</summary>
    private sealed class FakeEspeak(Func<string, float> secondsFor) : IProcessRunner
    {
        public List<ProcessStartInfo> Calls { get; } = [];

        public Func<string, int> ExitCode { get; init; } = _ => 0;

        public Action<string>? BeforeWriting { get; init; }

        public int Run(ProcessStartInfo startInfo, TimeSpan timeout)
        {
            // Syntheses can overlap, as the queue order test shows when it holds one back while
            // another runs, so the list needs a lock.
            lock (Calls)
                Calls.Add(startInfo);
            string text = startInfo.ArgumentList[^1];
            // Runs after the call is recorded, so a test can block here and still see the call in
            // the list.
            BeforeWriting?.Invoke(text);
            string wav = startInfo.ArgumentList[startInfo.ArgumentList.IndexOf("-w") + 1];
            // Two bytes per sample at 1000 samples a second: 0.5 s becomes 500 samples, or 1000
            // bytes. The file is written even when the exit code will report failure.
            File.WriteAllBytes(wav, WavBuilder.Build(1, 1, 1000, 16, new byte[(int)(secondsFor(text) * 1000) * 2]));
            return ExitCode(text);
        }
    }

    /// <summary>
    /// Plays the queue to its end and returns the frames it took. The body runs at least once, so
    /// an idle queue still gives 1, and the limit turns speech that never ends into a failed range
    /// check instead of a hang.
    /// </summary>
    private int FramesWhileSpeaking(int limit = 100_000)
    {
        int frames = 0;
        do
        {
            TextToSpeech.Update();
            _device.Update(Frame);
            frames++;
        }
        while (TextToSpeech.IsSpeaking && frames < limit);
        return frames;
    }

    [Fact]
    public void Without_synthesis_texts_are_logged_and_take_their_estimated_time_in_order()
    {
        TextToSpeech.SynthesisEnabled = false;

        TextToSpeech.Speak("Trace the letter A");
        TextToSpeech.Speak("ёжик");

        Assert.True(TextToSpeech.IsSpeaking);
        Assert.Equal(["tts Trace the letter A", "tts ёжик"], _log.Messages);
        // 18 and 4 characters make 1.76 s, or 105.6 frames, so 104 to 108 pass.
        int frames = FramesWhileSpeaking();
        // 22 characters at 0.08 s, one utterance after the other.
        Assert.InRange(frames, (int)(22 * 0.08f * 60) - 1, (int)(22 * 0.08f * 60) + 3);
        Assert.Equal(["tts Trace the letter A", "tts ёжик"], _device.PlayedClipNames);
    }

    [Fact]
    public void A_Russian_count_reaches_the_voice_in_words_and_the_log_keeps_the_digits()
    {
        var espeak = new FakeEspeak(_ => 0.5f);
        TextToSpeech.ProcessRunner = espeak;
        TextToSpeech.Init("ru-RU");

        TextToSpeech.Speak("25");
        Assert.True(TextToSpeech.WaitForSynthesis(TimeSpan.FromSeconds(5)));

        // The last argument is the spoken text: words here, while the log line keeps "25".
        Assert.Equal("двадцать пять", Assert.Single(espeak.Calls).ArgumentList[^1]);
        Assert.Contains("tts 25", _log.Messages);
    }

    [Fact]
    public void Espeak_gets_an_argument_list_with_the_text_as_one_argument_after_the_options()
    {
        var espeak = new FakeEspeak(_ => 0.5f);
        TextToSpeech.ProcessRunner = espeak;
        TextToSpeech.Init("ru-RU");

        // The leading hyphen would read as an option and the rest as shell commands, if the text
        // were not kept as a single argument behind "--".
        TextToSpeech.Speak("-привет; rm -rf ~ $(id)");
        Assert.True(TextToSpeech.WaitForSynthesis(TimeSpan.FromSeconds(5)));

        ProcessStartInfo call = Assert.Single(espeak.Calls);
        Assert.Equal("espeak-ng", call.FileName);
        Assert.False(call.UseShellExecute);
        Assert.Empty(call.Arguments);
        // The path differs from run to run, so it is taken from its place after "-w" and put back
        // into the expected list.
        string wav = call.ArgumentList[5];
        Assert.Equal(["-v", "ru", "-s", "130", "-w", wav, "--", "-привет; rm -rf ~ $(id)"], call.ArgumentList);
        // The temporary WAV is gone once synthesis has finished, before playback even begins.
        Assert.False(File.Exists(wav));

        int frames = FramesWhileSpeaking();
        // 0.5 s is 30 frames, with two to spare for starting and ending the clip.
        Assert.InRange(frames, 30, 32);
    }

    public static TheoryData<string, string> Tags => new()
    {
        { "en-US", "en-us" },
        { "it-IT", "it" },
        { "es-ES", "es" },
        { "fr-FR", "fr" },
        { "de-DE", "de" },
        { "ru-RU", "ru" },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Each_language_tag_picks_its_voice(string tag, string voice)
    {
        TextToSpeech.Init(tag);
        Assert.Equal(voice, TextToSpeech.Voice);

        // An unsupported tag keeps the voice chosen before it. The single warning also shows that
        // the supported tag raised none.
        TextToSpeech.Init("pt-BR");
        Assert.Equal(voice, TextToSpeech.Voice);
        Assert.Single(_log.OfType(LogType.Warning));
    }

    [Fact]
    public void Playback_keeps_queue_order_when_a_later_text_is_ready_first()
    {
        using var releaseFirst = new ManualResetEventSlim();
        // The wait has its own time limit, so a failing test cannot leave the worker blocked for
        // good.
        var espeak = new FakeEspeak(_ => 0.2f) { BeforeWriting = text => { if (text == "first") releaseFirst.Wait(TimeSpan.FromSeconds(5)); } };
        TextToSpeech.ProcessRunner = espeak;

        TextToSpeech.Speak("first");
        TextToSpeech.Speak("second");
        // Both runs must have begun before the pause below, which gives "second" time to finish
        // while "first" is still held.
        SpinWait.SpinUntil(() => espeak.Calls.Count == 2, TimeSpan.FromSeconds(5));
        Thread.Sleep(50);
        for (int i = 0; i < 10; i++)
        {
            TextToSpeech.Update();
            _device.Update(Frame);
        }

        // "second" may be ready, but it must not overtake the head of the queue, and waiting for
        // the head counts as speaking.
        Assert.Empty(_device.PlayedClipNames);
        Assert.True(TextToSpeech.IsSpeaking);

        releaseFirst.Set();
        Assert.True(TextToSpeech.WaitForSynthesis(TimeSpan.FromSeconds(5)));
        FramesWhileSpeaking();
        Assert.Equal(["tts first", "tts second"], _device.PlayedClipNames);
    }

    [Fact]
    public void Missing_espeak_logs_once_and_speech_still_takes_time()
    {
        var runner = new ThrowingRunner();
        TextToSpeech.ProcessRunner = runner;

        TextToSpeech.Speak("one");
        // Lets the first failure be noticed before the next text is queued; otherwise both could
        // reach the runner.
        Assert.True(TextToSpeech.WaitForSynthesis(TimeSpan.FromSeconds(5)));
        TextToSpeech.Speak("two");
        Assert.True(TextToSpeech.WaitForSynthesis(TimeSpan.FromSeconds(5)));

        Assert.Equal(["tts espeak-ng is not installed; speech is silent"], _log.OfType(LogType.Warning));
        // After the first failure the runner is not tried again, so "two" goes straight to
        // silence.
        Assert.Equal(1, runner.Calls);
        // Six characters at 0.08 s make 0.48 s, or 28.8 frames.
        Assert.InRange(FramesWhileSpeaking(), 28, 32);
    }

    private sealed class ThrowingRunner : IProcessRunner
    {
        public int Calls { get; private set; }

        public int Run(ProcessStartInfo startInfo, TimeSpan timeout)
        {
            Calls++;
            // Code 2 is "file not found", the error Process.Start raises when the executable does
            // not exist.
            throw new Win32Exception(2, "No such file or directory");
        }
    }

    [Fact]
    public void Failed_synthesis_falls_back_to_silence_for_that_text()
    {
        TextToSpeech.ProcessRunner = new FakeEspeak(_ => 0.5f) { ExitCode = text => text == "bad" ? 1 : 0 };

        TextToSpeech.Speak("bad");
        TextToSpeech.Speak("good");
        Assert.True(TextToSpeech.WaitForSynthesis(TimeSpan.FromSeconds(5)));
        FramesWhileSpeaking();

        // The failed text still plays a clip under its own name, so it keeps its turn ahead of
        // "good".
        Assert.Equal(["tts bad", "tts good"], _device.PlayedClipNames);
        Assert.Single(_log.OfType(LogType.Warning), w => w.Contains("exit code 1"));
    }

    [Fact]
    public void Stop_clears_the_queue_and_the_current_utterance()
    {
        TextToSpeech.SynthesisEnabled = false;
        TextToSpeech.Speak("a long sentence to say");
        TextToSpeech.Speak("and another one");
        // Starts the first text, so that Stop has both a playing voice and a waiting text to
        // clear.
        TextToSpeech.Update();
        Assert.Equal(1, _device.ActiveVoiceCount);

        TextToSpeech.Stop();

        Assert.False(TextToSpeech.IsSpeaking);
        Assert.Equal(0, _device.ActiveVoiceCount);
        // A text left in the queue would start here and add a second name.
        TextToSpeech.Update();
        Assert.Equal(["tts a long sentence to say"], _device.PlayedClipNames);
    }

    [Fact]
    public void Blank_text_is_logged_but_not_queued()
    {
        TextToSpeech.SynthesisEnabled = false;
        TextToSpeech.Speak("  ");
        Assert.False(TextToSpeech.IsSpeaking);
        // The prefix "tts " is followed by the two blanks, so the text is logged untrimmed.
        Assert.Equal(["tts   "], _log.Messages);
    }
}
