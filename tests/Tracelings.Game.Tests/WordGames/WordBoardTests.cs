/*
 * Plays the compose board through taps and checks where tiles end up, what is recorded and what is
 * paid. A tap sends a tile to a slot, and letterJustClicked blocks further taps until it lands.
 * Easy and normal mode judge each letter on landing, while difficult mode waits for the last slot.
 * The tests watch three things that can differ from one another: the tile's moved flag, busySlots
 * for occupied slots, and resultWord for the last letter recorded there. Place() is used where the
 * flight does not matter, Tap() where the test must act or measure during it.
 */
using Tracelings.Engine.Scenes;
using Tracelings.Game.State;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.Tests.WordGames;

/// <summary>Taps, flights, landings and judging on the compose board, in every game mode.</summary>
public sealed class WordBoardTests : WordSceneContext
{
    [Theory]
    [InlineData(GameMode.Easy)]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Difficult)]
    public void A_tap_during_a_flight_is_ignored(GameMode mode)
    {
        var board = Start<ComposeSceneScript>("ComposeScene", mode);
        var first = HomeTileFor(board.word[0]);
        var second = Sources.First(s => s != first);
        Tap(first);
        Tap(second);
        Run(0.5f);
        Assert.True(Letter(first).moved);
        Assert.False(Letter(second).moved);
        Near(Letter(second).position, second.Transform.Position);
        Assert.Equal(1, board.busySlots.Count(b => b));
        Assert.False(board.letterJustClicked);
    }

    /// <summary>
    /// The second Place() on the same tile takes it out of its slot and clears the record, so the
    /// third one is judged as new. Two payments of 5 make 10; difficult mode pays nothing because
    /// the word is not complete.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, 10)]
    [InlineData(GameMode.Normal, 10)]
    [InlineData(GameMode.Difficult, 0)]
    public void A_right_letter_taken_out_and_placed_again_pays_again(GameMode mode, int paid)
    {
        var board = Start<ComposeSceneScript>("ComposeScene", mode);
        var tile = HomeTileFor(board.word[0]);
        Place(tile);
        Run(1f);
        Place(tile);
        Assert.Equal('\0', board.resultWord[0]);
        Assert.False(board.busySlots[0]);
        Near(Letter(tile).position, tile.Transform.Position);
        Place(tile);
        Run(1f);
        Assert.Equal(paid, Score);
        Assert.Equal(paid / 5, Count("increase"));
    }

    /// <summary>
    /// The wrong letter frees the slot but stays in resultWord, and that leftover record is why the
    /// right letter placed afterwards earns nothing. Taking a right letter out clears the record,
    /// so there the next one does pay.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy)]
    [InlineData(GameMode.Normal)]
    public void A_wrong_letter_flies_home_but_its_record_stays_and_a_later_right_letter_pays_nothing(GameMode mode)
    {
        var board = Start<ComposeSceneScript>("ComposeScene", mode);
        var wrong = HomeTileNot(board.word[0]);
        Place(wrong);
        Assert.False(Letter(wrong).moved);
        Near(Letter(wrong).position, wrong.Transform.Position);
        Assert.False(board.busySlots[0]);
        Assert.True(board.destLetters[0]!.ActiveSelf);
        Assert.Equal(Letter(wrong).representedChar, board.resultWord[0]);

        Place(HomeTileFor(board.word[0]));
        Run(1f);
        Assert.Equal(0, Count("increase"));
        Assert.Equal(0, Score);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_difficult_mode_the_word_is_judged_only_at_the_last_slot(bool right)
    {
        var board = Start<ComposeSceneScript>("ComposeScene", GameMode.Difficult);
        int reward = right ? ComposeSceneScript.COINS_PER_LETTER * board.word.Length : 0;
        string word = board.word, scrambled = board.modifiedWord;
        // A wrong order must still use the letters on the tiles. The scrambled word serves if it
        // differs from the word; if the scramble came out equal, the word is reversed.
        string order = right ? word : scrambled != word ? scrambled : new string(word.Reverse().ToArray());
        // Checks the test's own input: the order has to equal the word exactly when a right answer
        // is wanted. A word that reads the same backwards would be caught here.
        Assert.NotEqual(right, order != word);
        for (int i = 0; i < order.Length - 1; i++)
        {
            Place(HomeTileFor(order[i]));
            Assert.Equal(0, Count("bad word"));
        }
        // Before the last letter, placed tiles rest in their slots whether they are right or
        // wrong.
        Assert.All(Sources.Where(s => Letter(s).moved), s => Near(Letter(board.destLetters[Letter(s).destIdx]!).position, s.Transform.Position));
        Place(HomeTileFor(order[^1]));
        Assert.Equal(right ? 0 : 1, Count("bad word"));
        Run(1.2f);
        Assert.Equal(reward, Score);
        // The reward for a whole word is paid without the "increase" message that goes with single
        // letters.
        Assert.Equal(0, Count("increase"));
        Assert.Equal(1, board.rounds);
        if (!right)
        {
            // The same word, laid out again with the tiles in the same scrambled order.
            Assert.Equal(word, board.word);
            Assert.Equal(scrambled, new string(Sources.Select(s => Letter(s).representedChar).ToArray()));
            Assert.All(Sources, s => Assert.False(Letter(s).moved));
        }
    }

    /// <summary>
    /// The price is 5 and may leave a debt: 0 becomes -5, 3 becomes -2 and 12 becomes 7. The hinted
    /// tile is away from its place after 0.1 s and exactly back a second later.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, 0, -5)]
    [InlineData(GameMode.Normal, 3, -2)]
    [InlineData(GameMode.Difficult, 12, 7)]
    public void A_hint_takes_its_price_even_below_zero_and_points_at_the_next_letter(GameMode mode, int coins, int left)
    {
        var board = Start<ComposeSceneScript>("ComposeScene", mode, coins: coins);
        var expected = HomeTileFor(board.word[0]);
        var home = expected.Transform.LocalPosition;
        board.OnHintButtonClicked();
        Run(0.1f);
        Assert.NotEqual(home, expected.Transform.LocalPosition);
        Assert.Equal(left, Score);
        Run(1f);
        Assert.Equal(home, expected.Transform.LocalPosition);
    }

    [Fact]
    public void A_hint_with_no_free_slot_takes_nothing()
    {
        // Difficult mode is needed to fill the board with any letters, because the other modes
        // send a wrong letter home and leave its slot open.
        var board = Start<ComposeSceneScript>("ComposeScene", GameMode.Difficult, coins: 20);
        foreach (var s in Sources) Place(s);
        Assert.All(board.busySlots, Assert.True);
        board.OnHintButtonClicked();
        // The tiles are placed in their scrambled order. If that happens to spell the word, it
        // earns 5 coins per letter, so a three-letter word gives 35 instead of 20; the hint takes
        // nothing either way.
        Assert.Equal(20 + (board.modifiedWord == board.word ? board.wordLen * 5 : 0), Score);
    }

    [Fact]
    public void The_fifth_right_word_leaves_for_the_menu_about_two_seconds_after_the_last_landing()
    {
        var board = Start<ComposeSceneScript>("ComposeScene", GameMode.Difficult);
        // Puts the board in its last round, so a single right word is enough to end the game.
        board.rounds = board.MAX_ROUNDS;
        foreach (char c in board.word[..^1]) Place(HomeTileFor(c));
        // Taps without waiting for the flight, so the loop below can catch the frame in which the
        // tile lands.
        Tap(HomeTileFor(board.word[^1]));
        float landing = -1, left = -1;
        for (int frame = 0; frame < 300 && left < 0; frame++)
        {
            Host.RunFrame();
            // The last record is filled in on landing, so the first frame without a '\0' gives the
            // start of the delay. If the menu does not open within 300 frames, left stays at -1
            // and the range check fails.
            if (landing < 0 && board.resultWord.All(r => r != '\0')) landing = Engine.Timing.Time.GameTime;
            if (SceneManager.ActiveSceneName == "MenuScene") left = Engine.Timing.Time.GameTime;
        }
        Assert.InRange(left - landing, 1.85f, 1.98f);
        Assert.Contains("tts " + board.word, LogLines);
    }

    [Fact]
    public void A_rebuild_while_a_tile_flies_leaves_the_board_open_and_counts_a_round()
    {
        var board = Start<ComposeSceneScript>("ComposeScene", GameMode.Normal);
        Tap(Sources[0]);
        Assert.True(board.letterJustClicked);
        board.OnReloadButtonClicked();
        Run(0.5f);
        // The flight that would have released the board was cut off by the rebuild, so the flag
        // has to be cleared all the same or later taps would be ignored.
        Assert.False(board.letterJustClicked);
        Assert.Equal(2, board.rounds);
        Place(Sources[0]);
        // Either outcome proves that the tap was accepted: a right letter stays in the slot, and a
        // wrong one flies home but leaves its record.
        Assert.True(Letter(Sources[0]).moved || board.resultWord[0] != '\0');
    }

    [Fact]
    public void The_back_button_skips_the_next_interstitial_and_returns_to_the_menu()
    {
        Start<ComposeSceneScript>("ComposeScene", GameMode.Easy);
        Tap(Engine.Objects.GameObject.Find("BackButton")!);
        Run(0.1f);
        Assert.Equal("MenuScene", SceneManager.ActiveSceneName);
        Assert.True(GameMng.getInstance().GetSkipInterstitial());
    }
}
