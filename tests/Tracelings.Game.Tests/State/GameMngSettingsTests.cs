/*
 * Pins down how GameMng keeps its settings in the key-value store and what it derives from them:
 * coins, symbol sets, language, voice, tracing tuning and saved progress. Most tests build the
 * manager with getInstance, change something through it or directly in Store, then compare the
 * store, the manager and the log. Timing matters, because building the manager on a store without
 * a "version" key resets the preferences. A test that needs its own starting values therefore
 * seeds "version" first, or overwrites the store after the manager is built.
 */
using Tracelings.Engine.Platform;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.State;

public class GameMngSettingsTests : ManagerTestContext
{
    /// <summary>
    /// Key and value pairs expected after a reset. The value is an object because a key holds
    /// either an int or a string, and the test picks the matching getter from the runtime type.
    /// </summary>
    public static TheoryData<string, object> ResetValues => new()
    {
        { "lastStaticSymbolIndex", 0 }, { "ToggleUppercase", 1 }, { "ToggleNumber", 1 }, { "ToggleLowercase", 0 },
        { "ToggleCursive", 0 }, { "language", 0 }, { "directions", 1 }, { "order", 0 }, { "gameMode", 0 },
        { "score", 0 }, { "musicEnabled", 1 }, { "ads", 1 }, { "tutor", "Cat_Felix0_root" },
        { "Cat_Felix0_root", "bought" },
    };

    [Theory]
    [MemberData(nameof(ResetValues))]
    public void A_first_launch_resets_the_store(string key, object expected)
    {
        GameMng.getInstance();
        Assert.True(Store.HasKey(key), key);
        // The fallbacks -99 and "absent" match no expected value, so a missing key can't pass as a
        // correct one.
        if (expected is int i) Assert.Equal(i, Store.GetInt(key, -99));
        else Assert.Equal((string)expected, Store.GetString(key, "absent"));
    }

    /// <summary>
    /// 2147483600 + 50 would be 2147483650, 3 above int.MaxValue, and -2147483600 - 50 would be 2
    /// below int.MinValue. Both must stop at the limit.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-2147483600, -50, int.MinValue)]
    public void Coins_stop_at_the_end_of_the_range_instead_of_wrapping(int stored, int earned, int expected)
    {
        var mng = GameMng.getInstance();
        Store.SetInt("score", stored);
        // The score was written straight to the store after the manager was built, so GetScore is
        // called to make the manager read it before the change.
        mng.GetScore();

        if (earned >= 0) mng.IncreaseScore(earned);
        else mng.DecreaseScore(-earned);

        Assert.Equal(expected, Store.GetInt("score"));
    }

    [Fact]
    public void A_first_launch_reads_back_as_a_fresh_game()
    {
        var mng = GameMng.getInstance();
        Assert.Equal(PlatformServices.AppVersion, Store.GetString("version", ""));
        Assert.Equal(0, mng.GetScore());
        Assert.True(mng.GetMusicStatus());
        Assert.Equal(Order.sequence, mng.GetOrder());
        Assert.Equal(GameMode.Easy, mng.GetGameMode());
        Assert.Equal(Language.en_us, mng.GetLanguage());
        Assert.True(mng.GetDirections());
        Assert.Equal("Cat_Felix0_root", mng.GetTutor());
        Assert.Equal("bought", mng.GetValue("Cat_Felix0_root"));
        // Matches the reset toggles: uppercase and number are 1, lowercase and cursive are 0.
        Assert.Equal(new[] { SymbolType.uppercase, SymbolType.number }, mng.GetEnabledSymbolSets(false));
        Assert.False(Store.HasKey("firstOpen"));
        Assert.False(Store.HasKey("progress"));
    }

    [Fact]
    public void A_store_with_a_version_from_an_older_release_is_kept()
    {
        // A "version" key with any text counts as an existing installation here. The old text
        // itself must stay, and the missing "tutor" key further down shows that no defaults were
        // filled in either.
        Store.SetString("version", "0.0.1-old");
        Store.SetInt("score", 77);
        Store.SetInt("lastStaticSymbolIndex", 12);
        Store.SetInt("ToggleCursive", 1);
        var mng = GameMng.getInstance();
        Assert.DoesNotContain("Resetting preferences ...", LogLines);
        Assert.Equal("0.0.1-old", Store.GetString("version"));
        Assert.Equal(77, mng.score);
        Assert.Equal(12, mng.lastStaticSymbolIndex);
        Assert.Equal(1, Store.GetInt("ToggleCursive"));
        Assert.False(Store.HasKey("tutor"));
    }

