/*
 * Plays every offered symbol of every language in a live scene and checks that the score separates
 * real writing from shortcuts. The test calls Measure once per language; it builds a fresh
 * SceneRig, traces each symbol four ways with posted pointer events and returns one Row per
 * symbol. The rows are formatted and printed before any assertion on scores, so the full table is
 * available even when the test fails. Within a trace the symbol must be shown before its path is
 * computed, because the mapping to screen positions depends on the glyph as displayed.
 */
using System.Numerics;
using System.Text;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Storage;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>
/// Every symbol each language offers, traced through the real scene with pointer events along the
/// glyph's stroke centre lines at the game's ink width: careful, wobbling ±30 units, a scribble over
/// the glyph's box and only the longer half of the strokes.
/// </summary>
public sealed class PlayabilityTests(ITestOutputHelper output)
{
    /// <summary>
    /// Point spacing for GlyphStrokes.Resample, in screen pixels here because the paths are mapped
    /// to the screen before they are resampled.
    /// </summary>
    private const float Step = 15f;

    /// <summary>Glyphs that nearly fill their box, where a scribble cannot be told from a trace.</summary>
    private static readonly HashSet<string> BoxFillers = new() { "I", "i", "l", "1", "!", "|", "Ι" };

    /// <summary>
    /// The four scores share one type, so swapped arguments would still compile: Scribble comes
    /// before Half here, while Report prints Half first.
    /// </summary>
    private sealed record Row(Language Language, SymbolType Set, string Name, string Code, int Careful, int Wobbly, int Scribble, int Half);

    [Fact]
    public void Every_offered_symbol_can_be_traced_and_scribbles_and_half_traces_fail()
    {
        var rows = new List<Row>();
        foreach (var language in Enum.GetValues<Language>()) rows.AddRange(Measure(language));

        var report = Report(rows);
        output.WriteLine(report);
        var path = Environment.GetEnvironmentVariable("TRACELINGS_PLAYABILITY_REPORT");
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, report);

