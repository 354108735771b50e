/*
 * Checks how the complete board chooses and refills its gaps, and how both word scenes place their
 * rows. Start() opens a scene in a given mode and screen size, and tiles are then placed by letter
 * through the helpers of the base class. An open gap shows in two arrays that must agree:
 * busySlots is false and resultWord holds '\0' there. The layout tests compare measured row
 * positions and tile sizes with the unshifted layout, and the last theory empties the word lists
 * before the scene starts.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Game.State;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.Tests.WordGames;

/// <summary>Gaps, offered letters and the bad-word relayout of the complete board; the rows on wide screens.</summary>
public sealed class CompleteAndLayoutTests : WordSceneContext
{
    /// <summary>
    /// Returns the open slots from left to right, looking no further than the length of the current
    /// word.
    /// </summary>
    private static int[] Gaps(CompleteSceneScript board) =>
        Enumerable.Range(0, board.wordLen).Where(j => !board.busySlots[j]).ToArray();

    [Theory]
    [InlineData(GameMode.Easy, 1)]
    [InlineData(GameMode.Normal, 2)]
    [InlineData(GameMode.Difficult, 3)]
    public void The_gaps_follow_the_mode_and_their_letters_are_offered(GameMode mode, int gaps)
    {
        var board = Start<CompleteSceneScript>("CompleteScene", mode);
        var free = Gaps(board);
        // A word cannot have more gaps than letters, so three gaps in a three-letter word leave no
        // letter filled in.
        Assert.Equal(Math.Min(gaps, board.wordLen), free.Length);
        // The missing letters come in slot order: gaps 0 and 2 in "CAT" give "CT".
        Assert.Equal(new string(free.Select(j => board.word[j]).ToArray()), board.GetMissingLetters());
        Assert.All(free, j => Assert.Equal('\0', board.resultWord[j]));
        Assert.All(Enumerable.Range(0, board.wordLen).Except(free), j => Assert.Equal(board.word[j], board.resultWord[j]));
        Assert.Equal(board.wordLen, board.sourceLetters.Length);
        foreach (char c in board.GetMissingLetters()) Assert.Contains(Sources, s => Letter(s).representedChar == c);
    }

    [Fact]
    public void A_word_shorter_than_the_gap_count_is_all_gaps()
    {
        // The manager's copy of the mode still says Easy, so the word comes from the short band, while
        // the stored mode asks for three gaps.
        var board = Start<CompleteSceneScript>("CompleteScene", GameMode.Easy);
        Engine.Storage.Settings.SetInt("gameMode", (int)GameMode.Difficult);
        GameMng.getInstance().gameMode = GameMode.Easy;
        board.OnReloadButtonClicked();
        Assert.Equal(3, board.wordLen);
        Assert.Equal(board.word, board.GetMissingLetters());
        Assert.All(board.busySlots, Assert.False);
    }

    [Fact]
    public void In_easy_mode_a_wrong_letter_in_the_only_gap_makes_a_bad_word_and_new_gaps_come_a_second_later()
    {
        var board = Start<CompleteSceneScript>("CompleteScene", GameMode.Easy);
        string word = board.word;
        int gap = Gaps(board).Single();
        var wrong = HomeTileNot(word[gap]);
        // The "-------" line is logged once per layout of the board, so the count before the
        // mistake lets the relayout be recognised by a rise of one.
        int drawsBefore = Count("-------");
        Place(wrong);
        Assert.Equal(1, Count("bad word"));
        // Home again (the row is shaking, so its place is checked by state), its record kept.
        Assert.False(Letter(wrong).moved);
        // The tile has left the slot and its placeholder is visible again, yet resultWord keeps
        // the wrong letter until the board is laid out anew.
        Assert.True(board.destLetters[gap]!.ActiveSelf);
        Assert.Equal(Letter(wrong).representedChar, board.resultWord[gap]);
        Assert.Equal(0, Score);
        Run(1.1f);
        Assert.Equal(word, board.word);
        // The relayout repeats the same word, so it does not count as a new round.
        Assert.Equal(1, board.rounds);
        Assert.Equal(drawsBefore + 1, Count("-------"));
        Assert.Single(Gaps(board));
        Assert.All(Gaps(board), j => Assert.Equal('\0', board.resultWord[j]));
    }

    /// <summary>
    /// Each gap filled rightly pays 5 coins, and the finished word adds one coin per letter,
    /// including those that were given. A three-letter word in easy mode thus pays 5 + 3 = 8.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, 5)]
    [InlineData(GameMode.Normal, 10)]
    public void Filling_the_gaps_rightly_pays_the_letters_and_one_coin_per_letter_of_the_word(GameMode mode, int letterCoins)
    {
        var board = Start<CompleteSceneScript>("CompleteScene", mode);
        foreach (char c in board.GetMissingLetters()) Place(HomeTileFor(c));
        Run(1f);
        Assert.Equal(letterCoins + board.wordLen, Score);
        Assert.Contains(LogLines, l => l.StartsWith("lett char ", StringComparison.Ordinal) && l.Contains(" expected at pos ", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no open slot left, the target of a tapped tile falls back to index 0.
    /// </summary>
    [Fact]
    public void After_the_gaps_are_filled_a_spare_tile_goes_to_slot_zero()
    {
        var board = Start<CompleteSceneScript>("CompleteScene", GameMode.Easy);
        int gap = Gaps(board).Single();
        Place(HomeTileFor(board.word[gap]));
        Assert.All(board.busySlots, Assert.True);
        var spare = Sources.First(s => !Letter(s).moved);
        // Whether it then stays depends on its letter; on its way it is bound for slot zero, whose tile it covers.
        Tap(spare);
        Assert.Equal(0, Letter(spare).destIdx);
        Assert.False(board.destLetters[0]!.ActiveSelf);
    }

    /// <summary>
    /// Wide is decided by the proportions and not by the pixel count: 540 x 960 has a
    /// width-to-height ratio of 0.56 and keeps the normal rows, while 1536 x 2048 with 0.75 already
    /// moves them. On wide screens the source row goes down by 150, the slot row goes up by 1.1 ad
    /// heights, and the picture shrinks to 0.7.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 2340, false)]
    [InlineData(1536, 2048, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(960, 540, true)]
    public void On_wide_screens_the_rows_move_before_the_first_word_and_the_tiles_keep_the_moved_places(int w, int h, bool wide)
    {
        var board = Start<ComposeSceneScript>("ComposeScene", GameMode.Easy, w, h);
        var layout = WordSceneBuilder.Measure();
        float sourceY = board.sourcePanel!.RectTransform!.AnchoredPosition.Y;
        float slotY = board.destPanel!.RectTransform!.AnchoredPosition.Y;
        Assert.Equal(layout.SourceBase - (wide ? 150f : 0f), sourceY, 3);
        Assert.Equal(layout.SlotBase + (wide ? 1.1f * Geom.pxAdsHeight : 0f), slotY, 3);
        Assert.Equal(wide ? new Vector3(0.7f, 0.7f, 1) : Vector3.One, board.objectImage!.Transform.LocalScale);
        // A tile flies home to its stored position, so a position stored before the rows moved
        // would send it back to the old row.
        foreach (var tile in board.sourceLetters.Concat(board.destLetters))
            Near(tile!.Transform.Position, Letter(tile).position);
        // Every tile sits in the row it was laid out in, so the stored places include the move.
        Near(board.sourcePanel.Transform.Position with { X = Letter(Sources[0]).position.X, Z = Letter(Sources[0]).position.Z }, Letter(Sources[0]).position);
    }

    /// <summary>
    /// A gap is a third of a tile, and n tiles stand between n + 1 gaps. The side is therefore 3 *
    /// 1080 / (4n + 1): for three tiles 3240 / 13 = 249.23, with a gap of 83.08.
    /// </summary>
    [Theory]
    [InlineData(3, 249.23077f, 83.07692f)]
    [InlineData(5, 154.28571f, 51.42857f)]
    [InlineData(10, 79.02439f, 26.34146f)]
    public void Tiles_and_gaps_fill_the_row_exactly(int n, float side, float gap)
    {
        var board = Start<ComposeSceneScript>("ComposeScene", GameMode.Easy);
        var (w, g) = WordBoardScript.RowMetrics(n, 1080);
        Assert.Equal(side, w, 3);
        Assert.Equal(gap, g, 3);
        Assert.Equal(1080f, n * w + (n + 1) * g, 2);
        // The invariant culture keeps the decimal point, so the expected text matches the log on
        // machines that write a decimal comma.
        Assert.Contains(" w " + board.TileSide.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s " +
            board.TileGap.ToString(System.Globalization.CultureInfo.InvariantCulture), LogLines);
    }

    [Theory]
    [InlineData("ComposeScene")]
    [InlineData("CompleteScene")]
    public void With_no_word_in_the_language_the_scene_goes_back_to_the_menu(string scene)
    {
        // Clears the lists in place and keeps their keys, so the scene finds its list of words but
        // nothing in it.
        var empty = (Action<GameMng>)(mng => { foreach (var list in mng.gameData.words.Values) list.Clear(); });
        if (scene == "ComposeScene") Start<ComposeSceneScript>(scene, GameMode.Easy, prepare: empty);
        else Start<CompleteSceneScript>(scene, GameMode.Easy, prepare: empty);
        Run(0.1f);
        Assert.Equal("MenuScene", SceneManager.ActiveSceneName);
        Assert.Contains(LogLines, l => l.StartsWith("No word to show in " + scene, StringComparison.Ordinal));
    }
}
