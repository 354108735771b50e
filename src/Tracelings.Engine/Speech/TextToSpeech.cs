using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Speech;

/// <summary>
/// Speaks short prompts with espeak-ng. Synthesis runs on a worker so a frame never waits for it;
/// playback happens on the main thread in the order the texts were queued.
/// </summary>
public static class TextToSpeech
{
    /// <summary>Estimated speaking time per character when nothing is synthesised.</summary>
    public const float SecondsPerCharacter = 0.08f;

    /// <summary>Words per minute: espeak's default 175 is too quick for a three-year-old.</summary>
    public const int WordsPerMinute = 130;

    private const string DefaultVoice = "en-us";
    private const int SilenceRate = 8000;
    private static readonly TimeSpan SynthesisTimeout = TimeSpan.FromSeconds(15);

    private static readonly Dictionary<string, string> _voices = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en-US"] = "en-us",
        ["it-IT"] = "it",
        ["es-ES"] = "es",
        ["fr-FR"] = "fr",
        ["de-DE"] = "de",
        ["ru-RU"] = "ru",
    };

    private static readonly object _gate = new();
    private static readonly Queue<Utterance> _queue = new();
    private static readonly List<Task> _synthesis = [];
    private static string _voice = DefaultVoice;
    private static int _currentVoiceId;
    private static bool _synthesisEnabled = true;
    private static bool _espeakMissing;
    private static IProcessRunner _runner = new ChildProcessRunner();

    /// <summary>The espeak-ng voice in use, e.g. "en-us" or "ru".</summary>
    public static string Voice
    {
        get
        {
            lock (_gate)
                return _voice;
        }
    }

    /// <summary>
    /// Whether espeak-ng is run at all. Headless runs and tests switch it off: texts are still
    /// logged and take their estimated time, so routines that wait for speech behave the same.
    /// </summary>
    public static bool SynthesisEnabled
    {
        get
        {
            lock (_gate)
                return _synthesisEnabled;
        }
        set
        {
            lock (_gate)
                _synthesisEnabled = value;
        }
    }

    /// <summary>Runs the synthesiser; tests replace it.</summary>
    public static IProcessRunner ProcessRunner
    {
        get
        {
            lock (_gate)
                return _runner;
        }
        set
        {
            lock (_gate)
                _runner = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>Playback volume of speech, 0 to 1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>True while something is queued or being spoken.</summary>
    public static bool IsSpeaking
    {
        get
        {
            lock (_gate)
                return _queue.Count > 0 || (_currentVoiceId != 0 && AudioSystem.Device.IsPlaying(_currentVoiceId));
        }
    }

    /// <summary>Chooses the voice for a language tag ("en-US", "it-IT", "es-ES", "fr-FR", "de-DE", "ru-RU").</summary>
    public static void Init(string tag)
    {
        if (tag is null || !_voices.TryGetValue(tag, out string? voice))
        {
            Log.Warning("tts language " + tag + " is not supported; keeping " + Voice);
            return;
        }
        lock (_gate)
            _voice = voice;
    }

    /// <summary>Queues a text to be spoken after whatever is already queued.</summary>
    public static void Speak(string text)
    {
        text ??= string.Empty;
        Log.Info("tts " + text);
        if (string.IsNullOrWhiteSpace(text))
            return;

        lock (_gate)
        {
            Task<AudioClip?>? synthesis = null;
            if (_synthesisEnabled && !_espeakMissing)
            {
                string voice = _voice;
                IProcessRunner runner = _runner;
                synthesis = Task.Run(() => Synthesize(runner, voice, text));
                _synthesis.RemoveAll(t => t.IsCompleted);
                _synthesis.Add(synthesis);
            }
            _queue.Enqueue(new Utterance(text, synthesis));
        }
    }

    /// <summary>Drops the queue and silences the current utterance.</summary>
    public static void Stop()
    {
        lock (_gate)
        {
            _queue.Clear();
            if (_currentVoiceId != 0)
                AudioSystem.Device.Stop(_currentVoiceId);
            _currentVoiceId = 0;
        }
    }

    /// <summary>
    /// The end of the run: nothing more is said or made, synthesisers still running are stopped, and their
    /// workers are waited for (at most <paramref name="timeout"/>). Otherwise a game quit in its first frames
    /// exits while a child process is still running, or ends in the middle of the runtime shutting down,
    /// and leaves its sound file behind.
    /// </summary>
    public static void Shutdown(TimeSpan timeout)
    {
        Task[] pending;
        lock (_gate)
        {
            _synthesisEnabled = false;
            pending = [.. _synthesis];
        }
        Stop();
        ChildProcessRunner.StopRunning();
        if (!Task.WaitAll(pending, timeout)) Log.Warning("tts synthesis still running at exit");
    }

    /// <summary>Called once a frame on the main thread: starts the next utterance once the previous one is done.</summary>
    public static void Update()
    {
        lock (_gate)
        {
            IAudioDevice device = AudioSystem.Device;
            if (_currentVoiceId != 0 && device.IsPlaying(_currentVoiceId))
                return;
            _currentVoiceId = 0;
            if (!_queue.TryPeek(out Utterance? next))
                return;
            // Keep queue order even when a later, shorter text finishes synthesising first.
            if (next.Synthesis is { IsCompleted: false })
                return;
            _queue.Dequeue();
            AudioClip clip = (next.Synthesis is { IsCompletedSuccessfully: true } done ? done.Result : null) ?? Silence(next.Text);
            _currentVoiceId = device.Play(clip, Math.Clamp(Volume, 0f, 1f), loop: false);
        }
    }

    /// <summary>The argument list given to espeak-ng; the text is one argument after "--", so it can never be read as an option.</summary>
    public static ProcessStartInfo CreateStartInfo(string voice, string text, string wavPath)
    {
        var info = new ProcessStartInfo("espeak-ng") { UseShellExecute = false, CreateNoWindow = true };
        foreach (string argument in new[] { "-v", voice, "-s", WordsPerMinute.ToString(CultureInfo.InvariantCulture), "-w", wavPath, "--", text })
            info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>Back to the defaults with an empty queue; for tests and restarts.</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            _queue.Clear();
            _synthesis.Clear();
            _currentVoiceId = 0;
            _voice = DefaultVoice;
            _synthesisEnabled = true;
            _espeakMissing = false;
            ChildProcessRunner.Restart();
            _runner = new ChildProcessRunner();
        }
        Volume = 1f;
    }

    internal static bool WaitForSynthesis(TimeSpan timeout)
    {
        Task[] pending;
        lock (_gate)
            pending = [.. _synthesis];
        return Task.WaitAll(pending, timeout);
    }

    private static AudioClip Silence(string text)
    {
        int frames = (int)Math.Ceiling(text.Length * SecondsPerCharacter * SilenceRate);
        return AudioClip.FromSamples("tts " + text, new float[frames], 1, SilenceRate);
    }

    private static AudioClip? Synthesize(IProcessRunner runner, string voice, string text)
    {
        string wav = Path.Combine(Path.GetTempPath(), "tracelings-tts-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            int exitCode = runner.Run(CreateStartInfo(voice, SpokenNumbers.ForVoice(voice, text), wav), SynthesisTimeout);
            if (exitCode != 0)
            {
                Log.Warning("tts espeak-ng failed with exit code " + exitCode + " for: " + text);
                return null;
            }
            AudioClip? file = AudioClip.FromFile(wav);
            if (file is null)
                return null;
            // The temp file goes away below, so the samples are read now, still off the main thread.
            return AudioClip.FromSamples("tts " + text, file.GetSamples(), file.Channels, file.SampleRate);
        }
        catch (Win32Exception)
        {
            bool first;
            lock (_gate)
            {
                first = !_espeakMissing;
                _espeakMissing = true;
            }
            if (first)
                Log.Warning("tts espeak-ng is not installed; speech is silent");
            return null;
        }
        catch (Exception ex) when (ex is TimeoutException or IOException or InvalidOperationException)
        {
            Log.Warning("tts synthesis failed: " + ex.Message);
            return null;
        }
        finally
        {
            try
            {
                File.Delete(wav);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A stray temp file is the system's to clean.
            }
        }
    }

    private sealed record Utterance(string Text, Task<AudioClip?>? Synthesis);
}
