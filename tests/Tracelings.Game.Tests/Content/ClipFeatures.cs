namespace Tracelings.Game.Tests.Content;

/// <summary>
/// How a spoken clip sounds, reduced to what tells two words apart: the loudness of a few frequency bands
/// every 10 ms, with the silence around the word cut off and the level set by its loudest moment.
/// Two clips are compared by lining their frames up in time (dynamic time warping), so a slower or
/// faster saying of the same name still matches.
/// </summary>
internal static class ClipFeatures
{
    private const int Rate = 22050;
    private const int Frame = 512;
    private const int Hop = 220;
    private const int Bands = 20;

    /// <summary>
    /// Below this mean frame distance two clips are heard as the same sound. Every letter clip is one voice at
    /// one pitch and pace, so the same phonemes come out at 0; the closest different names (Spanish "o con
    /// tilde" and "a con tilde", one vowel in a phrase) measure 0.2, two consonants apart ("pé", "té") 0.3.
    /// </summary>
    public const double SameSound = 0.1;

    public static double[][] Of(float[] samples)
    {
        float peak = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        if (peak <= 0) return [];
        int a = 0, b = samples.Length - 1;
        while (a < b && Math.Abs(samples[a]) < peak * 0.03f) a++;
        while (b > a && Math.Abs(samples[b]) < peak * 0.03f) b--;
        var edges = BandEdges();
        var frames = new List<double[]>();
        var re = new double[Frame];
        var im = new double[Frame];
        for (int start = a; start + Frame <= b + 1 || frames.Count == 0; start += Hop)
        {
            for (int i = 0; i < Frame; i++)
            {
                int k = start + i;
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Frame - 1));
                re[i] = k <= b && k < samples.Length ? samples[k] / peak * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            var f = new double[Bands];
            for (int band = 0; band < Bands; band++)
            {
                double e = 0;
                for (int bin = edges[band]; bin < edges[band + 1]; bin++) e += re[bin] * re[bin] + im[bin] * im[bin];
                f[band] = Math.Log10(e + 1e-4);
            }
            frames.Add(f);
            if (start + Frame > b + 1) break;
        }
        return frames.ToArray();
    }

    /// <summary>Mean distance between matched frames along the best alignment of the two clips.</summary>
    public static double Distance(double[][] x, double[][] y)
    {
        if (x.Length == 0 || y.Length == 0) return x.Length == y.Length ? 0 : double.MaxValue;
        int n = x.Length, m = y.Length;
        var cost = new double[n + 1, m + 1];
        var steps = new int[n + 1, m + 1];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= m; j++)
                cost[i, j] = double.PositiveInfinity;
        cost[0, 0] = 0;
        for (int i = 1; i <= n; i++)
        {
            for (int j = 1; j <= m; j++)
            {
                double d = 0;
                for (int k = 0; k < Bands; k++)
                {
                    double diff = x[i - 1][k] - y[j - 1][k];
                    d += diff * diff;
                }
                d = Math.Sqrt(d / Bands);
                (double best, int s) = (cost[i - 1, j - 1], steps[i - 1, j - 1]);
                if (cost[i - 1, j] < best) (best, s) = (cost[i - 1, j], steps[i - 1, j]);
                if (cost[i, j - 1] < best) (best, s) = (cost[i, j - 1], steps[i, j - 1]);
                cost[i, j] = best + d;
                steps[i, j] = s + 1;
            }
        }
        return cost[n, m] / steps[n, m];
    }

    // Bands evenly spaced on the mel scale from 100 Hz to 8 kHz, as bins of the frame's spectrum.
    private static int[] BandEdges()
    {
        static double Mel(double f) => 2595 * Math.Log10(1 + f / 700);
        static double Hz(double m) => 700 * (Math.Pow(10, m / 2595) - 1);
        var edges = new int[Bands + 1];
        double lo = Mel(100), hi = Mel(8000);
        for (int i = 0; i <= Bands; i++)
        {
            int bin = (int)Math.Round(Hz(lo + (hi - lo) * i / Bands) * Frame / Rate);
            edges[i] = i == 0 ? bin : Math.Max(bin, edges[i - 1] + 1);
        }
        return edges;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int u = i + k, v = i + k + len / 2;
                    double xr = re[v] * wr - im[v] * wi, xi = re[v] * wi + im[v] * wr;
                    re[v] = re[u] - xr;
                    im[v] = im[u] - xi;
                    re[u] += xr;
                    im[u] += xi;
                }
            }
        }
    }
}
