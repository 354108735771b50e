/*
 * Tests StrokeJudge, which decides whether timed ink follows a symbol's strokes in the right
 * place, order and direction. The large test shows each offered symbol in a SceneRig, takes its
 * strokes at displayed size and judges correct and deliberately wrong versions of them, gathering
 * a Row per symbol before it asserts. The smaller tests use a hand-made L, a stem with dots, and a
 * timing run. Ink is built by Along or GlyphStrokes.Resample and given times by Timed, and
 * strokes, ink and tolerance must share the same canvas units.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Storage;
using Tracelings.Engine.UI;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>The writing check on every offered symbol's own stroke data, as the scene shows the glyph, and in the scene itself.</summary>
public sealed class StrokeJudgeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Line thickness in canvas units; the tolerance and the wobble amounts are derived from it.
    /// </summary>
    private const float Ink = 99f;
    private static readonly float Tolerance = StrokeJudge.ToleranceFor(Ink);

    /// <summary>Dense glyphs where a zig-zag over the box passes the coverage rule.</summary>
    private static readonly (Language[] Languages, SymbolType Set, string Name)[] DenseGlyphs =
    {
        (new[] { Language.en_us, Language.it, Language.es, Language.fr, Language.de }, SymbolType.uppercase, "B"),
        (new[] { Language.en_us, Language.it, Language.es, Language.fr, Language.de }, SymbolType.lowercase, "a"),
        (new[] { Language.en_us, Language.it, Language.es, Language.fr, Language.de }, SymbolType.lowercase, "e"),
        (new[] { Language.en_us, Language.it, Language.es, Language.fr, Language.de }, SymbolType.lowercase, "i"),
        (new[] { Language.en_us, Language.it, Language.es, Language.fr, Language.de }, SymbolType.lowercase, "l"),
        (new[] { Language.en_us, Language.it, Language.es, Language.fr, Language.de }, SymbolType.lowercase, "s"),
        (new[] { Language.ru }, SymbolType.uppercase, "В"),
        (new[] { Language.ru }, SymbolType.lowercase, "а"),
        (new[] { Language.ru }, SymbolType.lowercase, "в"),
        (new[] { Language.ru }, SymbolType.lowercase, "е"),
        (new[] { Language.ru }, SymbolType.lowercase, "м"),
        (new[] { Language.ru }, SymbolType.lowercase, "ш"),
        (new[] { Language.ru }, SymbolType.lowercase, "я"),
        (new[] { Language.en_us, Language.it, Language.fr }, SymbolType.cursive, "m"),
    };

    /// <summary>
    /// Gives the points the times of a finger sampled at 60 frames per second, with an extra 0.3
    /// seconds between strokes. After a first stroke of three points ending at 0.05, the next
    /// stroke's first point is at about 0.367.
    /// </summary>
    private static List<IReadOnlyList<TimedPoint>> Timed(IEnumerable<IReadOnlyList<Vector2>> strokes)
    {
        float t = 0;
        var result = new List<IReadOnlyList<TimedPoint>>();
        foreach (var s in strokes)
        {
            // The lambda advances t as it runs, so ToList must evaluate it here; left lazy, the
            // points would be timed after the pauses had been added.
            result.Add(s.Select(p => new TimedPoint(p, t += 1 / 60f)).ToList());
            t += 0.3f;
        }
        return result;
    }

    /// <summary>
    /// A stroke of a single point is passed on as it is, since there is no line to resample.
    /// </summary>
    private static List<Vector2> Along(Vector2[] s, float wobble = 0) =>
        s.Length == 1 ? new List<Vector2> { s[0] } : GlyphStrokes.Resample(s, 15f, wobble);

    /// <summary>
    /// True is the wanted outcome in each flag: Own, Joined, Wobbly and Wider mean the ink passed,
    /// while Reversed, Reordered and Zigzag mean it was rejected. Null means the check does not
    /// apply to the symbol.
    /// </summary>
    private sealed record Row(Language Language, SymbolType Set, string Name, bool Own, bool Joined, bool Wobbly, bool Wider, bool? Reversed, bool? Reordered, bool Zigzag, string Why);

    [Fact]
    public void Every_offered_symbol_passes_its_own_strokes_and_a_wobble_and_fails_them_reversed_or_reordered()
    {
        var rows = new List<Row>();
        foreach (var language in Enum.GetValues<Language>())
        {
            // Declared inside the loop, so each language's rig is disposed, and the game state
            // reset, before the next one starts.
            using var rig = new SceneRig(prepare: gm =>
            {
                foreach (var key in new[] { "ToggleUppercase", "ToggleLowercase", "ToggleCursive", "ToggleNumber" }) Settings.SetInt(key, 1);
                gm.SetLanguage(language);
                gm.ConfigureLanguage(language);
            });
            var gm = GameMng.getInstance();
            var panel = rig.Panel;
            var glyph = panel.symbolSvg!.GetComponent<SpriteRenderer>()!;
            foreach (var (set, symbols) in gm.gameData.alphabet)
            {
                foreach (var symbol in symbols.Values)
                {
                    if (symbol.unicode == 32 || string.IsNullOrEmpty(symbol.sound) || gm.GetWordsStartingWith(symbol.sound).Count == 0) continue;
                    // Starts each glyph from full scale, so the size left by the previous symbol
                    // does not affect this one.
                    panel.symbolSvg!.Transform.LocalScale = Vector3.One;
                    panel.ShowSymbol(symbol);
                    var data = panel.symbolStrokes!;
                    var corners = glyph.GetWorldCorners();
                    // Places the stroke points on the displayed glyph and divides by UnitsToWorld,
                    // which brings them to the canvas units that Tolerance uses.
                    var strokes = data.Strokes.Select(s => s.Select(p => data.ToWorld(corners, p) / Canvas.UnitsToWorld).ToArray()).ToList();
                    // Splits the stroke indices into the letter's own strokes and its marks; the
                    // two lists together hold every index once.
                    var mains = Enumerable.Range(0, strokes.Count).Where(i => !data.IsMark(i)).ToList();
                    var marks = Enumerable.Range(0, strokes.Count).Where(data.IsMark).ToList();
                    // The mark indices refer to positions in strokes, so that list must keep the
                    // data's order whatever order the ink is written in.
                    StrokeVerdict J(IEnumerable<IReadOnlyList<Vector2>> ink) => StrokeJudge.Judge(Timed(ink), strokes, data.Marks, Tolerance);
                    // Writes the strokes in the given index order; reverse flips the points inside
                    // each stroke and leaves the order of the strokes alone.
                    IEnumerable<IReadOnlyList<Vector2>> InOrder(IEnumerable<int> order, bool reverse = false, float wobble = 0) =>
                        order.Select(i => (IReadOnlyList<Vector2>)(reverse ? Along(strokes[i].Reverse().ToArray(), wobble) : Along(strokes[i], wobble)));

                    var own = J(InOrder(Enumerable.Range(0, strokes.Count)));
                    // Strokes that meet end to start written without lifting (B's bowls in one movement).
                    var pieces = new List<List<Vector2>>();
                    foreach (var i in mains.Concat(marks))
                    {
                        var part = Along(strokes[i]);
                        // A stroke is appended when it starts within half the tolerance of where
                        // the last piece ended, and its first point is skipped because the pen is
                        // already there. Marks are never appended, so a dot keeps its own press.
                        if (pieces.Count > 0 && !data.IsMark(i) && Vector2.Distance(pieces[^1][^1], part[0]) < Tolerance / 2) pieces[^1].AddRange(part.Skip(1));
                        else pieces.Add(part);
                    }
                    var joined = J(pieces);
                    // A third of the ink width is 33 units of wobble, and this much must pass.
                    var wobbly = J(InOrder(Enumerable.Range(0, strokes.Count), wobble: Ink / 3f));
                    // Reported, not required: how much more wobble the tolerance takes.
                    var wider = J(InOrder(Enumerable.Range(0, strokes.Count), wobble: Ink * 0.6f));
                    // The dots and accents go last in the other order too, so only the letter's own strokes move.
                    var marksReversed = marks.AsEnumerable().Reverse();
                    // Each stroke runs from end to start, but the strokes keep their proper order,
                    // so only the direction is wrong.
                    var reversed = J(InOrder(mains.Concat(marks), reverse: true));
                    // Here each stroke keeps its direction and only the order changes, which takes
                    // at least two strokes besides the marks.
                    StrokeVerdict? reordered = mains.Count < 2 ? null : J(InOrder(mains.AsEnumerable().Reverse().Concat(marksReversed)));
                    var b = glyph.Bounds;
                    // A single zig-zag over the glyph's box, converted to the same units as the
                    // strokes.
                    var zig = GlyphStrokes.Resample(GlyphStrokes.Scribble(b.Min / Canvas.UnitsToWorld, b.Max / Canvas.UnitsToWorld, 80), 15f);
                    var zigzag = J(new[] { zig });
                    string why = "own: " + own.Describe(strokes.Count) + "; joined: " + joined.Describe(strokes.Count) + "; wobbly: " + wobbly.Describe(strokes.Count) + "; reversed: " + reversed.Describe(strokes.Count)
                        + "; reordered: " + (reordered?.Describe(strokes.Count) ?? "-") + "; zigzag: " + zigzag.Describe(strokes.Count);
                    // The last three verdicts are negated so that true means rejected. Reversal is
                    // skipped when no main stroke has more than one point, because a lone point
                    // reads the same both ways.
                    rows.Add(new Row(language, set, symbol.name ?? symbol.sound, own.Passed, joined.Passed, wobbly.Passed, wider.Passed,
                        mains.Any(i => strokes[i].Length > 1) ? !reversed.Passed : null, reordered is { } r ? !r.Passed : null, !zigzag.Passed, why));
                }
            }
        }

        var report = new StringBuilder("language set n | own pass | meeting strokes unlifted pass | wobble ±ink/3 pass | wobble ±0.6 ink pass | reversed fail | reordered fail (n with 2+ strokes) | box zig-zag fail\n");
        foreach (var g in rows.GroupBy(r => (r.Language, r.Set)))
        {
            string Share(Func<Row, bool?> f)
            {
                // Symbols the check does not apply to are left out of both numbers: true, false
                // and null give 1/2, and nothing but nulls gives a dash.
                var v = g.Select(f).Where(x => x != null).ToList();
                return v.Count == 0 ? "-" : v.Count(x => x == true) + "/" + v.Count;
            }
            report.AppendLine(g.Key.Language + " " + g.Key.Set + " " + g.Count() + " | " + Share(r => r.Own) + " | " + Share(r => r.Joined) + " | " + Share(r => r.Wobbly) + " | " + Share(r => r.Wider) + " | "
                + Share(r => r.Reversed) + " | " + Share(r => r.Reordered) + " | " + Share(r => r.Zigzag));
        }
        output.WriteLine(report.ToString());
        var path = Environment.GetEnvironmentVariable("TRACELINGS_STROKE_REPORT");
        // The reasons for each symbol go only to this optional file; the test output carries just
        // the table.
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, report.ToString() + "\n" + string.Join("\n", rows.Select(r => r.Language + " " + r.Set + " " + r.Name + ": " + r.Why)));

        var failures = new List<string>();
        foreach (var r in rows)
        {
            // Comparing with false lets null through, so symbols without a reversed or reordered
            // version do not fail. Wider and Zigzag are not required here.
            if (!r.Own || !r.Joined || !r.Wobbly || r.Reversed == false || r.Reordered == false) failures.Add(r.Language + " " + r.Set + " " + r.Name + ": " + r.Why);
        }
        // Only the listed glyphs must reject the zig-zag; for the others the result is just
        // counted in the report.
        foreach (var (languages, set, name) in DenseGlyphs)
            foreach (var language in languages)
            {
                // SingleOrDefault throws on a second match, so a name must be unique within its
                // language and set. A missing row fails the test, which keeps the list in step
                // with the offered symbols.
                var row = rows.SingleOrDefault(r => r.Language == language && r.Set == set && r.Name == name);
                Assert.True(row != null, "no " + language + " " + set + " " + name);
                if (!row!.Zigzag) failures.Add(language + " " + set + " " + name + ": the box zig-zag passes");
            }
        Assert.True(rows.Count > 300, "only " + rows.Count + " symbols judged");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>A 200-unit wide L: a stem down, then a bar to the right.</summary>
    private static readonly List<Vector2[]> L = new()
    {
        new[] { new Vector2(0, 600), new Vector2(0, 0) },
        new[] { new Vector2(0, 0), new Vector2(400, 0) },
    };

    /// <summary>
    /// Each piece gives the start and end as fractions of a stroke and the stroke's index in L; a
    /// start greater than the end means writing backwards. The last two values are the expected
    /// fault and the stroke it names, -1 when there is none.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "written in order", new[] { (0f, 1f, 0), (0f, 1f, 1) }, StrokeFault.None, -1 },
        new object[] { "the stem in two lifts", new[] { (0f, 0.45f, 0), (0.4f, 1f, 0), (0f, 1f, 1) }, StrokeFault.None, -1 },
        new object[] { "the bar gone over again at the end", new[] { (0f, 1f, 0), (0f, 1f, 1), (0.2f, 0.8f, 1) }, StrokeFault.None, -1 },
        new object[] { "the stem upwards", new[] { (1f, 0f, 0), (0f, 1f, 1) }, StrokeFault.Backwards, 0 },
        new object[] { "the bar first", new[] { (0f, 1f, 1), (0f, 1f, 0) }, StrokeFault.OutOfOrder, 0 },
        new object[] { "no bar", new[] { (0f, 1f, 0) }, StrokeFault.Missing, 1 },
        new object[] { "half a stem, then the bar", new[] { (0f, 0.3f, 0), (0f, 1f, 1) }, StrokeFault.OutOfOrder, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifts_retraces_order_direction_and_missing_strokes(string name, (float From, float To, int Stroke)[] pieces, StrokeFault fault, int stroke)
    {
        var ink = pieces.Select(p =>
        {
            var s = L[p.Stroke];
            // On the 600-unit stem, 0 to 0.45 runs from y 600 to 330 and 0.4 to 1 from 360 to 0,
            // so the two lifts overlap by 30 units.
            return (IReadOnlyList<Vector2>)GlyphStrokes.Resample(new[] { Vector2.Lerp(s[0], s[1], p.From), Vector2.Lerp(s[0], s[1], p.To) }, 15f);
        });
        var verdict = StrokeJudge.Judge(Timed(ink), L, new HashSet<int>(), Tolerance);
        // Compares the whole verdict, so naming the wrong stroke fails as well as reporting the
        // wrong fault.
        Assert.True(verdict == new StrokeVerdict(fault, stroke), name + ": " + verdict);
    }

    [Fact]
    public void An_L_written_without_lifting_passes_and_the_same_movement_backwards_fails()
    {
        // The stem's end is also the bar's start, so three points describe both strokes as one
        // movement.
        var movement = GlyphStrokes.Resample(new[] { L[0][0], L[0][1], L[1][1] }, 15f);
        Assert.True(StrokeJudge.Judge(Timed(new[] { movement }), L, new HashSet<int>(), Tolerance).Passed);
        // Reverses the list in place, so the forward judgement has to come first.
        movement.Reverse();
        Assert.Equal(StrokeFault.Backwards, StrokeJudge.Judge(Timed(new[] { movement }), L, new HashSet<int>(), Tolerance).Fault);
    }

    [Fact]
    public void A_path_beside_the_stroke_fails_and_a_dot_may_come_before_or_after_another()
    {
        var stem = new[] { new Vector2(0, 600), new Vector2(0, 0) };
        // Strokes 1 and 2 are dots, each given as a line one unit long to the left and right above
        // the stem.
        var strokes = new List<Vector2[]> { stem, new[] { new Vector2(-100, 800), new Vector2(-99, 800) }, new[] { new Vector2(100, 800), new Vector2(101, 800) } };
        var marks = new HashSet<int> { 1, 2 };
        // Parallel to the stem but 1.3 tolerances to its right. The dots are not written either,
        // yet the expected fault is OffPath and not Missing.
        var beside = new[] { new Vector2(Tolerance * 1.3f, 600), new Vector2(Tolerance * 1.3f, 0) };
        Assert.Equal(StrokeFault.OffPath, StrokeJudge.Judge(Timed(new[] { GlyphStrokes.Resample(beside, 15f) }), strokes, marks, Tolerance).Fault);
        // A small scribble rather than a point: for x = -100 it moves between -130 and -70, around
        // the dot's position.
        IReadOnlyList<Vector2> Dot(float x) => GlyphStrokes.Resample(new[] { new Vector2(x - 20, 800), new Vector2(x + 30, 800), new Vector2(x - 30, 790) }, 5f);
        foreach (var order in new[] { new[] { 1, 2 }, new[] { 2, 1 } })
        {
            var ink = new List<IReadOnlyList<Vector2>> { GlyphStrokes.Resample(stem, 15f) };
            // Stroke 1 is the left dot and stroke 2 the right one; the stem is written first in
            // both orders.
            ink.AddRange(order.Select(i => Dot(i == 1 ? -100 : 100)));
            Assert.True(StrokeJudge.Judge(Timed(ink), strokes, marks, Tolerance).Passed);
        }
    }

    [Fact]
    public void A_long_trace_is_judged_well_under_a_millisecond()
    {
        using var rig = new SceneRig();
        var panel = rig.Panel;
        var data = panel.symbolStrokes!;
        var corners = panel.symbolSvg!.GetComponent<SpriteRenderer>()!.GetWorldCorners();
        var strokes = data.Strokes.Select(s => s.Select(p => data.ToWorld(corners, p) / Canvas.UnitsToWorld).ToArray()).ToList();
        // A slow child: a point every 3 units, twice over the whole letter.
        var pieces = strokes.Concat(strokes).Select(s => (IReadOnlyList<Vector2>)GlyphStrokes.Resample(s, 3f, Ink / 4f)).ToList();
        var ink = Timed(pieces);
        int points = ink.Sum(p => p.Count);
        // Makes sure the input is long enough for the time limit to mean something.
        Assert.True(points > 1500, points + " points");
        // Untimed runs first, so that one-time costs such as compiling the method stay out of the
        // measurements.
        for (int i = 0; i < 20; i++) StrokeJudge.Judge(ink, strokes, data.Marks, Tolerance);
        var times = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            var sw = Stopwatch.StartNew();
            StrokeJudge.Judge(ink, strokes, data.Marks, Tolerance);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // The list is sorted by now, so index 0 is the fastest run and index 25 of 50 the upper
        // median.
        output.WriteLine(points + " points: best " + times[0].ToString("0.000") + " ms, median " + times[25].ToString("0.000") + " ms");
        // The best of many runs, so a busy machine does not fail it; the median is reported.
        Assert.True(times[0] < 1.0, "best " + times[0] + " ms");
    }
}
