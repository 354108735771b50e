/*
 * Builds a sound by adding voices into one mono float buffer whose length is fixed when the object
 * is made. Each voice turns its start time and length into sample positions, shapes a waveform
 * with an envelope and sums it onto what is there, so overlapping notes mix and the total may go
 * beyond ±1. Normalised is therefore the last step, giving a scaled copy and leaving the mix as it
 * was. Noise bursts share one running seed, so their order changes the samples they get, while the
 * tonal voices do not touch it.
 */
namespace Tracelings.AssetForge;

/// <summary>The forge's little synthesiser: soft bell and flute voices, glides and filtered noise.</summary>
public sealed class Synth
{
    private readonly float[] _buf;
    private uint _seed;

    public Synth(double seconds, uint seed = 12345)
    {
        _buf = new float[(int)(seconds * Audio.Rate)];
        _seed = seed;
    }

    public float[] Samples => _buf;

    /// <summary>
    /// Takes a sharp-style name ending in a one-digit octave and counts semitones from A4: "A4"
    /// gives 12 * 5 + 9 = 69, so 440 Hz, and "C4" gives 60, about 261.6 Hz.
    /// </summary>
    public static double Freq(string note)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        int octave = note[^1] - '0';
        int idx = Array.IndexOf(names, note[..^1]);
        int midi = 12 * (octave + 1) + idx;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    public float Noise()
    {
        _seed = _seed * 1664525 + 1013904223;
        // The top 24 bits fit a float exactly, and the scaling puts them in -1 (included) to 1
        // (excluded).
        return (_seed >> 8) / (float)(1 << 24) * 2f - 1f;
    }

    /// <summary>A bell-like tone: a few inharmonic partials with a fast attack and an exponential tail.</summary>
    public void Bell(double at, double f, double dur, double vol)
    {
        double[] partials = [1, 2.0, 3.01, 4.2];
        double[] amps = [1, 0.45, 0.2, 0.08];
        for (int i = 0; i < (int)(dur * Audio.Rate); i++)
        {
            int k = (int)(at * Audio.Rate) + i;
            // A voice running past the end of the buffer is cut there; the buffer never grows.
            if (k >= _buf.Length) break;
            double t = i / (double)Audio.Rate;
            // The tail scales with dur, falling to about 0.004 (e^-5.5) at the end, so the note
            // stops without a click.
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t * 5.5 / dur);
            double s = 0;
            for (int p = 0; p < partials.Length; p++) s += amps[p] * Math.Sin(2 * Math.PI * f * partials[p] * t) * Math.Exp(-t * p * 2);
            _buf[k] += (float)(s * env * vol);
        }
    }

    /// <summary>A round, flute-like note for melodies: sine plus a touch of octave, gentle attack and release.</summary>
    public void Soft(double at, double f, double dur, double vol, double vibrato = 0.004)
    {
        int n = (int)(dur * Audio.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = (int)(at * Audio.Rate) + i;
            if (k >= _buf.Length) break;
            double t = i / (double)Audio.Rate;
            double env = Math.Min(1, t / 0.03) * Math.Min(1, (dur - t) / 0.08) * (0.75 + 0.25 * Math.Exp(-t * 3));
            // Phase is summed step by step because the vibrato keeps changing the frequency; the
            // default swings it 0.4% either way, five times a second.
            phase += 2 * Math.PI * f * (1 + vibrato * Math.Sin(2 * Math.PI * 5 * t)) / Audio.Rate;
            double s = Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3 * phase);
            _buf[k] += (float)(s * env * vol);
        }
    }

    /// <summary>A tone whose pitch slides from f0 to f1 (exponentially), with an optional pitch curve bump.</summary>
    public void Glide(double at, double f0, double f1, double dur, double vol, double harmonics = 0.3, Func<double, double>? shape = null)
    {
        int n = (int)(dur * Audio.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = (int)(at * Audio.Rate) + i;
            if (k >= _buf.Length) break;
            double u = i / (double)n;
            double t = i / (double)Audio.Rate;
            // Without a shape, equal times give equal ratios: 200 to 800 Hz passes 400 halfway, so
            // f0 must not be zero. A shape blends linearly instead, and values above 1 overshoot
            // f1.
            double f = shape != null ? f0 + (f1 - f0) * shape(u) : f0 * Math.Pow(f1 / f0, u);
            phase += 2 * Math.PI * f / Audio.Rate;
            double env = Math.Min(1, t / 0.01) * Math.Min(1, (dur - t) / 0.04);
            double s = Math.Sin(phase) + harmonics * Math.Sin(2 * phase) + harmonics * 0.5 * Math.Sin(3 * phase);
            _buf[k] += (float)(s * env * vol);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off falls over time: puffs, pops and bursts.</summary>
    public void NoiseBurst(double at, double dur, double vol, double cutStart, double cutEnd)
    {
        int n = (int)(dur * Audio.Rate);
        double y = 0;
        for (int i = 0; i < n; i++)
        {
            int k = (int)(at * Audio.Rate) + i;
            if (k >= _buf.Length) break;
            double u = i / (double)n;
            double cut = cutStart * Math.Pow(cutEnd / cutStart, u);
            // Converts the cut-off in Hz to the filter's per-sample step, between 0 and 1; a lower
            // cut-off makes y follow the noise more slowly.
            double a = 1 - Math.Exp(-2 * Math.PI * cut / Audio.Rate);
            y += a * (Noise() - y);
            double env = Math.Min(1, i / 40.0) * Math.Pow(1 - u, 2);
            _buf[k] += (float)(y * env * vol);
        }
    }

    public float[] Normalised(double peak)
    {
        // The tiny starting value keeps a silent buffer from dividing by zero; it simply stays
        // silent.
        float max = 1e-6f;
        foreach (var s in _buf) max = Math.Max(max, Math.Abs(s));
        var outp = new float[_buf.Length];
        for (int i = 0; i < _buf.Length; i++) outp[i] = (float)(_buf[i] / max * peak);
        return outp;
    }
}
