using System.Collections;
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.UI;
using Tracelings.Game.Content;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;
using Tracelings.Game.State;

namespace Tracelings.Game.MiniGames;

/// <summary>
/// What the balloon game and the orb game share: the asked letter's intro (it grows in the middle while the
/// prompt and its sound play, then moves to the side icon), the tap hint, the clip sequence, the delayed
/// return and the back button.
/// </summary>
public abstract class LetterGameController : Component
{
    public Prefab? symbolTemplate;
    public GameObject? tapObject;
    public AudioSource? audioSource;
    public AudioClip?[] badClips = Array.Empty<AudioClip?>();
    public GameObject? canvas;
    public GameObject? background;
    public AudioSource? backgroundAudio;
    public GameObject? backButton;
    public StaticSymbol? staticSymbol;
    public AudioClip? symbolAudio;
    public Sprite? symbolSprite;
    public GameObject? initialSymbol;
    public int right;
    public float maxWidth;
    public float maxHeight;
    public int vertPos;
    public int horizPos;

    /// <summary>Raised for every pop or hit that counts, with whether it was the asked letter.</summary>
    public event Action<bool>? onHit;

    protected void ReportHit(bool right) => onHit?.Invoke(right);

    /// <summary>
    /// A pop or a hit, as both games take it. It counts once: a hit object lingers for a moment before it is
    /// destroyed, and must neither pay again nor count again when it drifts past the bottom line in that moment,
    /// or the game could end with right objects left. A right one pays <paramref name="rightCoins"/> and then
    /// gets the game's own reward (<paramref name="onRight"/>); a wrong one costs <paramref name="wrongCoins"/>
    /// and sounds the first bad clip.
    /// </summary>
    protected void TakeHit(GameObject go, CartScoreDisplay? counter, int rightCoins, int wrongCoins, Action onRight)
    {
        Log.Info("On Object clicked");
        var falling = go.GetComponent<FallingObject>();
        if (falling is { alive: false }) return;
        if (falling != null) falling.alive = false;
        if (go.GetComponent<Engine.Physics.Collider2D>() is { } col) col.Enabled = false;

        var mng = GameMng.getInstance();
        bool isRight = falling != null && falling.right;
        ReportHit(isRight);
        if (isRight)
        {
            mng.IncreaseScore(rightCoins);
            counter?.SetCoins(mng.GetScore(), false);
            onRight();
        }
        else
        {
            mng.DecreaseScore(wrongCoins);
            counter?.SetCoins(mng.GetScore(), false);
            if (badClips.Length > 0) Play(badClips[0]);
        }
        GameObject.Destroy(go, 0.05f);
    }

    /// <summary>Plays a clip on the game's own source (the asked letter's sound, a bad clip).</summary>
    protected void Play(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>The small picture of the asked letter at the side of the screen.</summary>
    protected abstract Image? SideIcon { get; }

    /// <summary>Puts the letter on the intro copy of the falling object and stops it from falling.</summary>
    protected abstract void ShowOnIntroDisplay(GameObject display, Sprite? letterSprite);

    protected override void Awake()
    {
        GameSceneFrame.FitCamera();
    }

    /// <summary>
    /// The start both games share: the scene frame, the back button, the fitted backdrop and its picture,
    /// the music, the coins, and the screen's top-right corner in world units. Returns the language prefix
    /// of the sound names.
    /// </summary>
    protected string BeginLetterGame(string sceneName, GameObject? coinsObject, out CartScoreDisplay? counter)
    {
        GameSceneFrame.Begin(sceneName, canvas);
        if (backButton?.GetComponent<ButtonHandler>() is { } back) back.onButtonClicked += OnBackButtonClicked;
        var bg = background?.GetComponent<SpriteRenderer>();
        GameSceneFrame.FitBackground(bg);

        var mng = GameMng.getInstance();
        string prefix = mng.GetLanguagePrefix();

        GameSceneFrame.PickBackground(bg);
        GameSceneFrame.PlayMusic(backgroundAudio);

        var corner = Camera.Main?.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0)) ?? Vector3.Zero;
        counter = coinsObject?.GetComponent<CartScoreDisplay>();
        counter?.SetCoins(mng.GetScore(), true);
        audioSource = GetComponent<AudioSource>();
        maxWidth = corner.X;
        maxHeight = corner.Y;
        Log.Info("maxWidth " + LogText.F(maxWidth) + " maxHeight " + LogText.F(maxHeight));
        return prefix;
    }

    public void DisplaySymbol(Sprite? letterSprite, AudioClip? symbolAudio)
    {
        if (symbolTemplate != null)
        {
            initialSymbol = GameObject.Instantiate(symbolTemplate);
            ShowOnIntroDisplay(initialSymbol, letterSprite);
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
        if (SideIcon != null) SideIcon.Sprite = sprite;
    }

    public void ActivateLeftIcon() => SideIcon?.GameObject.SetActive(true);

    public void PlaySpeech(string id, AudioClip? ac) =>
        PlayClipSequence(new[] { GameMng.getInstance().GetAudioClip(id), ac });

    public Coroutine PlayClipSequence(AudioClip?[] adClips) => StartCoroutine(ClipSequence.Play(audioSource, adClips));

    public Coroutine LoadSceneWithDelay(string sceneName, float delay) => StartCoroutine(SceneManager.LoadAfter(sceneName, delay));

    public void OnBackButtonClicked()
    {
        GameMng.getInstance().SetSkipInterstitial(true);
        SceneManager.LoadScene(MenuScene.Name);
    }
}
