using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Speech;

// Stand-in until the real speech engine lands; same API.
public static class TextToSpeech
{
    public static bool SynthesisEnabled { get; set; }
    public static bool IsSpeaking => false;
    public static void Init(string tag) { }
    public static void Speak(string text) => Log.Info("tts " + text);
    public static void Update() { }
    public static void Stop() { }
}
