/*
 * Turns the language list and three text files into OGG clips: spoken letter names and sentences,
 * synthesised effects and background tunes. Run first collects every clip as a job and then
 * executes the jobs in parallel, so a job must not depend on another's result. Speech goes through
 * Audio.Speak, while effects and tunes are drawn into a Synth of their own and saved with
 * Audio.SaveOgg.
 */
using System.Globalization;
using System.Text;

namespace Tracelings.AssetForge;

/// <summary>Letter names, sentence prompts, effects and background tunes under Sounds/.</summary>
public static class SoundStage
{
    public static void Run(Forge forge, IReadOnlyList<LanguageInfo> langs)
    {
        // Keys here have the form "prefix sound", matching the lookup made for each symbol below.
        var names = LoadPairs(forge.Data("letter_names.txt"), twoKeys: true);
        var jobs = new List<Action>();
        foreach (var lang in langs)
        {
            // Symbols that share a sound name share one file, so Distinct keeps two parallel jobs
            // from writing the same path.
            foreach (var s in lang.Symbols.Select(s => s.Sound).Distinct(StringComparer.Ordinal))
            {
                var rel = $"Sounds/{lang.Prefix}_{s}.ogg";
                if (s == " ")
                {
                    // The space symbol has a sound name but nothing to say: a short silence keeps the lookup valid.
                    jobs.Add(() => Audio.SaveOgg(forge, rel, new float[Audio.Rate / 5]));
                    continue;
                }
                // A name line is "text = phonemes"; the phonemes are there for the content test, the voice reads the text.
                var text = names.TryGetValue(lang.Prefix + " " + s, out var t) ? t.Split(" = ")[0] : s;
                // Without an entry in the names file, the voice is given the sound name itself.
                jobs.Add(() => Audio.Speak(forge, rel, lang.Voice, text));
            }
        }
        // Prefixes must be unique among the languages, since a duplicate key makes ToDictionary
        // throw.
        var voices = langs.ToDictionary(l => l.Prefix, l => l.Voice);
        foreach (var (name, text) in LoadPairs(forge.Data("sentence_texts.txt"), twoKeys: false))
        {
            // The part of the name before its first underscore selects the voice, so each name
            // needs an underscore and a known language prefix.
            var voice = voices[name[..name.IndexOf('_')]];
            jobs.Add(() => Audio.Speak(forge, $"Sounds/sentences/{name}.ogg", voice, text, 140));
        }
        jobs.AddRange(Effects(forge));
        foreach (var line in File.ReadAllLines(forge.Data("melodies.txt")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            jobs.Add(() => Tune(forge, line));
        }
        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, jobs.ToArray());
        Forge.Log($"sounds: {jobs.Count} clips");
    }

