using System.Collections;
using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;
using Tracelings.Game.State;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.WordGames;

/// <summary>
/// The letter-tile board both word scenes run: a picture, a slot row and a source row; tiles fly into the
/// first free slot, letters and words are judged and paid. The scenes supply the word, the tiles' letters
/// and which slots start filled.
/// </summary>
public abstract class WordBoardScript : Component
{
    public const float FlightTime = 0.15f;
    public const int LetterCoins = 5;
    public const float LetterPayDelay = 0.6f;
    public const float SpeakDelay = 0.9f;
    public const float NextWordDelay = 1.5f;
    public const float LeaveDelay = 1f;
    public const float BadWordDelay = 1f;
    public const float ShakeAmount = 0.5f;
    public const float ShakeTime = 1f;
    public const string SourceLetterTag = "SourceLetter";
    public const string MenuScene = Menus.MenuScene.Name;

    // Board state.
    public string word = "";
    public int wordLen;
    public GameObject?[] sourceLetters = new GameObject?[1];
    public GameObject?[] destLetters = new GameObject?[1];
    public bool[] busySlots = Array.Empty<bool>();
    public char[] resultWord = Array.Empty<char>();
    public bool letterJustClicked;
    public int rounds;
    public int MAX_ROUNDS = 5;
    public float width;
    public string iconName = "";

    /// <summary>Letters put in a wrong slot and hints shown for the word on the board.</summary>
    public int wrongLetters, hintsUsed;

    /// <summary>Raised when a whole word is judged: the word, whether it was right, wrong letters, hints.</summary>
    public event Action<string, bool, int, int>? onWordJudged;

    // Scene objects, set by the scene builder.
    public GameObject? sourcePanel;
    public GameObject? destPanel;
    public Prefab? buttonModel;
    public GameObject? objectImage;
    public GameObject? particles;
    public AudioClip?[] badClips = Array.Empty<AudioClip?>();
    public GameObject? cartScoreDisplay;
    public GameObject? canvas;
    public SpriteRenderer? background;
    public AudioSource? backgroundAudio;
    public GameObject? backButton;

    // Looked up by the scene frame.
    public AudioSource? audioSource;
    public CartScoreDisplay? cartScoreDisplayScript;

    /// <summary>Side and gap of the tiles of the current layout, in canvas units.</summary>
    public float TileSide { get; private set; }
    public float TileGap { get; private set; }

    protected abstract string SceneName { get; }
    protected abstract int WordReward { get; }
    protected abstract int HintPrice { get; }

    /// <summary>Takes a new word: sets <see cref="word"/> (upper case), <see cref="iconName"/>, <see cref="wordLen"/> and the scene's own copies.</summary>
    protected abstract void ChooseNewWord();

    /// <summary>Runs after the tiles are made and the layout computed, before either row is filled.</summary>
    protected virtual void PrepareTiles() { }

    protected abstract void FillSourceTiles();

    protected abstract void FillSlotTiles();

    protected virtual void LogLanding(ButtonLetterScript tile, int slot) { }

    protected virtual void BeforeLeaving() { }

    protected static GameMng Mng => GameMng.getInstance();

    protected override void Awake() => GameSceneFrame.FitCamera();

    protected override void Start()
    {
        float aspect = GameSceneFrame.Begin(SceneName, canvas);
        var back = backButton?.GetComponent<ButtonHandler>();
        if (back != null) back.onButtonClicked += OnBackButtonClicked;
        GameSceneFrame.FitBackground(background);
        width = 1080;
        if (GameSceneFrame.IsWide(aspect)) ApplyWideLayout();
        audioSource = GetComponent<AudioSource>();
        cartScoreDisplayScript = GameSceneFrame.SetUpCoins(cartScoreDisplay, OnReloadButtonClicked, OnHintButtonClicked);
        GameSceneFrame.PickBackground(background);
        GameSceneFrame.PlayMusic(backgroundAudio);
        var ads = GameSceneFrame.ShowOrHideBanner();
        SelectWord(true);
        GameSceneFrame.Finish(SceneName, ads);
    }

    private void ApplyWideLayout()
    {
        if (sourcePanel != null)
        {
            var p = sourcePanel.Transform.LocalPosition;
            sourcePanel.Transform.LocalPosition = new Vector3(p.X, p.Y - 150f, 0);
        }
        if (destPanel != null)
        {
            var p = destPanel.Transform.LocalPosition;
            destPanel.Transform.LocalPosition = new Vector3(p.X, p.Y + 1.1f * Geom.pxAdsHeight, 0);
        }
        if (objectImage != null) objectImage.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
    }

    public string GetCurrentWord() => word;

    public void SelectNewWord() => SelectWord(true);

