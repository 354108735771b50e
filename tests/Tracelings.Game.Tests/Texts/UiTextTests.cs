/*
 * Holds the interface texts to their rules: all languages share the same keys and placeholders,
 * dates follow each language, a missing text falls back to English, and labels fit their boxes.
 * Some tests ask UiText, ShortDates and FullDates directly, while the scene tests go through
 * Start, which builds a headless host, stores the language and loads one scene. The language,
 * asset root, settings and manager are process-wide, so the constructor and Dispose reset the game
 * state around each test.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Storage;
using Tracelings.Engine.UI;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Tracelings.Game.Texts;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Texts;

/// <summary>The interface's words: in every language, in their boxes, in the chosen language at once, English where one is missing.</summary>
public sealed partial class UiTextTests : IDisposable
{
    private readonly TempDir _dir = new();

    public UiTextTests()
    {
        GameState.Reset();
        // Settings that Start stores land under this test's own temporary folder, not in the data
        // folder of whoever runs the tests.
        PlatformServices.SetDataPathOverride(_dir.File("data"));
        PlatformServices.UrlOpener = new Menus.RecordingUrlOpener();
    }

    public void Dispose()
    {
        GameState.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Matches a bare numbered hole such as {0}; one with a format, such as {0:N1}, would not be
    /// found.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_language_names_twelve_months_and_writes_a_chart_day_with_its_own()
    {
        foreach (var language in Enum.GetValues<Language>())
        {
            foreach (var list in new[] { ShortDates.MonthsKey, FullDates.MonthsKey })
            {
                // A month list is one catalogue text with its names parted by '|', so a translator
                // who drops or adds a bar changes the count.
                var names = UiText.Get(list, language).Split('|');
                Assert.True(names.Length == 12, UiText.Code(language) + " names " + names.Length + " months in " + list);
                // Compared after trimming, so two names that differ only in padding count as the
                // same month.
                Assert.Equal(12, names.Select(m => m.Trim()).Distinct(StringComparer.Ordinal).Count());
            }
            var listed = UiText.Get(ShortDates.MonthsKey, language).Split('|');
            // The list starts at January, so index 4 is May. Day 27 cannot be mistaken for the
            // month number 5.
            var may = ShortDates.Format(new DateOnly(2026, 5, 27), language);
            Assert.Contains("27", may);
            Assert.Contains(listed[4].Trim(), may);
        }
        // Exact forms for what the loop cannot see: month before day in English, points in German,
        // "1er" only for the first of a French month, and the genitive month name in Russian.
        Assert.Equal("Nov 27", ShortDates.Format(new DateOnly(2026, 11, 27), Language.en_us));
        Assert.Equal("27. Nov.", ShortDates.Format(new DateOnly(2026, 11, 27), Language.de));
        Assert.Equal("1er déc.", ShortDates.Format(new DateOnly(2026, 12, 1), Language.fr));
        Assert.Equal("5 июня", ShortDates.Format(new DateOnly(2026, 6, 5), Language.ru));
    }

    /// <summary>
    /// The hour must come out as the DateTimeOffset carries it; a conversion to the machine's time
    /// zone would change 10:05 wherever the offset is not zero. The Russian text needs a no-break
    /// space between the year and its abbreviation.
    /// </summary>
    [Theory]
    [InlineData(Language.en_us, "December 1, 2026, 10:05 AM")]
    [InlineData(Language.fr, "1er décembre 2026 à 10:05")]
    [InlineData(Language.ru, "1 декабря 2026\u00a0г. в 10:05")]
    [InlineData(Language.de, "1. Dezember 2026 um 10:05 Uhr")]
    public void A_report_is_dated_as_its_language_writes_a_date(Language language, string written) =>
        Assert.Equal(written, FullDates.Written(new DateTimeOffset(2026, 12, 1, 10, 5, 0, TimeSpan.Zero), language));

    [Fact]
    public void Afternoon_times_are_twelve_hour_in_us_english_and_twenty_four_hour_elsewhere()
    {
        // Hour 13 tells the two clocks apart: 13 - 12 gives 1:30 PM in US English, while Italian,
        // the one other language tried here, keeps 13:30.
        var afternoon = new DateTime(2026, 12, 13, 13, 30, 0);
        Assert.Equal("1:30 PM", ShortDates.Time(afternoon, Language.en_us));
        Assert.Equal("13:30", ShortDates.Time(afternoon, Language.it));
    }

    [Fact]
    public void Every_key_has_a_text_in_every_language_with_the_same_placeholders()
    {
        var english = UiText.Catalogue(Language.en_us);
        // Every other catalogue is compared with the English one, so if all came out empty the
        // checks below would pass without testing anything. This floor rules that out.
        Assert.True(english.Count >= 40, "the English catalogue has only " + english.Count + " texts");
        foreach (var language in Enum.GetValues<Language>())
        {
            var catalogue = UiText.Catalogue(language);
            // A key written twice (two people adding the same text) would silently keep only one of them.
            using (var raw = JsonDocument.Parse(File.ReadAllText(EngineResources.FullPath(UiText.PathOf(language), ".json"))))
            {
                // EnumerateObject yields a repeated property each time it is written, where a
                // dictionary holds it once, so the two counts differ only when a key is repeated.
                var names = raw.RootElement.EnumerateObject().Select(p => p.Name).ToList();
                Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
            }
            // Both key sets are sorted, so the order within a file is free, but a missing key and
            // a surplus one both fail.
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), catalogue.Keys.Order(StringComparer.Ordinal));
            foreach (var (key, text) in catalogue)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), key + " is empty in " + UiText.Code(language));
                // Sorted because a translation may reorder its holes: "{1} of {0}" matches "{0}:
                // {1}". Repeats still count, so using {0} twice where English has it once fails.
                Assert.Equal(Placeholder().Matches(english[key]).Select(m => m.Value).Order(), Placeholder().Matches(text).Select(m => m.Value).Order());
            }
        }
    }

    [Fact]
    public void A_text_missing_in_a_language_shows_in_English_with_one_log_line_naming_its_key()
    {
        // Builds an asset root with two tiny catalogues, in which German lacks only "a.bye".
        var folder = _dir.File("assets");
        Directory.CreateDirectory(Path.Combine(folder, "texts"));
        File.WriteAllText(Path.Combine(folder, "texts", "en.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["a.hello"] = "Hello", ["a.bye"] = "Bye" }));
        File.WriteAllText(Path.Combine(folder, "texts", "de.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["a.hello"] = "Hallo" }));
        EngineResources.Root = folder;
        using var logs = new LogCapture();

        UiText.SetLanguage(Language.de);
        Assert.Equal("Hallo", UiText.Get("a.hello"));
        Assert.Equal("Bye", UiText.Get("a.bye"));
        // Asked a second time on purpose: the single log line expected below then proves that a
        // missing text is reported once, not at each lookup.
        Assert.Equal("Bye", UiText.Get("a.bye"));
        Assert.Single(logs.Messages, m => m.Contains("a.bye", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Messages, m => m.Contains("a.hello", StringComparison.Ordinal));
        // Not a key at all: shown as it is (a digit on a button, say).
        Assert.False(UiText.IsKey("7"));
    }

    // The catalogue reader gives what the object serializer gave for the same file, and refuses what it refused.
    [Theory]
    [InlineData("""{"a.x": "caf\u00e9 \"quoted\"\n", "a.y": "\u0417\u0434\u0440\u0430\u0432\u0441\u0442\u0432\u0443\u0439"}""", true)]
    [InlineData("""{}""", true)]
    [InlineData("""{"a.x": "one", "a.x": "two"}""", true)]
    [InlineData("""{"a.x": 3}""", false)]
    [InlineData("""["a.x"]""", false)]
    [InlineData("""{"a.x": "cut""", false)]
    public void A_catalogue_reads_as_the_serializer_reads_it(string json, bool readable)
    {
        if (!readable)
        {
            // ThrowsAny also accepts exceptions derived from JsonException, which the JSON reader
            // throws for malformed text.
            Assert.ThrowsAny<JsonException>(() => UiText.ParseCatalogue(json));
            return;
        }
        // The serializer is the reference here, so a repeated key must resolve as it does there:
        // the last value, "two", wins.
        Assert.Equal(JsonSerializer.Deserialize<Dictionary<string, string>>(json), UiText.ParseCatalogue(json));
    }

    /// <summary>
    /// This case stands apart because the serializer would keep "a.x" with a null value, whereas
    /// ParseCatalogue must leave the key out.
    /// </summary>
    [Fact]
    public void A_null_text_in_a_catalogue_counts_as_missing_and_the_rest_still_reads() =>
        Assert.Equal(new Dictionary<string, string> { ["a.y"] = "y" }, UiText.ParseCatalogue("""{"a.x": null, "a.y": "y"}"""));

    /// <summary>
    /// Starts the game headless in one scene. The language is stored before PrepareStartup so that
    /// startup finds it as a saved choice, and the scenes are registered before one is loaded.
    /// Three frames give the components time to start and write their words. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private GameHost Start(string scene, int w, int h, Language language)
    {
        var host = new GameHost(new HeadlessBackend(w, h));
        GameScenes.RegisterAll();
        Settings.SetInt("language", (int)language);
        GameScenes.PrepareStartup();
        host.LoadSceneNow(scene);
        for (int i = 0; i < 3; i++) host.RunFrame();
        return host;
    }

    [Fact]
    public void Choosing_a_language_changes_every_word_on_the_screen_at_once_even_in_a_closed_panel()
    {
        using var host = Start("MenuScene", 540, 960, Language.en_us);
        // Finds a label by the end of its path, anew at each call; First throws if there is none.
        Text Label(string path) => host.Objects.First(o => o.Transform.Path.EndsWith(path, StringComparison.Ordinal)).GetComponent<Text>()!;
        Assert.Equal("Let's play!", Label("Title/Text").Value);

        // No frame runs between this call and the next two checks, so labels on screen must change
        // within SetLanguage itself.
        GameMng.getInstance().SetLanguage(Language.de);
        Assert.Equal("Los geht's!", Label("Title/Text").Value);
        Assert.Equal("Nachspuren", Label("TraceButton/Caption/Text").Value);
        // The options panel is closed; it opens already in German.
        var options = host.Objects.First(o => o.Name == "OptionsPanel");
        // Makes sure the panel really was closed during the change; otherwise the title check
        // would prove nothing about closed panels.
        Assert.False(options.ActiveInHierarchy);
        options.SetActive(true);
        host.RunFrame();
        Assert.Equal("Einstellungen", options.Transform.Find("Card")!.Find("Title")!.Find("Text")!.GameObject.GetComponent<Text>()!.Value);
    }

    /// <summary>The smallest letters, in canvas units (1/1080 of the width), a child's parent still reads at arm's length.</summary>
    private const float MinReadable = 34f;

    public static TheoryData<string, int, int> ScenesAndSizes()
    {
        // Eight scenes at four screen sizes make 32 cases, and each one goes through all
        // languages. The sizes run from narrow portrait to landscape, since a box that holds its
        // words in one shape may not in another.
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "IntroScene", "MenuScene", "MainScene", "ShopScene", "Trophies", "Facebook", "ComposeScene", "LettersPop" })
            foreach (var (w, h) in new[] { (540, 960), (1080, 2340), (1536, 2048), (1280, 720) })
                data.Add(scene, w, h);
        return data;
    }

    /// <summary>Words that are the same in every language: the game's name, the languages' own names, the version, the characters' names.</summary>
    private static bool SameInEveryLanguage(GameObject go) =>
        go.Transform.Path.Contains("LanguageMenu", StringComparison.Ordinal) || go.Transform.Path.Contains("LangOption", StringComparison.Ordinal)
        || go.GetComponent<Text>()?.Value == "Tracelings"
        || go.Name == "Name" || go.Transform.Path.Contains("Version", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void Every_word_of_a_scene_is_in_the_catalogue_and_fits_its_box_in_every_language(string scene, int w, int h)
    {
        // Faults are gathered rather than asserted one by one, so a single run lists each label
        // that needs work.
        var problems = new List<string>();
        // Resolved English sizes by label path, for comparison with the other languages. This
        // needs en_us to be enumerated before them: a language that finds no English entry skips
        // the comparison. Only English labels that fit and reach MinReadable are entered.
        var englishSize = new Dictionary<string, float>();
        foreach (var language in Enum.GetValues<Language>())
        {
            // A manager left from the previous language would carry its state into this run, so
            // each language begins without one.
            GameMng.ResetForTests();
            using var host = Start(scene, w, h, language);
            // Every pop-up open, so each shows the words its own start puts on it.
            foreach (var panel in host.Objects.Where(o => !o.ActiveSelf && (o.Name.EndsWith("Panel", StringComparison.Ordinal) || o.Name.Contains("Dialog", StringComparison.Ordinal))).ToList())
                panel.SetActive(true);
            for (int i = 0; i < 2; i++) host.RunFrame();
            // Looks for visible words that bypass the catalogue. A text passes if it is bound to a
            // key, holds no letter (a score or a price, say) or belongs to the words that stay the
            // same everywhere.
            foreach (var t in host.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Text>()).OfType<Text>())
            {
                if (t.GetComponent<LocalizedText>()?.Key != null || !t.Value.Any(char.IsLetter) || SameInEveryLanguage(t.GameObject)) continue;
                problems.Add(t.Transform.Path + " shows \"" + t.Value + "\", which is not in the catalogue");
            }
            // Unlike the search above, this one does not ask for active objects, so bound labels
            // that are still hidden are measured too.
            var labels = host.Objects.Select(o => o.GetComponent<LocalizedText>()).OfType<LocalizedText>().Where(l => l.Key != null).ToList();
            foreach (var bound in labels)
            {
                var t = bound.GetComponent<Text>()!;
                Assert.Equal(UiText.Format(bound.Key!, bound.Args), t.Value);
                var rt = t.RectTransform!;
                var metrics = Fonts.For(t.Bold);
                // The size after any shrinking to fit, so the measurements below are of the
                // letters as they are drawn.
                float size = t.ResolvedFontSize;
                float widest = t.Lines.Max(l => metrics.Measure(l, size));
                // Height grows with the number of wrapped lines: three lines at size 40, with a
                // line height of 1.2 and spacing of 1, need 144 units.
                float tall = t.Lines.Count * metrics.LineHeight * size * t.LineSpacing;
                string where = UiText.Code(language) + " " + t.Transform.Path + " \"" + t.Value + "\"";
                // One unit of slack absorbs rounding. A label that fits must still reach
                // MinReadable and 0.7 of its English size: English at 60 asks for at least 42,
                // while below about 49 the fixed minimum of 34 is the stricter one.
                if (widest > rt.Width + 1f || tall > rt.Height + 1f)
                    problems.Add(where + $" needs {widest:0}×{tall:0} in a {rt.Width:0}×{rt.Height:0} box");
                // Shrunk to fit is fine; shrunk to a crumb, or far below the English in the same box, is not.
                else if (size < MinReadable)
                    problems.Add(where + $" is shrunk to {size:0}");
                else if (language == Language.en_us) englishSize[t.Transform.Path] = size;
                else if (englishSize.TryGetValue(t.Transform.Path, out var en) && size < 0.7f * en)
                    problems.Add(where + $" is shrunk to {size:0}, the English to {en:0}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