    /// <summary>
    /// Reads "key = value" lines, skipping empty ones and those starting with #. Every other line
    /// must contain " = ", and a repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> LoadPairs(string path, bool twoKeys)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            // Only the first separator splits the line, so a value may contain " = " itself, as
            // the letter names do.
            int eq = raw.IndexOf(" = ", StringComparison.Ordinal);
            var key = raw[..eq].Trim().Normalize(NormalizationForm.FormC);
            // Squeezes runs of spaces, so keys aligned in columns still match a lookup with a
            // single space.
            if (twoKeys) key = string.Join(' ', key.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            d[key] = raw[(eq + 3)..].Trim();
        }
        return d;
    }

    /// <summary>
    /// Enumerating this only creates the jobs; no sound is made until Run invokes them.
    /// </summary>
    private static IEnumerable<Action> Effects(Forge forge)
    {
        yield return () => Save(forge, "chimes", 1.0, s =>
        {
            string[] n = ["C5", "E5", "G5", "C6"];
            // The last bell starts at 0.27 s and lasts 0.7 s, so it ends just inside the 1.0 s
            // clip. Adding notes means lengthening the clip too.
            for (int i = 0; i < n.Length; i++) s.Bell(i * 0.09, Synth.Freq(n[i]), 0.7, 0.5);
        }, 0.45);
        yield return () => Save(forge, "chimes-rev", 1.0, s =>
        {
            string[] n = ["C6", "G5", "E5", "C5"];
            for (int i = 0; i < n.Length; i++) s.Bell(i * 0.09, Synth.Freq(n[i]), 0.7, 0.5);
        }, 0.4);
        string[][] fanfares = [["C5", "E5", "G5", "C6"], ["G4", "C5", "E5", "G5", "C6"], ["E5", "G5", "A5", "C6"]];
        for (int v = 0; v < fanfares.Length; v++)
        {
            var notes = fanfares[v];
            // The number is looked up from notes because the lambda runs after the loop has ended.
            // It would then see the shared v as 3, whereas notes is a fresh variable in each pass.
            yield return () => Save(forge, $"success{Array.IndexOf(fanfares, notes)}", 1.3, s =>
            {
                for (int i = 0; i < notes.Length; i++)
                {
                    double at = i * 0.11;
                    // The final note is held. In the five-note fanfare it starts at 0.44 s and
                    // ends at 1.04 s, within the 1.3 s clip.
                    double len = i == notes.Length - 1 ? 0.6 : 0.14;
                    s.Soft(at, Synth.Freq(notes[i]), len, 0.5, 0.002);
                    s.Bell(at, Synth.Freq(notes[i]) * 2, 0.5, 0.15);
                }
            }, 0.6);
        }
        // Wrong answers get a gentle, falling "uh-oh" — never a buzzer.
        yield return () => Save(forge, "wrong", 0.7, s =>
        {
            s.Soft(0, Synth.Freq("E4"), 0.22, 0.5, 0);
            s.Soft(0.24, Synth.Freq("C4"), 0.36, 0.5, 0);
        }, 0.45);
        yield return () => Save(forge, "meow0", 0.7, s => s.Glide(0, 520, 430, 0.62, 0.5, 0.55, u => 0.7 * Math.Sin(Math.PI * Math.Min(1, u * 1.4)) - 0.1 * u), 0.5);
        yield return () => Save(forge, "meow1", 0.55, s => s.Glide(0, 650, 560, 0.5, 0.5, 0.5, u => 0.5 * Math.Sin(Math.PI * u)), 0.5);
        yield return () => Save(forge, "purr", 0.9, s =>
        {
            // Bursts of 0.045 s every 0.05 s leave tiny gaps that make the rattle; the last ends
            // at 0.895 s of 0.9.
            for (int i = 0; i < 18; i++) s.NoiseBurst(i * 0.05, 0.045, 0.6, 600, 120);
        }, 0.35);
        yield return () => Save(forge, "click", 0.08, s =>
        {
            s.NoiseBurst(0, 0.012, 0.5, 6000, 2000);
            s.Glide(0, 1800, 1400, 0.03, 0.4, 0);
        }, 0.5);
        yield return () => Save(forge, "pop", 0.2, s =>
        {
            s.Glide(0, 900, 240, 0.09, 0.8, 0.1);
            s.NoiseBurst(0, 0.05, 0.4, 4000, 800);
        }, 0.6);
        yield return () => Save(forge, "shot", 0.3, s => s.Glide(0, 1400, 350, 0.22, 0.6, 0.2), 0.5);
        yield return () => Save(forge, "coin", 0.5, s =>
        {
            s.Bell(0, Synth.Freq("B5"), 0.12, 0.5);
            s.Bell(0.08, Synth.Freq("E6"), 0.4, 0.6);
        }, 0.5);
        yield return () => Save(forge, "burst", 0.8, s =>
        {
            s.NoiseBurst(0, 0.45, 0.9, 3000, 200);
            string[] sparkle = ["C6", "G6", "E6", "C7"];
            for (int i = 0; i < sparkle.Length; i++) s.Bell(0.05 + i * 0.06, Synth.Freq(sparkle[i]), 0.3, 0.15);
        }, 0.55);
    }

    /// <summary>
    /// Shared path for all effects: draw adds its sounds to a new Synth, and the samples are taken
    /// only once it has finished.
    /// </summary>
    private static void Save(Forge forge, string name, double seconds, Action<Synth> draw, double peak)
    {
        var s = new Synth(seconds, (uint)Audio.Stable(name));
        draw(s);
        Audio.SaveOgg(forge, $"Sounds/{name}.ogg", s.Normalised(peak));
    }

    /// <summary>A melody with a soft bass, repeated to a seamless loop of 20–40 s.</summary>
    private static void Tune(Forge forge, string line)
    {
        // A line reads like "name 120: C4:1 R:0.5". The first colon ends the head, and the later
        // ones separate each note from its length in beats.
        int colon = line.IndexOf(':');
        var head = line[..colon].Split(' ');
        string name = head[0];
        // Seconds per beat: a tempo of 120 gives 0.5.
        double beat = 60.0 / double.Parse(head[1], CultureInfo.InvariantCulture);
        var notes = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t.Split(':')).Select(p => (Note: p[0], Beats: double.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        double loopLen = notes.Sum(n => n.Beats) * beat;
        // Aims for at least 24 s, then drops repeats while the total exceeds 40 s. A 10 s melody
        // plays three times (30 s); one of 23 s would need two (46 s) and falls back to one.
        int repeats = Math.Max(1, (int)Math.Ceiling(24.0 / loopLen));
        while (repeats > 1 && repeats * loopLen > 40) repeats--;
        var s = new Synth(repeats * loopLen, (uint)Audio.Stable(name));
        for (int r = 0; r < repeats; r++)
        {
            // Each repeat starts from a multiple of the loop length, so rounding in the note times
            // can't build up from one repeat to the next.
            double t = r * loopLen;
            // Restarts with each repeat, so the bass falls on the same notes every time, even if
            // the melody has an odd number of beats.
            double beatPos = 0;
            foreach (var (note, beats) in notes)
            {
                // A rest plays nothing, not even the bass, but still moves the time and beat
                // position on below.
                if (note != "R")
                {
                    double f = Synth.Freq(note);
                    // Sounding for 95% of its length leaves a short gap that separates repeated
                    // notes.
                    s.Soft(t, f, beats * beat * 0.95, 0.45);
                    // Bass on every other beat, two octaves down, keeps the tune grounded without drums.
                    if (Math.Abs(beatPos % 2) < 1e-6) s.Soft(t, f / 4, Math.Min(2, beats * 2) * beat * 0.9, 0.22, 0);
                }
                t += beats * beat;
                beatPos += beats;
            }
        }
        Audio.SaveOgg(forge, $"Sounds/{name}.ogg", s.Normalised(0.3), 2);
    }
}
