using System.Globalization;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.Content;

namespace Tracelings.Game.State;

/// <summary>
/// The one game manager of the process: settings, coins, content and per-launch counters. Created by
/// the first <see cref="getInstance"/> and kept until the process ends.
/// </summary>
public sealed partial class GameMng
{
    public const string DefaultTutor = "Cat_Felix0_root";

    /// <summary>The game scenes whose entries are counted from the start of every launch.</summary>
    public static readonly string[] CountedScenes = { "MainScene", "CompleteScene", "ComposeScene", "LittleGame", "LettersPop" };

    private static readonly DateTime InstallEpoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    internal static GameMng? gameMng;

    public GameData gameData;
    public SymbolsProgress symbolsProgress;
    public bool loadedWords;
    public Language language;
    public GameMode gameMode;
    public string ttsLanguage;
    public int score;
    public int lastStaticSymbolIndex;
    public string tutor;
    public int cartClicked;
    public int rateProposed;
    public int firstOpen;
    public int installTime;
    public Dictionary<string, int> sceneViews;
    public bool skipInterstitial;
    public float gameStartTime;

    private GameMng()
    {
        tutor = DefaultTutor;
        ttsLanguage = "";
        sceneViews = new Dictionary<string, int>();

        Log.Info("******************* GameMng ******************");
        Log.Info("os " + PlatformServices.OperatingSystemDescription + " android api level " + Utilities.getAndroidApiLevel());

        GetRateProposed();
        gameStartTime = Time.GameTime;
        Log.Info("gameStartTime " + gameStartTime.ToString(CultureInfo.InvariantCulture));

        // Only a store that was never initialised is reset; an older release's store is kept as it is.
        if (!Settings.HasKey("version")) ResetPreferences();

        lastStaticSymbolIndex = Settings.GetInt("lastStaticSymbolIndex", 0);
        score = Settings.GetInt("score", 0);

        Log.Info("Device Identifier " + PlatformServices.DeviceId);

        symbolsProgress = new SymbolsProgress();
        gameData = new GameData();

        firstOpen = Settings.GetInt("firstOpen", 0);
        installTime = Settings.GetInt("installTime", 0);

        foreach (var scene in CountedScenes) sceneViews[scene] = 0;
    }

    public static GameMng getInstance() => gameMng ??= new GameMng();

    /// <summary>Forgets the instance so the next <see cref="getInstance"/> builds a fresh one (tests, and a fresh start in automation).</summary>
    public static void ResetForTests()
    {
        gameMng = null;
        Texts.UiText.Reset();
    }

    public int GetScore()
    {
        score = Settings.GetInt("score", 0);
        return score;
    }

    // Held at the ends of the int range: a hand-edited or huge balance never wraps round to a debt.
    public void IncreaseScore(int x) => SetScore((int)Math.Clamp((long)score + x, int.MinValue, int.MaxValue));

    public void DecreaseScore(int x) => SetScore((int)Math.Clamp((long)score - x, int.MinValue, int.MaxValue));

    private void SetScore(int value)
    {
        score = value;
        Log.Info("score set " + score);
        Settings.SetInt("score", score);
    }

    public Language GetLanguage()
    {
        language = (Language)Settings.GetInt("language", 0);
        Texts.UiText.SetLanguage(language);
        return language;
    }

    public void SetLanguage(Language l)
    {
        language = l;
        Log.Info("Language " + l);
        // The interface changes language at once, with the letters and the words.
        Texts.UiText.SetLanguage(l);
        Settings.SetInt("language", (int)l);
    }

    public void ConfigureLanguage() => ConfigureLanguage(GetLanguage());

    public void ConfigureLanguage(Language l)
    {
        gameData.SetupAlphabet(l);
        var tag = TtsTag(l);
        if (tag != null) ttsLanguage = tag;
        TextToSpeech.Init(ttsLanguage);
        Log.Info("Configure language " + l);
    }

    private static string? TtsTag(Language l) => l switch
    {
        Language.en_us => "en-US",
        Language.it => "it-IT",
        Language.es => "es-ES",
        Language.fr => "fr-FR",
        Language.de => "de-DE",
        Language.ru => "ru-RU",
        _ => null,
    };

    public string GetLanguagePrefix() => language switch
    {
        Language.it => "it",
        Language.es => "es",
        Language.fr => "fr",
        Language.de => "de",
        Language.ru => "ru",
        _ => "en",
    };

    /// <summary>The recorded sentence under this key in the current language, or null.</summary>
    public AudioClip? GetAudioClip(string audioClipKey)
    {
        if (!gameData.sentences.TryGetValue(language, out var table) || !table.TryGetValue(audioClipKey, out var sound))
        {
            Log.Error("No sentence " + audioClipKey + " for language " + language);
            return null;
        }
        return Resources.LoadAudio("Sounds/sentences/" + sound);
    }

    public GameMode GetGameMode()
    {
        gameMode = (GameMode)Settings.GetInt("gameMode", 0);
        return gameMode;
    }

    public void SetGameMode(GameMode v)
    {
        gameMode = v;
        Settings.SetInt("gameMode", (int)v);
    }

    /// <summary>The stored order; a value this game does not know (a hand-edited store) counts as sequence.</summary>
    public Order GetOrder() => StoredOrder();

    /// <summary>The stored order, before any manager exists (the history asks it as the game starts).</summary>
    public static Order StoredOrder()
    {
        var order = (Order)Settings.GetInt("order", 0);
        return Enum.IsDefined(order) ? order : Order.sequence;
    }