    /// <summary>
    /// A null row leaves the "ads" key out, and the reset then writes 1. A stored 0 must stay 0,
    /// while coins and purchases are wiped.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(null, 1)]
    public void The_ads_flag_survives_a_reset(int? stored, int expected)
    {
        // Seeding the version stops the reset at construction, so the explicit ResetPreferences
        // call is the one being tested.
        Store.SetString("version", "1");
        if (stored is int v) Store.SetInt("ads", v);
        Store.SetInt("score", 40);
        Store.SetString("Dog_Rex0_root", "bought");
        var mng = GameMng.getInstance();
        mng.ResetPreferences();
        Assert.Equal(expected, Store.GetInt("ads", -1));
        Assert.Equal("", mng.GetValue("Dog_Rex0_root"));
        Assert.Equal(0, mng.score);
    }

    [Fact]
    public void Coins_change_only_through_the_manager_and_are_stored_at_once()
    {
        var mng = GameMng.getInstance();
        mng.IncreaseScore(20);
        mng.DecreaseScore(25);
        // 20 - 25 gives -5: the score is not held at zero.
        Assert.Equal(-5, Store.GetInt("score", 0));
        Assert.Contains("score set 20", LogLines);
        Assert.Contains("score set -5", LogLines);
        mng.ResetPreferences();
        // The reset must also clear the score held in memory. If the old -5 survived, this would
        // end at 5 instead of 10.
        mng.IncreaseScore(10);
        Assert.Equal(10, mng.GetScore());
    }

    [Theory]
    [InlineData(Language.en_us, true, "en")]
    [InlineData(Language.it, true, "it")]
    [InlineData(Language.fr, true, "fr")]
    [InlineData(Language.es, false, "es")]
    [InlineData(Language.de, false, "de")]
    [InlineData(Language.ru, false, "ru")]
    public void Directions_and_sound_prefix_follow_the_language(Language l, bool directions, string prefix)
    {
        var mng = GameMng.getInstance();
        mng.SetLanguage(l);
        Assert.Equal(directions, mng.GetDirections());
        Assert.Equal(prefix, mng.GetLanguagePrefix());
        // For English, Italian and French this switches directions from on to off. For the other
        // three languages they read as off before and after the toggle.
        mng.ToggleDirections();
        Assert.False(mng.GetDirections());
        Assert.Contains("Language " + l, LogLines);
    }

    [Fact]
    public void An_unknown_language_value_sounds_english()
    {
        // With a version present the constructor keeps the stored 42, which would otherwise be
        // reset to 0.
        Store.SetString("version", "1");
        Store.SetInt("language", 42);
        var mng = GameMng.getInstance();
        mng.GetLanguage();
        Assert.Equal("en", mng.GetLanguagePrefix());
    }

    /// <summary>
    /// An absent key counts as 1, so the first toggle stores 0, the same result as for a stored 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Toggling_directions_treats_an_absent_key_as_on(int? stored, int expected)
    {
        var mng = GameMng.getInstance();
        // Building the manager has just written "directions" as 1, so the store is emptied to make
        // the null row really absent.
        Store.DeleteAll();
        if (stored is int v) Store.SetInt("directions", v);
        mng.ToggleDirections();
        Assert.Equal(expected, Store.GetInt("directions", -1));
    }

    [Fact]
    public void Options_read_absent_toggles_as_off_while_the_selection_reads_them_as_on()
    {
        var mng = GameMng.getInstance();
        Store.DeleteAll();
        Assert.False(mng.GetEnabledSymbols("ToggleNumber"));
        Assert.False(mng.GetEnabledSymbols("ToggleUppercase"));
        Assert.Contains("SymSet ToggleNumber", LogLines);
        // No toggle key exists at this point, yet uppercase and number are selected while
        // lowercase and cursive are not. The fallback therefore depends on the symbol set, and
        // differs from the "off" that GetEnabledSymbols reports.
        Assert.Equal(new[] { SymbolType.uppercase, SymbolType.number }, mng.GetEnabledSymbolSets(false));
        Store.SetInt("ToggleLowercase", 1);
        Assert.True(mng.GetEnabledSymbols("ToggleLowercase"));
    }

