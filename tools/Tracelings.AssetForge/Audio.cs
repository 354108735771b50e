/*
 * Turns float samples or spoken text into OGG files by way of temporary WAV files and two
 * command-line programs, oggenc and espeak-ng. SaveOgg and Speak each put a WAV under a fresh GUID
 * name in the cache, pass it to EncodeOgg and then delete it. Run starts both programs and turns a
 * non-zero exit code into an exception. Stable supplies a hash that repeats between runs, used
 * here as the stream serial and in BackgroundStage as a random seed.
 */
using System.Diagnostics;
using System.Text;

namespace Tracelings.AssetForge;

/// <summary>Mono PCM buffers, WAV files and the OGG encoder.</summary>
public static class Audio
{
    public const int Rate = 22050;

    public static byte[] Wav(float[] samples, int rate = Rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes, so the 44-byte header counts as 36. One
        // sample gives 38.
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        // Clamping comes before scaling so the cast stays within short: 1.5 becomes 32000, where
        // 48000 would not fit.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32000f));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Encodes a WAV file to OGG Vorbis. The stream serial comes from the name, so a rerun writes the same bytes.</summary>
    public static void EncodeOgg(Forge forge, string rel, string wavPath, int quality = 3)
    {
        var outPath = forge.OutPath(rel);
        int serial = Stable(rel);
        Run("oggenc", ["-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", outPath, wavPath]);
    }

    public static void SaveOgg(Forge forge, string rel, float[] samples, int quality = 3)
    {
        var tmp = Path.Combine(forge.CacheDir, "wav", Guid.NewGuid().ToString("N") + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(tmp)!);
        File.WriteAllBytes(tmp, Wav(samples));
        EncodeOgg(forge, rel, tmp, quality);
        File.Delete(tmp);
    }

    /// <summary>espeak-ng speaking <paramref name="text"/> with a child-friendly pace, written as OGG.</summary>
    public static void Speak(Forge forge, string rel, string voice, string text, int speed = 130, int pitch = 60)
    {
        var tmp = Path.Combine(forge.CacheDir, "wav", Guid.NewGuid().ToString("N") + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(tmp)!);
        // The "--" ends the options, so a text that starts with a dash is still spoken.
        Run("espeak-ng", ["-v", voice, "-s", speed.ToString(System.Globalization.CultureInfo.InvariantCulture), "-p", pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", tmp, "--", text]);
        EncodeOgg(forge, rel, tmp);
        File.Delete(tmp);
    }

    public static int Stable(string s)
    {
        // FNV-1a: string.GetHashCode is randomised per process.
        uint h = 2166136261;
        // Composing first gives "é" one hash whether it arrives as one character or as a letter
        // plus an accent.
        foreach (var b in Encoding.UTF8.GetBytes(s.Normalize(NormalizationForm.FormC)))
        {
            h ^= b;
            h *= 16777619;
        }
        // Dropping the top bit keeps the result non-negative as an int.
        return (int)(h & 0x7FFFFFFF);
    }

    public static void Run(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + exe);
        // Error output is drained in the background while standard output is read, since a full
        // pipe on either would leave the program and this method waiting for each other.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} failed ({p.ExitCode}): {err.Result}");
    }
}
