/*
 * Covers the intro screen: the language wheel, the choice of language and difficulty, and the way
 * on to the menu scene. Some tests tap the options and wait for the swap to finish; others call
 * the Intro handlers directly with a name, to try names that no button carries. Results are read
 * from the stored settings, from object positions and from log lines, whose order shows the
 * start-up sequence. A second class checks the wheel's scale, which needs a host of a different
 * screen size in each case.
 */
using System.Numerics;
using Tracelings.Engine.Storage;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.Menus;

public sealed class IntroTests : IDisposable
{
    private readonly FrameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it needs the intro scene to be loaded first.
    /// </summary>
    private WheelMenu Wheel => _game.Find("LanguageMenu").GetComponent<WheelMenu>()!;

    private Vector3 PositionOf(string name) => _game.Find(name).Transform.Position;

    [Fact]
    public void A_swap_ignores_taps_while_it_runs_and_the_swapped_out_option_swaps_back()
    {
        _game.Load("IntroScene");
        // The UK option starts in the slot of the chosen language, so its position before the
        // first tap is the target for whichever option is picked.
        var slot = PositionOf("LangOption_UK");
        var itHome = PositionOf("LangOption_IT");

        _game.Tap("LangOption_IT");
        Assert.True(Wheel.clickedBtn);
        _game.Tap("LangOption_DE");
        // Long enough for the swap started by the Italian tap to finish; the German tap fell
        // inside it and must leave neither a setting nor a log line.
        _game.Seconds(1.1f);

        Assert.False(Wheel.clickedBtn);
        Assert.Equal(Language.it, (Language)Settings.GetInt("language", -1));
        Assert.Equal(0, _game.Count("Language de"));
        // The option that enters the slot must land exactly on it, while the one sent out is
        // allowed a small rounding distance.
        Assert.Equal(slot, PositionOf("LangOption_IT"));
        Assert.True(Vector3.Distance(itHome, PositionOf("LangOption_UK")) < 0.01f);

        // The option now in the slot ignores taps; the one swapped out swaps back to where it was.
        _game.Tap("LangOption_IT");
        Assert.False(Wheel.clickedBtn);
        _game.Tap("LangOption_UK");
        _game.Seconds(1.1f);
        Assert.Equal(slot, PositionOf("LangOption_UK"));
        Assert.True(Vector3.Distance(itHome, PositionOf("LangOption_IT")) < 0.01f);
        Assert.Equal(Language.en_us, (Language)Settings.GetInt("language", -1));
    }

    [Theory]
    [InlineData(Language.fr, "LangOption_FR", true)]
    [InlineData(Language.en_us, "LangOption_UK", false)]
    public void The_stored_language_is_shown_on_the_wheel_without_being_stored_again(Language stored, string expectedOption, bool swaps)
    {
        GameMng.getInstance().SetLanguage(stored);
        // Cleared after the language is set, so the checks below see just what loading the scene
        // writes.
        _game.Log.Clear();

        _game.Load("IntroScene");
        _game.Seconds(1.2f);

        Assert.Equal(expectedOption, Wheel.optionButtons[Wheel.selected].Name);
        // French has to be swapped into the slot, which logs a "selpos" line. English already sits
        // there as the UK option, so no swap runs.
        Assert.Equal(swaps, _game.Log.Messages.Any(m => m.StartsWith("selpos ", StringComparison.Ordinal)));
        Assert.DoesNotContain(_game.Log.Messages, m => m.StartsWith("Language ", StringComparison.Ordinal));
        Assert.Contains("Set language " + stored, _game.Log.Messages);
    }

    /// <summary>
    /// US and UK both map to en_us. "Flag" ends in no known language code, so the German set
    /// beforehand has to survive.
    /// </summary>
    [Theory]
    [InlineData("LangOption_US", Language.en_us)]
    [InlineData("LangOption_UK", Language.en_us)]
    [InlineData("LangOption_RU", Language.ru)]
    [InlineData("LangOption_ES", Language.es)]
    [InlineData("Flag", Language.de)]
    public void An_option_name_chooses_its_language_by_its_ending_and_others_change_nothing(string option, Language expected)
    {
        _game.Load("IntroScene");
        GameMng.getInstance().SetLanguage(Language.de);

        _game.Find("Canvas").GetComponent<Intro>()!.OnLanguageSelected(option);

        Assert.Equal((int)expected, Settings.GetInt("language", -1));
    }

    /// <summary>
    /// The ending decides, not the rest of the name: "NormalButton" contains Normal but does not
    /// end in it, and so falls through to Difficult, as "Start" does.
    /// </summary>
    [Theory]
    [InlineData("LevelEasy", GameMode.Easy)]
    [InlineData("LevelNormal", GameMode.Normal)]
    [InlineData("LevelDifficult", GameMode.Difficult)]
    [InlineData("NormalButton", GameMode.Difficult)]
    [InlineData("Start", GameMode.Difficult)]
    public void The_difficulty_is_read_from_the_name_ending_and_the_game_starts(string name, GameMode expected)
    {
        // Starts from a stored 1, which is Normal, so the Easy and Difficult rows prove that the
        // choice replaces the stored value.
        Settings.SetInt("gameMode", 1);
        _game.Load("IntroScene");

        _game.Find("Canvas").GetComponent<Intro>()!.OnGameModeSelected(name);
        _game.Frames(2);

        Assert.Equal((int)expected, Settings.GetInt("gameMode", -1));
        Assert.True(GameMng.getInstance().AreWordsLoaded());
        Assert.Equal("MenuScene", _game.Host.ActiveSceneName);
    }

    [Fact]
    public void Tapping_a_language_and_a_difficulty_reaches_the_menu_with_both_stored()
    {
        _game.Load("IntroScene");
        _game.Tap("LangOption_FR");
        _game.Seconds(1.1f);
        _game.Tap("LevelNormal");
        _game.Frames(3);

        Assert.Equal("MenuScene", _game.Host.ActiveSceneName);
        Assert.Equal(3, Settings.GetInt("language", -1));
        Assert.Equal(1, Settings.GetInt("gameMode", -1));
        var lines = _game.Log.Messages;
        int Index(string prefix) => lines.ToList().FindIndex(m => m.StartsWith(prefix, StringComparison.Ordinal));
        // The order matters: the difficulty is logged first, then the words are parsed, then the
        // language is configured, and the ads status follows once that is done.
        Assert.True(Index("GameMode LevelNormal") < Index("Calling parseWords"));
        Assert.True(Index("Calling parseWords") < Index("Configure language fr"));
        Assert.True(Index("Configure language fr") < Index("ADS status "));
    }
}

public sealed class IntroScreenTests
{
    /// <summary>
    /// The shape of the screen decides, not its pixel count: 1600 by 2560 has a width-to-height
    /// ratio of 0.625 and keeps full size, while 1536 by 2048, at 0.75, already shrinks to 0.7.
    /// </summary>
    [Theory]
    [InlineData(1600, 2560, 1f)]
    [InlineData(1536, 2048, 0.7f)]
    [InlineData(1280, 720, 0.7f)]
    [InlineData(1920, 1080, 0.7f)]
    public void Wide_screens_shrink_the_language_menu(int w, int h, float scale)
    {
        using var wide = new FrameHost(w, h);
        wide.Load("IntroScene");
        Assert.Equal(scale, wide.Find("LanguageMenu").Transform.LocalScale.X, 3);
    }
}