    public void SelectOldWord() => SelectWord(false);

    public void SelectWord(bool newWord)
    {
        particles?.SetActive(false);
        // A tile destroyed in flight never lands, so nothing else would reopen the board.
        letterJustClicked = false;
        if (newWord) rounds += 1;
        foreach (var go in sourceLetters) if (go != null) GameObject.Destroy(go);
        foreach (var go in destLetters) if (go != null) GameObject.Destroy(go);

        if (newWord || wordLen <= 0) ChooseNewWord();
        wrongLetters = hintsUsed = 0;
        if (wordLen <= 0)
        {
            // Without a word there is nothing to play: back to the menu rather than an empty board.
            Log.Error("No word to show in " + SceneName + ", back to the menu");
            SceneManager.LoadScene(MenuScene);
            return;
        }

        string iconFile = Path.GetFileNameWithoutExtension(iconName);
        Log.Info("Loading sprite wordIcons/" + iconFile);
        ShowPicture(Resources.LoadSprite("wordIcons/" + iconFile));

        sourceLetters = new GameObject?[wordLen];
        destLetters = new GameObject?[wordLen];
        busySlots = new bool[wordLen];
        resultWord = new char[wordLen];
        for (int i = 0; i < wordLen; i++)
        {
            var source = GameObject.Instantiate(buttonModel!, sourcePanel?.Transform);
            source.Tag = SourceLetterTag;
            var slot = GameObject.Instantiate(buttonModel!, destPanel?.Transform);
            sourceLetters[i] = source;
            destLetters[i] = slot;
        }
        ComputeLayout();
        PrepareTiles();
        FillSourceTiles();
        FillSlotTiles();
        NameTiles();
    }

    private void ShowPicture(Sprite? sprite)
    {
        var image = objectImage?.GetComponent<Image>();
        if (image == null) return;
        image.Sprite = sprite;
        image.Color = sprite != null ? Color.White : Color.Clear;
    }

