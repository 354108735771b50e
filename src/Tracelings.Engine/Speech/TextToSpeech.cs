namespace Tracelings.Engine.Speech;

public static class TextToSpeech
{
    public static bool SynthesisEnabled { get; set; }
    public static void Update() { }
    public static void Stop() { }
}