    public void SetOrder(Order o)
    {
        Settings.SetInt("order", (int)o);
        // The practice order's first pick needs the past: reading it starts now, not at that pick.
        if (o == Order.practice) History.LearningHistory.ReadPast();
    }

    public bool GetMusicStatus() => Settings.GetInt("musicEnabled", 1) == 1;

    public void SetMusicStatus(bool enabled) => Settings.SetInt("musicEnabled", enabled ? 1 : 0);

    /// <summary>A new symbol is first written out by the tutor; the show-me button works either way.</summary>
    public bool GetAutoDemo() => Settings.GetInt("autoDemo", 1) == 1;

    public void SetAutoDemo(bool enabled) => Settings.SetInt("autoDemo", enabled ? 1 : 0);

    /// <summary>A trace must also follow the symbol's strokes in order and direction; off unless a grown-up turns it on.</summary>
    public bool GetCheckStrokes() => Settings.GetInt("checkStrokes", 0) == 1;

    public void SetCheckStrokes(bool enabled) => Settings.SetInt("checkStrokes", enabled ? 1 : 0);

    /// <summary>Spanish, German and Russian never show the direction glyphs, whatever the key holds.</summary>
    public bool GetDirections() =>
        language is Language.en_us or Language.it or Language.fr && Settings.GetInt("directions", 1) == 1;

    public void ToggleDirections() => Settings.SetInt("directions", Settings.GetInt("directions", 1) != 1 ? 1 : 0);

    public string GetTutor()
    {
        tutor = Settings.GetString("tutor", DefaultTutor);
        return tutor;
    }

    public void SetTutor(string t)
    {
        tutor = t;
        Settings.SetString("tutor", t);
    }

    public int GetCartClicked()
    {
        cartClicked = Settings.GetInt("cartClicked", 0);
        return cartClicked;
    }

    public void SetCartClicked(int value)
    {
        cartClicked = value;
        Settings.SetInt("cartClicked", cartClicked);
    }

    public int GetRateProposed()
    {
        rateProposed = Settings.GetInt("rateProposed", 0);
        return rateProposed;
    }

    public void SetRateProposed(int value) => Settings.SetInt("rateProposed", value);

    /// <summary>Whether an options toggle is on. Unlike the set selection, an absent key counts as off here.</summary>
    public bool GetEnabledSymbols(string set)
    {
        Log.Info("SymSet " + set);
        return Settings.GetInt(set, 0) == 1;
    }

    public bool supportSet(SymbolType t) => gameData.supportSet(t, language);

    public string GetValue(string key) => Settings.GetString(key, "");

    public void SetValue(string key, string val) => Settings.SetString(key, val);

    public int GetSceneViews(string scene) => sceneViews.TryGetValue(scene, out var n) ? n : 0;

    public void IncreaseSceneViews(string scene) => sceneViews[scene] = GetSceneViews(scene) + 1;

    public bool GetSkipInterstitial()
    {
        var skip = skipInterstitial;
        skipInterstitial = false;
        return skip;
    }

    public void SetSkipInterstitial(bool skip) => skipInterstitial = skip;

    public float GetSurpriseShowingPeriod() =>
        (int)gameMode >= 0 && (int)gameMode < gameData.prizePeriod.Count ? gameData.prizePeriod[(int)gameMode] : gameData.prizePeriod[0];

    public GameInfo? getGameInfo(int weaponIndex)
    {
        // The record follows the chosen mode, so Difficult really is harder: it needs a score above 60
        // where Easy needs one above 45.
        return gameData.GetGameInfo(gameMode, 0, weaponIndex);
    }

    public void ResetPreferences()
    {
        Log.Info("Resetting preferences ...");
        int ads = Settings.GetInt("ads", 1);
        Settings.DeleteAll();
        Settings.SetInt("ads", ads);
        Settings.SetString("version", PlatformServices.AppVersion);
        Settings.SetInt("lastStaticSymbolIndex", 0);
        Settings.SetInt("ToggleUppercase", 1);
        Settings.SetInt("ToggleNumber", 1);
        Settings.SetInt("ToggleLowercase", 0);
        Settings.SetInt("ToggleCursive", 0);
        Settings.SetInt("language", 0);
        Settings.SetInt("directions", 1);
        Settings.SetInt("order", 0);
        Settings.SetInt("gameMode", 0);
        Settings.SetInt("score", 0);
        Settings.SetInt("musicEnabled", 1);
        Settings.SetString("tutor", DefaultTutor);
        SetValue(DefaultTutor, "bought");
        lastStaticSymbolIndex = 0;
        score = 0;
    }

    public void SavePreferences()
    {
        Settings.SetString("progress", symbolsProgress.ToJson());
        Settings.Flush();
    }

    public OrderedDictionary<string, SymbolProgress> getSymbolsProgress() => symbolsProgress.spDict;

    public void NotifyInstall()
    {
        if (firstOpen != 0) return;
        firstOpen = 1;
        Settings.SetInt("firstOpen", 1);
        installTime = (int)Math.Truncate((WallClock.Now.UtcDateTime - InstallEpoch).TotalMinutes);
        Settings.SetInt("installTime", installTime);
    }

    public void ReloadWords()
    {
        loadedWords = true;
        gameData.LoadWords();
    }

    public bool AreWordsLoaded() => loadedWords;
}
