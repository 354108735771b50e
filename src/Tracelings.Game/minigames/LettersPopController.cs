using System.Collections;
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Effects;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.UI;
using Tracelings.Game.Content;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;
using Tracelings.Game.State;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.MiniGames;

/// <summary>The balloon game: one asked letter, forty balloons falling in four columns, pop the right ones.</summary>
public sealed partial class LettersPopController : Component
{
    public const string SceneName = "LettersPop";
    public const int RightCoins = 10;
    public const int WrongCoins = 5;

    public static int maxBalloons = 40;

    public List<GameObject> balloons = new();
    public Prefab[] balloonTemplates = Array.Empty<Prefab>();
    public Prefab? symbolTemplate;
    public GameObject? tapObject;
    public Image? leftIcon;
    public GameObject? topDisplay;
    public AudioSource? audioSource;
    public AudioClip?[] badClips = Array.Empty<AudioClip?>();
    public GameObject? canvas;
    public GameObject? background;
    public AudioSource? backgroundAudio;
    public GameObject? backButton;
    public SpriteShatter? exploder;
    public StaticSymbol? staticSymbol;
    public AudioClip? symbolAudio;
    public Sprite? symbolSprite;
    public Sprite? rightSprite;
    public GameObject? initialSymbol;
    public int right;
    public float maxWidth;
    public float maxHeight;
    public float balloonsVertSpacing;
    public int vertPos;
    public int horizPos;

    private CartScoreDisplay? _coins;

    protected override void Awake()
    {
        GameSceneFrame.FitCamera();
        SceneGeometry.Ensure();
    }

    protected override void Start()
    {
        exploder = SpriteShatter.Instance;

        GameSceneFrame.Begin(SceneName, canvas);
        if (backButton?.GetComponent<ButtonHandler>() is { } back) back.onButtonClicked += OnBackButtonClicked;
        var bg = background?.GetComponent<SpriteRenderer>();
        GameSceneFrame.FitBackground(bg);

        var mng = GameMng.getInstance();
        string prefix = mng.GetLanguagePrefix();
        if (!mng.loadedWords) mng.ReloadWords();

        GameSceneFrame.PickBackground(bg);
        GameSceneFrame.PlayMusic(backgroundAudio);

        var corner = Camera.Main?.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0)) ?? Vector3.Zero;
        _coins = topDisplay?.GetComponent<CartScoreDisplay>();
        _coins?.SetCoins(mng.GetScore(), true);
        audioSource = GetComponent<AudioSource>();
        maxWidth = corner.X;
        maxHeight = corner.Y;
        Log.Info("maxWidth " + LogText.F(maxWidth) + " maxHeight " + LogText.F(maxHeight));
        balloonsVertSpacing = maxHeight * 0.5f;

        if (!SelectNewSymbol(prefix))
        {
            SceneManager.LoadScene("MenuScene");
            return;
        }
        DisplaySymbol(symbolSprite, symbolAudio);

        for (int i = 0; i < maxBalloons; i++) balloons.Add(createBalloon());

        var ads = GameObject.FindWithTag(Ads.AdsManager.AdsTag) != null ? GameSceneFrame.ShowOrHideBanner() : null;
        GameSceneFrame.Finish(SceneName, ads);
    }

    /// <summary>Chooses the asked letter, its sound and picture, and starts the spoken prompt. False when no letter can be asked.</summary>
    public bool SelectNewSymbol(string languagePrefix)
    {
        var mng = GameMng.getInstance();
        staticSymbol = LetterDraw.AskedLetter(mng, out _);
        if (staticSymbol == null) return false;
        Log.Info("Random selected " + staticSymbol.unicodeCodePoint);
        symbolAudio = Resources.LoadAudio("Sounds/" + languagePrefix + "_" + staticSymbol.sound);
        Log.Info(staticSymbol.unicodeCodePoint);
        symbolSprite = rightSprite = Resources.LoadSprite("letters/" + staticSymbol.unicodeCodePoint);
        if (symbolSprite == null) Log.Info("no letter for " + staticSymbol.unicodeCodePoint);
        PlaySpeech("hit_object", symbolAudio);
        return true;
    }

    public void DisplaySymbol(Sprite? letterSprite, AudioClip? symbolAudio)
    {
        if (symbolTemplate != null)
        {
            initialSymbol = GameObject.Instantiate(symbolTemplate);
            var display = initialSymbol.GetComponent<BalloonScript>();
            display?.SetSymbolSprite(letterSprite);
            display?.SetSpeed(0);
            initialSymbol.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            initialSymbol.Transform.Position = Vector3.Zero;
            initialSymbol.SetActive(true);
        }
        if (audioSource != null)
        {
            audioSource.Clip = symbolAudio;
            audioSource.Play();
        }
        SetLeftIcon(symbolSprite);
        initialSymbol?.Transform.ScaleTo(Vector3.One, 2f, Ease.EaseOutExpo, HideSymbol);
        if (tapObject != null)
        {
            tapObject.SetActive(true);
            tapObject.Transform.PunchScale(new Vector3(1.2f, 1.2f, 1.2f), 2f, HideTap);
        }
    }

    public void HideSymbol()
    {
        Log.Info("HideInitialSymbol");
        ActivateLeftIcon();
        initialSymbol?.SetActive(false);
    }

    public void HideTap()
    {
        Log.Info("HideInitialSymbol");
        tapObject?.SetActive(false);
    }

    public void SetLeftIcon(Sprite? sprite)
    {
        if (leftIcon != null) leftIcon.Sprite = sprite;
    }

    public void ActivateLeftIcon() => leftIcon?.GameObject.SetActive(true);

    public void PlaySpeech(string id, AudioClip? ac) =>
        PlayClipSequence(new[] { GameMng.getInstance().GetAudioClip(id), ac });

    public Coroutine PlayClipSequence(AudioClip?[] adClips) => StartCoroutine(ClipSequence.Play(audioSource, adClips));

    public Coroutine LoadSceneWithDelay(string sceneName, float delay) => StartCoroutine(LoadAfter(sceneName, delay));

    private static IEnumerator LoadAfter(string sceneName, float delay)
    {
        yield return new WaitForSeconds(delay);
        SceneManager.LoadScene(sceneName);
    }

    public void OnBackButtonClicked()
    {
        GameMng.getInstance().SetSkipInterstitial(true);
        SceneManager.LoadScene("MenuScene");
    }

    public void OnExplosion(float time, ShatterState state)
    {
    }

    public void OnCracked()
    {
    }

    public void ExplodeAfterCrack()
    {
    }
}
