/*
 * Holds the table in letter_names.txt, the symbols of each language, the espeak-ng voice and the
 * sound clips against each other. Names parses the table and Sounds lists what the symbols need;
 * one test matches the two, and another sends each text to espeak-ng and compares phonemes. The
 * clip tests decode the ogg files and measure them with ClipFeatures. Prefix and sound together
 * are the key to a row and to a clip's file name, so both sides use composed Unicode text.
 */
using System.Diagnostics;
using System.Text;
using NVorbis;
using Xunit.Abstractions;
using static Tracelings.Game.Tests.Assets.AssetFiles;

namespace Tracelings.Game.Tests.Content;

/// <summary>
/// A letter game that says the wrong letter teaches the wrong letter: every name is held to the phonemes a
/// teacher would say, and no two letters of one language may come out as the same sound.
/// </summary>
public sealed class LetterSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// Maps the table's language prefix to the voice name given to espeak-ng. A prefix used in the
    /// table but absent here makes the phoneme test throw.
    /// </summary>
    private static readonly Dictionary<string, string> Voices = new()
    {
        ["en"] = "en-us", ["it"] = "it", ["es"] = "es", ["fr"] = "fr", ["de"] = "de", ["ru"] = "ru",
    };

    private sealed record Name(string Prefix, string Sound, string Text, string Phonemes);

    private static List<Name> Names()
    {
        var path = Path.Combine(Root, "tools", "Tracelings.AssetForge", "data", "letter_names.txt");
        var names = new List<Name>();
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // The separator includes its spaces, so an equals sign without spaces around it stays
            // part of the text or phonemes.
            var parts = line.Split(" = ");
            Assert.True(parts.Length == 3, "not \"prefix sound = text = phonemes\": " + line);
            var key = parts[0].Split(' ', 2);
            // Composing makes an accented letter one code point however the file stores it;
            // otherwise it would not equal the same sound taken from the symbols.
            names.Add(new Name(key[0], key[1].Normalize(NormalizationForm.FormC), parts[1], parts[2].Trim()));
        }
        return names;
    }

    /// <summary>The sounds a language's symbols name, space excluded: one clip each.</summary>
    private static List<string> Sounds(Lang lang) =>
        lang.Symbols.Where(s => s.Name != " ").Select(s => s.Sound.Normalize(NormalizationForm.FormC)).Distinct().ToList();

    [Fact]
    public void Every_letter_and_digit_has_one_name_with_its_phonemes()
    {
        var names = Names();
        foreach (var lang in Langs)
        {
            var mine = names.Where(n => n.Prefix == lang.Prefix).ToList();
            var sounds = Sounds(lang);
            // Both sides are sorted and compared as sequences, and only the symbols' side is made
            // distinct. A missing row, an extra row and a duplicate row therefore all fail.
            Assert.Equal(sounds.Order(StringComparer.Ordinal), mine.Select(n => n.Sound).Order(StringComparer.Ordinal));
            Assert.All(mine, n => Assert.False(string.IsNullOrWhiteSpace(n.Phonemes), lang.Prefix + " " + n.Sound + " has no phonemes"));
        }
    }

    [Fact]
    public void The_voice_says_every_name_with_the_phonemes_of_the_table()
    {
        // Without the program the test passes and only leaves a note in its output.
        if (!EspeakPresent())
        {
            output.WriteLine("letter name phonemes not checked: espeak-ng is not installed");
            return;
        }
        var wrong = new List<string>();
        foreach (var n in Names())
        {
            var said = Phonemes(Voices[n.Prefix], n.Text);
            // Mismatches are collected so that one run reports them all. The table's side goes
            // through Normalise as the spoken side does, so spacing and pause marks cannot cause a
            // difference.
            if (said != Normalise(n.Phonemes)) wrong.Add($"{n.Prefix} {n.Sound}: \"{n.Text}\" is said [{said}], the table wants [{n.Phonemes}]");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_two_letter_clips_of_one_language_sound_alike()
    {
        var names = Names();
        var close = new List<string>();
        var report = new StringBuilder();
        foreach (var lang in Langs)
        {
            var sounds = Sounds(lang);
            // Each clip is decoded once up front, because it is compared with all the others of
            // its language.
            var features = sounds.ToDictionary(s => s, s => ClipFeatures.Of(Decode($"Sounds/{lang.Prefix}_{s}.ogg")));
            // First throws if a sound has no row in the table.
            string Text(string s) => names.First(n => n.Prefix == lang.Prefix && n.Sound == s).Text;
            var nearest = (Pair: "", Distance: double.MaxValue);
            for (int i = 0; i < sounds.Count; i++)
            {
                // Starting after i takes each pair once and never compares a clip with itself.
                for (int j = i + 1; j < sounds.Count; j++)
                {
                    // Russian's Latin K and C are their Cyrillic twins' names on purpose.
                    if (Text(sounds[i]) == Text(sounds[j])) continue;
                    double d = ClipFeatures.Distance(features[sounds[i]], features[sounds[j]]);
                    // The nearest pair is reported even when the test passes, which shows how much
                    // room is left above the threshold.
                    if (d < nearest.Distance) nearest = (sounds[i] + "/" + sounds[j], d);
                    if (d < ClipFeatures.SameSound) close.Add($"{lang.Prefix}: {sounds[i]} and {sounds[j]} sound alike ({d:0.000})");
                }
            }
            report.AppendLine($"{lang.Prefix}: nearest pair {nearest.Pair} at {nearest.Distance:0.000}");
        }
        output.WriteLine(report.ToString());
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    [Fact]
    public void The_comparison_tells_one_clip_from_another_and_a_copy_from_the_original()
    {
        // The check above is only as good as its measure: the same clip must come out as the same sound,
        // a softer copy of it too, and two names that differ only in their first consonant must not.
        var bee = ClipFeatures.Of(Decode("Sounds/en_b.ogg"));
        var dee = ClipFeatures.Of(Decode("Sounds/en_d.ogg"));
        var softer = ClipFeatures.Of(Decode("Sounds/en_b.ogg").Select(x => x * 0.5f).ToArray());
        // ClipFeatures.Of divides by the peak, so halving the volume should leave almost no
        // distance; the limit here is 0.025.
        Assert.True(ClipFeatures.Distance(bee, softer) < ClipFeatures.SameSound / 4);
        Assert.True(ClipFeatures.Distance(bee, dee) > ClipFeatures.SameSound);
    }

    private static float[] Decode(string rel)
    {
        using var reader = new VorbisReader(PathOf(rel));
        var all = new List<float>();
        // A whole number of sample groups fits the buffer, so each read starts at the first
        // channel.
        var buf = new float[4096 * reader.Channels];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            // Samples of the channels alternate, so stepping by the channel count keeps the first
            // channel only.
            for (int i = 0; i < n; i += reader.Channels) all.Add(buf[i]);
        }
        return all.ToArray();
    }

    /// <summary>
    /// Runs one short phrase as a probe. Process.Start throws Win32Exception when the program
    /// cannot be started; other failures pass through to the caller.
    /// </summary>
    private static bool EspeakPresent()
    {
        try
        {
            Phonemes("en-us", "a");
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string Phonemes(string voice, string text)
    {
        var psi = new ProcessStartInfo("espeak-ng") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The "--" ends the options, so a text that begins with a dash is still spoken.
        // ArgumentList keeps a text with spaces as one argument.
        foreach (var a in new[] { "-q", "-x", "-v", voice, "--", text }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read before waiting, since a process blocked on a full pipe would never exit.
        var said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return Normalise(said);
    }

    /// <summary>espeak's pause and glottal marks depend on what comes before; the sounds themselves do not.</summary>
    private static string Normalise(string phonemes)
    {
        // The two-character marks go first; replacing the bare underscore earlier would leave
        // their second character behind as if it were a sound.
        var s = phonemes.Replace("_!", " ").Replace("_|", " ").Replace("_:", " ").Replace('_', ' ');
        return string.Join(' ', s.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));
    }
}
