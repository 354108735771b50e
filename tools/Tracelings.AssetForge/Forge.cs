using System.Collections.Concurrent;
using System.Text;
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>Where the forge reads its inputs and writes the game's assets.</summary>
public sealed class Forge
{
    public Forge(string repoRoot)
    {
        RepoRoot = repoRoot;
        DataDir = Path.Combine(repoRoot, "tools", "Tracelings.AssetForge", "data");
        OutDir = Path.Combine(repoRoot, "assets");
        CacheDir = Path.Combine(repoRoot, ".forge-cache");
    }

    public string RepoRoot { get; }
    public string DataDir { get; }
    public string OutDir { get; }
    public string CacheDir { get; }

    /// <summary>Every file written in this run, relative to assets/, so stale ones can be removed.</summary>
    public ConcurrentDictionary<string, byte> Written { get; } = new(StringComparer.Ordinal);

    public string Data(string name) => Path.Combine(DataDir, name);

    public string OutPath(string rel)
    {
        // File names carry letters such as "ё" or "ß": keep them in one normal form so that
        // every machine resolves the same resource path to the same file.
        rel = rel.Normalize(NormalizationForm.FormC);
        Written[rel] = 0;
        var full = Path.Combine(OutDir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public void WriteText(string rel, string text) =>
        File.WriteAllText(OutPath(rel), text, new UTF8Encoding(false));

    public void WriteBytes(string rel, byte[] bytes) => File.WriteAllBytes(OutPath(rel), bytes);

    public void SavePng(string rel, SKBitmap bmp)
    {
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        WriteBytes(rel, data.ToArray());
    }

    public void WriteMeta(string rel, string json) => WriteText(rel + ".meta.json", json + "\n");

    public static void Log(string msg)
    {
        lock (typeof(Forge))
        {
            Console.WriteLine(msg);
        }
    }
}
