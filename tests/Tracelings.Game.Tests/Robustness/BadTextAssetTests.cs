/*
 * Runs each kind of damage through several seeded rounds and compares what the game reports with
 * what was broken. In a round the mutator damages some lines, LoadThroughTheGame starts the
 * manager on the result and reads the skipped line numbers from the log, and LostEntries then
 * checks the loaded tables against the untouched lines. That order matters, because LostEntries
 * looks at the manager left by the latest load. Failures are gathered as text and asserted at the
 * end, so one run shows the problems of several rounds. Damaged lines are indexed from zero,
 * reported ones from one.
 */
using System.Text.RegularExpressions;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Tracelings.Game.Tests.Assets;
using Tracelings.Game.Tests.State;
using Xunit.Abstractions;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Robustness;

/// <summary>
/// The shipped word and sentence lists, damaged line by line from a seed and loaded the way the game
/// starts: every broken line is reported with its own number, nothing else is lost, and nothing throws.
/// </summary>
public sealed partial class BadTextAssetTests : ManagerTestContext
{
    private const int WordColumns = 8, SentenceColumns = 7;

    private readonly ITestOutputHelper _output;
    private readonly TempDir _dir = new();
    /// <summary>
    /// Filled by OnMessage and emptied after each round, so an exception is charged to the round
    /// that raised it.
    /// </summary>
    private readonly List<string> _exceptions = new();

    public BadTextAssetTests(ITestOutputHelper output)
    {
        _output = output;
        // The event is static, so without the matching removal in Dispose it would keep this
        // instance alive and feed it messages from later tests.
        Log.MessageReceived += OnMessage;
    }