        var threshold = 60f; // Difficult; Easy and Normal need 45 and 50 with the same ink
        var failures = new List<string>();
        foreach (var r in rows)
        {
            var id = r.Language + " " + r.Set + " " + r.Name + " (" + r.Code + ")";
            // The limits are exclusive: with a threshold of 60 a careful score of 60 fails and 61
            // passes, while a strict half trace may score 60 but not 61.
            if (r.Careful <= threshold) failures.Add(id + ": careful trace scores " + r.Careful);
            if (r.Wobbly <= threshold) failures.Add(id + ": wobbly trace scores " + r.Wobbly);
            if (r.Scribble > 45 && !BoxFillers.Contains(r.Name)) failures.Add(id + ": scribble scores " + r.Scribble);
            // Half traces of lowercase and cursive symbols are measured and reported, but no limit
            // applies to them.
            bool strict = r.Set is SymbolType.uppercase or SymbolType.number;
            if (strict && r.Half > threshold) failures.Add(id + ": half trace scores " + r.Half);
        }
        // Without this guard an empty symbol list would produce no failures and the test would
        // pass having measured nothing.
        Assert.True(rows.Count > 300, "only " + rows.Count + " symbols measured");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private List<Row> Measure(Language language)
    {
        var rows = new List<Row>();
        // SceneRig runs this callback before it loads MainScene, so the scene is built with the
        // language, mode and symbol sets already chosen.
        using var rig = new SceneRig(prepare: gm =>
        {
            foreach (var key in new[] { "ToggleUppercase", "ToggleLowercase", "ToggleCursive", "ToggleNumber" }) Settings.SetInt(key, 1);
            gm.SetLanguage(language);
            gm.SetGameMode(GameMode.Difficult);
            gm.ConfigureLanguage(language);
        });
        var gm = GameMng.getInstance();
        var infos = gm.gameData.gameInfos.Values.Select(g => g.traceThickness).Distinct().ToList();
        Assert.Single(infos);

        var panel = rig.Panel;
        var controller = rig.Controller;
        var glyph = panel.symbolSvg!.GetComponent<SpriteRenderer>()!;
        var camera = Camera.Main!;
        foreach (var (set, symbols) in gm.gameData.alphabet)
        {
            foreach (var symbol in symbols.Values)
            {
                // Skips the space, and symbols that have no sound or no word starting with it;
                // these do not count as offered.
                if (symbol.unicode == 32 || string.IsNullOrEmpty(symbol.sound) || gm.GetWordsStartingWith(symbol.sound).Count == 0) continue;
                var strokes = GlyphStrokes.Load(symbol.unicodeCodePoint);
                Assert.True(strokes != null, "no stroke data for " + symbol);

                // Draws one set of paths and returns the score after the Done tap. The paths come
                // as a function because the screen mapping they need exists only once the symbol
                // is shown.
                int Trace(Func<Func<Vector2, Vector2>, List<List<Vector2>>> paths)
                {
                    // Calls still pending from the previous trace are cancelled so that they
                    // cannot run in the middle of this one.
                    panel.CancelInvoke();
                    controller.CancelInvoke();
                    controller.surpriseEnabled = false;
                    // every symbol as the first of a fresh visit: the fit never grows a glyph back
                    panel.symbolSvg!.Transform.LocalScale = Vector3.One;
                    panel.ShowSymbol(symbol);
                    rig.Frames(1);
                    Assert.Equal(99f, panel.lineRendererTrace!.LineThickness, 0.01f);
                    var toScreen = strokes!.ToScreen(glyph, camera);
                    foreach (var p in paths(toScreen)) rig.Stroke(p);
                    rig.Tap("DoneButton");
                    return panel.score;
                }

                List<List<Vector2>> Along(Func<Vector2, Vector2> f, IEnumerable<Vector2[]> ss, float wobble) =>
                    ss.Select(s => GlyphStrokes.Resample(s.Select(f).ToList(), Step, wobble)).ToList();

                int careful = Trace(f => Along(f, strokes!.Strokes, 0));
                // Turns 30 units into pixels: at 200 pixels per world unit the wobble is 60
                // pixels.
                int wobbly = Trace(f => Along(f, strokes!.Strokes, 30 * camera.PixelsPerUnit / 100f));
                // Strokes are mapped first, so the longer half is picked by length on screen;
                // Along then receives the identity function to avoid mapping twice.
                int half = Trace(f => Along(p => p, GlyphStrokes.LongerHalf(strokes!.Strokes.Select(s => s.Select(f).ToArray()).ToList()).Select(s => s.ToArray()), 0)
                    .Select(p => p).ToList());
                int scribble = Trace(f =>
                {
                    var b = glyph.Bounds;
                    var min = camera.WorldToScreen(b.Min);
                    var max = camera.WorldToScreen(b.Max);
                    return new List<List<Vector2>> { GlyphStrokes.Resample(GlyphStrokes.Scribble(min, max, 80), Step) };
                });
                rows.Add(new Row(language, set, symbol.name ?? symbol.sound + "c", symbol.unicodeCodePoint, careful, wobbly, scribble, half));
            }
        }
        return rows;
    }

    private static string Report(List<Row> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("language set n | careful min/median/max | wobbly min/median/max | half min/median/max | scribble min/median/max");
        foreach (var g in rows.GroupBy(r => (r.Language, r.Set)))
        {
            string S(Func<Row, int> f)
            {
                var v = g.Select(f).OrderBy(x => x).ToList();
                // Groups are never empty, so the first and last elements exist. With an even count
                // the middle is the upper one: index 2 of four values.
                return v[0] + "/" + v[v.Count / 2] + "/" + v[^1];
            }
            sb.AppendLine(g.Key.Language + " " + g.Key.Set + " " + g.Count() + " | " + S(r => r.Careful) + " | " + S(r => r.Wobbly) + " | " + S(r => r.Half) + " | " + S(r => r.Scribble));
        }
        sb.AppendLine();
        foreach (var r in rows)
            sb.AppendLine(string.Join(' ', r.Language, r.Set, r.Name, r.Code, r.Careful, r.Wobbly, r.Half, r.Scribble));
        return sb.ToString();
    }
}