    /// <summary>
    /// Harder modes ask for more coverage in less time: 45 and 50 for Easy, 60 and 30 for
    /// Difficult. The last two rows show that indexes 0 and 2 give the same tuning, and the trace
    /// thickness stays at 110 throughout.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, 0, 45f, 50f)]
    [InlineData(GameMode.Normal, 0, 50f, 40f)]
    [InlineData(GameMode.Difficult, 0, 60f, 30f)]
    [InlineData(GameMode.Difficult, 2, 60f, 30f)]
    public void Tracing_tuning_follows_the_chosen_mode(GameMode mode, int weapon, float threshold, float timeout)
    {
        var mng = GameMng.getInstance();
        mng.SetGameMode(mode);
        var info = mng.getGameInfo(weapon)!;
        Assert.Equal(threshold, info.coverageThreshold);
        Assert.Equal(timeout, info.timeout);
        Assert.Equal(110f, info.traceThickness);
    }

    /// <summary>
    /// Records exist for indexes 0 to 2. An index outside that range gives null rather than an
    /// exception, so callers have to check the result.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Tracing_tuning_has_no_record_past_the_third_index(int weapon)
    {
        Assert.Null(GameMng.getInstance().getGameInfo(weapon));
    }

    [Theory]
    [InlineData(GameMode.Easy, 25f)]
    [InlineData(GameMode.Normal, 45f)]
    [InlineData(GameMode.Difficult, 65f)]
    public void Surprises_come_slower_in_harder_modes(GameMode mode, float period)
    {
        var mng = GameMng.getInstance();
        mng.SetGameMode(mode);
        Assert.Equal(period, mng.GetSurpriseShowingPeriod());
    }

    [Fact]
    public void Scene_views_count_per_launch_and_accept_unknown_names()
    {
        var mng = GameMng.getInstance();
        // Compared as sets, because the order of the dictionary keys doesn't matter.
        Assert.Equal(GameMng.CountedScenes.ToHashSet(), mng.sceneViews.Keys.ToHashSet());
        mng.IncreaseSceneViews("MainScene");
        mng.IncreaseSceneViews("MainScene");
        Assert.Equal(2, mng.GetSceneViews("MainScene"));
        // Reading a name that has no count yet gives 0, and the first increase then starts it at
        // 1.
        Assert.Equal(0, mng.GetSceneViews("ShopScene"));
        mng.IncreaseSceneViews("ShopScene");
        Assert.Equal(1, mng.GetSceneViews("ShopScene"));
        // The counts live in the manager instance and not in the store, so a new instance starts
        // again from 0.
        GameMng.ResetForTests();
        Assert.Equal(0, GameMng.getInstance().GetSceneViews("MainScene"));
    }

    [Fact]
    public void The_skip_interstitial_flag_is_read_once()
    {
        var mng = GameMng.getInstance();
        Assert.False(mng.GetSkipInterstitial());
        mng.SetSkipInterstitial(true);
        Assert.True(mng.GetSkipInterstitial());
        // The read above cleared the flag, so one SetSkipInterstitial(true) is good for a single
        // true answer.
        Assert.False(mng.GetSkipInterstitial());
    }

    [Fact]
    public void The_install_is_recorded_on_the_first_launch_only()
    {
        WallClock.Fix(new DateTimeOffset(2020, 1, 2, 0, 30, 59, TimeSpan.Zero));
        try
        {
            GameMng.getInstance().NotifyInstall();
            Assert.Equal(1, Store.GetInt("firstOpen"));
            // The expected value is in minutes: one full day (1440) plus 30 minutes gives 1470,
            // and the 59 seconds are dropped.
            Assert.Equal(24 * 60 + 30, Store.GetInt("installTime"));

            GameMng.ResetForTests();
            // The clock is moved far ahead, so a second write of the install time would show up as
            // a value other than 1470.
            WallClock.Fix(new DateTimeOffset(2021, 6, 1, 0, 0, 0, TimeSpan.FromHours(2)));
            var mng = GameMng.getInstance();
            Assert.Equal(1470, mng.installTime);
            mng.NotifyInstall();
            Assert.Equal(1470, Store.GetInt("installTime"));
        }
        finally
        {
            // The fixed clock is static and would leak into other tests if an assertion failed
            // before it was released.
            WallClock.Release();
        }
    }

    [Fact]
    public void Small_flags_keep_their_in_memory_copies()
    {
        var mng = GameMng.getInstance();
        Assert.Equal(0, mng.GetCartClicked());
        mng.SetCartClicked(1);
        Assert.Equal(1, mng.cartClicked);
        Assert.Equal(1, Store.GetInt("cartClicked"));
        mng.SetRateProposed(1);
        // Unlike SetCartClicked, which updates its field and the store together, SetRateProposed
        // leaves the field at 0. The new value is seen through GetRateProposed.
        Assert.Equal(0, mng.rateProposed);
        Assert.Equal(1, mng.GetRateProposed());
        mng.SetTutor("Dog_Rex0_root");
        Assert.Equal("Dog_Rex0_root", Store.GetString("tutor"));
        mng.SetMusicStatus(false);
        Assert.Equal(0, Store.GetInt("musicEnabled", -1));
        Assert.False(mng.GetMusicStatus());
    }