    public override void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        base.Dispose();
        _dir.Dispose();
    }

    private void OnMessage(string message, string stack, LogType type)
    {
        // Catches exceptions that were logged instead of thrown, which would otherwise go
        // unnoticed by the test.
        if (type == LogType.Exception) _exceptions.Add(message);
    }

    /// <summary>
    /// A repeated key is reported for sentences but accepted for words: sentences are held in a
    /// dictionary by their first column, while words are a list of entries.
    /// </summary>
    public static TheoryData<string, LineDamage, bool?> Cases => new()
    {
        // asset, damage, must the damaged line be reported (null: random bytes, either is fine)
        { "words_info", LineDamage.MissingColumns, true },
        { "words_info", LineDamage.NotAnInteger, true },
        { "words_info", LineDamage.RepeatedKey, false },
        { "words_info", LineDamage.Empty, false },
        { "words_info", LineDamage.EnormousWithoutCommas, false },
        { "words_info", LineDamage.EnormousWord, false },
        { "words_info", LineDamage.InvalidUtf8, false },
        { "words_info", LineDamage.Binary, null },
        { "sentences", LineDamage.MissingColumns, true },
        { "sentences", LineDamage.RepeatedKey, true },
        { "sentences", LineDamage.Empty, false },
        { "sentences", LineDamage.EnormousWithoutCommas, false },
        { "sentences", LineDamage.EnormousWord, false },
        { "sentences", LineDamage.InvalidUtf8, false },
        { "sentences", LineDamage.Binary, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_lines_are_reported_by_number_and_cost_nothing_else(string asset, LineDamage damage, bool? reported)
    {
        var failures = RunMutations(asset, damage, reported, out int tried);
        SoakScale.Report(_output, $"text assets: {asset} {damage}: {tried} damaged files loaded");
        Assert.Empty(failures);
    }

    // A column slipped into the middle of a line would file every later word under the wrong language,
    // so a line with extra columns is skipped and reported like one with too few.
    [Theory]
    [InlineData("words_info")]
    [InlineData("sentences")]
    public void Lines_with_extra_columns_are_reported(string asset)
    {
        var failures = RunMutations(asset, LineDamage.ExtraColumns, true, out _);
        Assert.Empty(failures);
    }

    private List<string> RunMutations(string asset, LineDamage damage, bool? reported, out int tried)
    {
        string original = File.ReadAllText(AssetFiles.PathOf(asset + ".txt"));
        var mutator = new TextAssetMutator(original, asset == "words_info" ? WordColumns : SentenceColumns);
        // The final newline is trimmed first; otherwise Split would add an empty last line, and
        // LostEntries would fail on its missing columns.
        var originalLines = original.TrimEnd('\n').Split('\n');
        // The seed depends only on the damage and the length of the asset name, so a failure can
        // be repeated. For a damage value of 2 it is 7000 + 62 + 10 = 7072 for words_info and 7071
        // for sentences.
        var random = new Random(7000 + (int)damage * 31 + asset.Length);
        var failures = new List<string>();
        tried = SoakScale.Pick(quick: 3, soak: 60);
        for (int round = 0; round < tried; round++)
        {
            // The upper bound of Next is exclusive, so the mutator is asked for one to three
            // lines.
            var (bytes, damaged) = mutator.Damage(damage, random, random.Next(1, 4));
            var reportedLines = LoadThroughTheGame(asset, bytes);
            string where = $"round {round}, damaged lines {string.Join(" ", damaged.Select(d => d + 1))}";

            var stray = reportedLines.Where(l => !damaged.Contains(l - 1)).ToList();
            if (stray.Count > 0) failures.Add($"{where}: untouched lines reported: {string.Join(" ", stray)}");
            // When reported is null neither this check nor the next applies; stray reports, lost
            // entries and exceptions still count.
            if (reported == true && damaged.Any(d => !reportedLines.Contains(d + 1)))
                failures.Add($"{where}: reported only {string.Join(" ", reportedLines)}");
            if (reported == false && reportedLines.Count > 0)
                failures.Add($"{where}: lines that are fine were reported: {string.Join(" ", reportedLines)}");
            failures.AddRange(LostEntries(asset, originalLines, damaged).Select(l => $"{where}: lost {l}"));
            failures.AddRange(_exceptions.Select(e => $"{where}: exception {e}"));
            _exceptions.Clear();
        }
        return failures;
    }

    /// <summary>Starts the manager on the damaged asset in a headless host and returns the reported line numbers.</summary>
    private SortedSet<int> LoadThroughTheGame(string asset, byte[] bytes)
    {
        string root = _dir.File("assets");
        Directory.CreateDirectory(root);
        // Both files are copied afresh, overwriting the damage of the round before, and then the
        // one under test is replaced.
        File.Copy(AssetFiles.PathOf("words_info.txt"), Path.Combine(root, "words_info.txt"), true);
        File.Copy(AssetFiles.PathOf("sentences.txt"), Path.Combine(root, "sentences.txt"), true);
        // Written as bytes, because damage that is not valid UTF-8 would not survive being turned
        // into a string.
        File.WriteAllBytes(Path.Combine(root, asset + ".txt"), bytes);
        EngineResources.Root = root;
        // The reset comes after the root is changed, so the next manager loads from the damaged
        // folder, and the log is cleared so that only this load is counted.
        GameMng.ResetForTests();
        ClearLog();

        using var host = new GameHost(new HeadlessBackend(1080, 1920));
        GameScenes.PrepareStartup();
        var mng = ManagerWithWords(Language.fr);
        for (int f = 0; f < 5; f++) host.Step(1 / 60f);
        // What the scenes ask of the lists right after start-up.
        foreach (GameMode mode in Enum.GetValues<GameMode>())
        {
            mng.SetGameMode(mode);
            // The results are thrown away: the calls only have to get through the damaged lists
            // without an exception.
            mng.GetScrambledWord(out _, out _, out _);
        }
        foreach (char c in "abcdefghijklmnopqrstuvwxyz0123456789") mng.GetWordsStartingWith(c.ToString());
        mng.GetAudioClip("trace_letter");
        mng.GetAudioClip("hit_object");
        host.Step(1 / 60f);

        var numbers = new SortedSet<int>();
        foreach (var line in LogLines)
        {
            var m = SkippedLine().Match(line);
            if (m.Success && m.Groups[1].Value == asset) numbers.Add(int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        return numbers;
    }

    /// <summary>Entries of untouched lines that the loaded tables do not hold.</summary>
    private IEnumerable<string> LostEntries(string asset, string[] originalLines, SortedSet<int> damaged)
    {
        // An iterator, so this runs when RunMutations adds the results to its list, still within
        // the same round.
        var data = GameMng.getInstance().gameData;
        for (int i = 0; i < originalLines.Length; i++)
        {
            if (damaged.Contains(i)) continue;
            var cols = originalLines[i].Split(',').Select(c => c.Trim()).ToArray();
            if (asset == "words_info")
            {
                // Compares the icon in column 0 and the en_us word in column 2. A word of "nil" is
                // not expected in the table, so it does not count as lost.
                if (cols[2] != "nil" && !data.words[Language.en_us].Any(e => e.Icon == cols[0] && e.Word == cols[2]))
                    yield return "word " + cols[2] + " of line " + (i + 1);
            }
            else if (!data.sentences[Language.en_us].TryGetValue(cols[0], out var sound) || sound != cols[1])
                yield return "sentence " + cols[0] + " of line " + (i + 1);
        }
    }

    [GeneratedRegex(@"^(words_info|sentences) line (\d+) skipped")]
    private static partial Regex SkippedLine();
}