    // Stable, readable names, so automation can tap a tile by its place and letter.
    private void NameTiles()
    {
        for (int i = 0; i < wordLen; i++)
        {
            if (sourceLetters[i] is { } s) s.Name = "Source" + i.ToString(CultureInfo.InvariantCulture) + "_" + Tile(s).representedChar;
            if (destLetters[i] is { } d) d.Name = "Slot" + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Tile side and gap for the current word: n tiles and n + 1 gaps of a third of a tile fill the row.</summary>
    public static (float Side, float Gap) RowMetrics(int n, float rowWidth)
    {
        float w = rowWidth / ((n + 1) / 3f + n);
        return (w, w / 3f);
    }

    private void ComputeLayout()
    {
        (TileSide, TileGap) = RowMetrics(wordLen, width);
        Log.Info(" w " + F(TileSide) + " s " + F(TileGap));
    }

    /// <summary>Sizes and places tile i of its row and stores its world position as its home.</summary>
    protected void PlaceTile(GameObject tile, int i)
    {
        float w = TileSide, g = TileGap;
        var rt = tile.RectTransform;
        if (rt != null) rt.SizeDelta = new Vector2(w, w);
        tile.Transform.LocalScale = Vector3.One;
        tile.Transform.LocalPosition = new Vector3(g * (i + 1) + w * (2 * i + 1) / 2f - width / 2f, 0, 0);
        Tile(tile).position = tile.Transform.Position;
    }

    protected static ButtonLetterScript Tile(GameObject go) => go.GetComponent<ButtonLetterScript>()!;

    /// <summary>Binds the tap of the tile's button (its first child) to <see cref="OnLetterClicked"/>.</summary>
    protected void BindTap(GameObject tile)
    {
        var script = Tile(tile);
        var button = script.button ?? tile.Transform.Children.FirstOrDefault()?.GameObject.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OnLetterClicked(tile));
    }

    public void OnLetterClicked(GameObject go)
    {
        if (letterJustClicked) return;
        letterJustClicked = true;
        var tile = Tile(go);
        if (tile.moved)
        {
            int d = tile.destIdx;
            go.Transform.MoveTo(tile.position, FlightTime, onComplete: () => OnLetterRemoved(go));
            destLetters[d]?.SetActive(true);
            busySlots[d] = false;
            resultWord[d] = '\0';
            tile.moved = false;
        }
        else
        {
            int d = GetFreeSlot();
            tile.destIdx = d;
            destLetters[d]?.SetActive(false);
            tile.moved = true;
            var target = destLetters[d] != null ? Tile(destLetters[d]!).position : tile.position;
            go.Transform.MoveTo(target, FlightTime, Ease.EaseInQuad, () => OnLetterPlaced(go));
        }
    }

    public int GetFreeSlot()
    {
        for (int i = 0; i < busySlots.Length; i++)
        {
            if (busySlots[i]) continue;
            busySlots[i] = true;
            return i;
        }
        return 0;
    }

    public void OnLetterRemoved(GameObject go) => letterJustClicked = false;

    public void OnLetterPlaced(GameObject go)
    {
        var tile = Tile(go);
        char c = tile.representedChar;
        int d = tile.destIdx;
        LogLanding(tile, d);
        var mode = Mng.GetGameMode();
        bool judgedAtOnce = mode != GameMode.Difficult;
        if (c == word[d])
        {
            if (judgedAtOnce)
            {
                PlayLetterSound(tile);
                if (resultWord[d] == '\0')
                {
                    Log.Info("increase");
                    StartCoroutine(IncreaseScore());
                }
            }
        }
        else if (judgedAtOnce)
        {
            wrongLetters++;
            PlayBad();
            go.Transform.MoveTo(tile.position, FlightTime);
            destLetters[d]?.SetActive(true);
            busySlots[d] = false;
            tile.moved = false;
        }
        resultWord[d] = c;
        letterJustClicked = false;

        if (resultWord.Count(r => r != '\0') < wordLen) return;
        bool right = true;
        for (int i = 0; i < wordLen; i++) right &= resultWord[i] == word[i];
        // Judged only at the end (the difficult mode), each misplaced letter counts now.
        if (!judgedAtOnce) for (int i = 0; i < wordLen; i++) if (resultWord[i] != word[i]) wrongLetters++;
        onWordJudged?.Invoke(word, right, wrongLetters, hintsUsed);
        if (right) OnRightWord();
        else OnBadWord();
    }

    private void PlayLetterSound(ButtonLetterScript tile)
    {
        if (tile.symbol == null) return;
        var clip = Resources.LoadAudio("Sounds/" + Mng.GetLanguagePrefix() + "_" + tile.symbol.sound);
        if (clip == null || audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    private void PlayBad()
    {
        var clip = badClips.Length > 0 ? badClips[0] : null;
        if (clip == null || audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    public IEnumerator IncreaseScore()
    {
        yield return new WaitForSeconds(LetterPayDelay);
        Mng.IncreaseScore(LetterCoins);
        cartScoreDisplayScript?.SetCoins(Mng.score, false);
    }

    private void OnRightWord()
    {
        Mng.IncreaseScore(WordReward);
        particles?.SetActive(true);
        cartScoreDisplayScript?.SetCoins(Mng.score, false);
        StartCoroutine(OnCorrectWord());
    }

    public IEnumerator OnCorrectWord()
    {
        yield return new WaitForSeconds(SpeakDelay);
        TextToSpeech.Speak(Mng.SaidAs(word));
        if (rounds < MAX_ROUNDS) Invoke(SelectNewWord, NextWordDelay);
        else
        {
            BeforeLeaving();
            StartCoroutine(LoadSceneWithDelay(MenuScene, LeaveDelay));
        }
    }

    private void OnBadWord()
    {
        Log.Info("bad word");
        PlayBad();
        sourcePanel?.Transform.ShakePosition(new Vector3(LocalAmount(sourcePanel.Transform, ShakeAmount), 0, 0), ShakeTime);
        Invoke(SelectOldWord, BadWordDelay);
    }

    // The shake is half a world unit; the engine shakes in the object's parent space, which on the
    // canvas is a hundred times finer.
    private static float LocalAmount(Transform t, float worldAmount)
    {
        float parentScale = t.Parent?.LossyScale.X ?? 1f;
        return parentScale > 0 ? worldAmount / parentScale : worldAmount;
    }

    public void OnHintButtonClicked()
    {
        if (wordLen <= 0) return;
        int k = Array.IndexOf(busySlots, false);
        if (k < 0) return;
        char letter = word[k];
        var tile = sourceLetters.FirstOrDefault(s => s != null && Tile(s).representedChar == letter);
        if (tile == null) return;
        tile.Transform.ShakePosition(new Vector3(LocalAmount(tile.Transform, ShakeAmount), 0, 0), ShakeTime);
        hintsUsed++;
        Mng.DecreaseScore(HintPrice);
        cartScoreDisplayScript?.SetCoins(Mng.score, false);
    }

    public void OnReloadButtonClicked() => SelectWord(true);

    public void OnBackButtonClicked()
    {
        Mng.SetSkipInterstitial(true);
        SceneManager.LoadScene(MenuScene);
    }

    public IEnumerator LoadSceneWithDelay(string sceneName, float delay) => SceneManager.LoadAfter(sceneName, delay);

    public void OnWordCompleted() { }
}