    [Fact]
    public void Saving_writes_the_progress_record_as_json()
    {
        var mng = GameMng.getInstance();
        mng.SavePreferences();
        var json = Store.GetString("progress");
        Assert.Contains("\n", json);
        var parsed = SymbolsProgress.ParseJson(json)!;
        // Three runs of 26 letters and then 10 digits: 3 × 26 + 10 = 88. The runs start at indexes
        // 0, 26 and 52, and the last digit sits at 87. The order of the keys is part of the
        // contract.
        Assert.Equal(88, parsed.Count);
        Assert.Equal(mng.getSymbolsProgress().Keys, parsed.Keys);
        Assert.Equal("au", parsed.GetAt(0).Key);
        Assert.Equal("al", parsed.GetAt(26).Key);
        Assert.Equal("ac", parsed.GetAt(52).Key);
        Assert.Equal("9n", parsed.GetAt(87).Key);
        foreach (var (key, p) in parsed)
        {
            // Four uppercase letters start with sample progress of 0.7, 0.8 and one tracing. The
            // rest start at zero.
            bool seeded = key is "au" or "iu" or "ku" or "pu";
            Assert.Equal(seeded ? 0.7f : 0f, p.symbolRecognition);
            Assert.Equal(seeded ? 0.8f : 0f, p.symbolTracing);
            Assert.Equal(seeded ? 1 : 0, p.numTracing);
        }
    }

    [Theory]
    [InlineData(Language.en_us, "en-US", "en-us")]
    [InlineData(Language.it, "it-IT", "it")]
    [InlineData(Language.es, "es-ES", "es")]
    [InlineData(Language.fr, "fr-FR", "fr")]
    [InlineData(Language.de, "de-DE", "de")]
    [InlineData(Language.ru, "ru-RU", "ru")]
    public void Configuring_a_language_picks_alphabet_words_and_voice(Language l, string tag, string voice)
    {
        var mng = GameMng.getInstance();
        // Speech starts in a language other than the one under test, Russian for the German row
        // and German for the others, so the voice check can't pass unless ConfigureLanguage
        // changes it.
        TextToSpeech.Init(l == Language.de ? "ru-RU" : "de-DE");
        // The words are loaded before the language is configured, because ConfigureLanguage
        // selects the active list from those already in gameData.words.
        mng.ReloadWords();
        Assert.True(mng.AreWordsLoaded());
        mng.SetLanguage(l);
        mng.ConfigureLanguage();
        Assert.Equal(tag, mng.ttsLanguage);
        Assert.Equal(voice, TextToSpeech.Voice);
        Assert.Same(mng.gameData.alphabets[l], mng.gameData.alphabet);
        Assert.Same(mng.gameData.words[l], mng.gameData.wordsList);
        Assert.Contains("Configure language " + l, LogLines);
        // Cursive is supported for English, Italian and French only, among the languages in these
        // rows.
        Assert.Equal(l is Language.en_us or Language.it or Language.fr, mng.supportSet(SymbolType.cursive));
    }

    [Fact]
    public void An_unknown_language_keeps_the_previous_voice()
    {
        var mng = GameMng.getInstance();
        mng.ConfigureLanguage(Language.de);
        // 9 is cast from a plain number, so it matches no known language. The call must leave the
        // German voice and alphabet in place instead of clearing them.
        mng.ConfigureLanguage((Language)9);
        Assert.Equal("de-DE", mng.ttsLanguage);
        Assert.Same(mng.gameData.alphabets[Language.de], mng.gameData.alphabet);
    }

    [Fact]
    public void Sentence_sounds_load_from_the_sentences_folder()
    {
        var mng = GameMng.getInstance();
        mng.SetLanguage(Language.it);
        Assert.Equal("it_trace", mng.GetAudioClip("trace_letter")?.Name);
        mng.SetLanguage(Language.en_us);
        // The same key has a clip in Italian but none in English, so callers must cope with null.
        // A key that doesn't exist gives null too, and logs an error naming the key and the
        // language.
        Assert.Null(mng.GetAudioClip("trace_letter"));
        Assert.Null(mng.GetAudioClip("no_such_key"));
        Assert.Contains("No sentence no_such_key for language en_us", ErrorLines);
    }
}
