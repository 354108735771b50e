/*
 * Chooses which pictures go on each contact sheet and leaves the drawing to Sheets.Make. Glyph and
 * letter sheets take their paths from the alphabets, while the remaining sheets list whatever PNG
 * files lie in their output folders. It must therefore run after the stages that write those
 * pictures.
 */
namespace Tracelings.AssetForge;

/// <summary>Builds one contact sheet per family from what the other stages wrote.</summary>
public static class SheetStage
{
    public static void Run(Forge forge, IReadOnlyList<LanguageInfo> langs)
    {
        var en = langs.First(l => l.Id == "en_us");
        var fr = langs.First(l => l.Id == "fr");
        // English comes first in the concatenation, so a code found in both languages keeps its
        // English entry.
        var directional = en.Symbols.Concat(fr.Symbols).Where(s => !s.IsSpace).GroupBy(s => s.Code).Select(g => g.First()).ToList();
        var others = Alphabets.AllDistinct(langs).Where(s => !s.IsSpace && directional.All(d => d.Code != s.Code)).ToList();
        var jobs = new List<Action>
        {
            () => Sheets.Make(forge, "glyphs_d_latin", directional.Where(s => s.Kind != SymbolKind.Cursive).Select(s => $"symspr/{s.CodeHex}_d.png").ToList(), 110, 14),
            () => Sheets.Make(forge, "glyphs_d_cursive", directional.Where(s => s.Kind == SymbolKind.Cursive).Select(s => $"symspr/{s.CodeHex}_d.png").ToList(), 140, 9),
            () => Sheets.Make(forge, "glyphs_p_other", others.Select(s => $"symspr/{s.CodeHex}_p.png").ToList(), 100, 16),
            () => Sheets.Make(forge, "letters", Alphabets.AllDistinct(langs).Select(s => $"letters/{s.CodeHex}.png").Append("letters/letterplaceholder.png").ToList(), 80, 20),
        };
        foreach (var dir in new[] { "wordIcons", "characters", "backgrounds", "ui", "effects", "trophies" })
        {
            var full = Path.Combine(forge.OutDir, dir);
            // A folder may be missing, for instance when only some stages have ever run; its sheet
            // is then skipped.
            if (!Directory.Exists(full)) continue;
            var files = Directory.GetFiles(full, "*.png", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(forge.OutDir, f)).Order(StringComparer.Ordinal).ToList();
            // Larger cells go with fewer columns: 9 × 180 is 1620 pixels wide, close to the 1600
            // of 16 × 100.
            int cell = dir == "backgrounds" ? 180 : 100;
            jobs.Add(() => Sheets.Make(forge, dir, files, cell, dir == "backgrounds" ? 9 : 16));
        }
        Parallel.Invoke(jobs.ToArray());
    }
}
