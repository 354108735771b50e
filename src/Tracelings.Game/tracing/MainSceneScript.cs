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
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;
using Tracelings.Game.State;
using Tracelings.Game.Texts;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Tracing;

/// <summary>
/// The tracing scene's controller: five turns a visit, each a symbol to trace, then praise or comfort,
/// stars, coins and a picture word; surprises to tap while the child traces; the scene's buttons.
/// </summary>
public sealed partial class MainSceneScript : Component
{
    public const int MAX_ROUNDS = 5;

    // scene references
    public Canvas? canvas;
    public SpriteRenderer? background;
    public AudioSource? backgroundAudio;
    public AudioSource? feedbackAudio;
    public AudioClip?[] okClips = Array.Empty<AudioClip?>();
    public AudioClip? badClip;
    public AudioClip?[] catClips = Array.Empty<AudioClip?>();
    public GameObject? starsDisplay;
    public GameObject? cartScoreDisplay;
    public GameObject? mainMenu, pencilMenu;
    public GameObject? backButton;
    public RectTransform? topPanel, bottomPanel;
    public GameObject? tutor;
    public Prefab[] surpriseTemplates = Array.Empty<Prefab>();
    public GameObject? particles;
    public Image? objectImage;
    public Text? messageText;
    public GameObject? optionsPanel, rewardVideoPanel, moreAppsPanel;
    public TraceFeedback? feedback;
    public VisitCelebration? celebration;

    /// <summary>After the last turn's own feedback, the celebration, then the menu.</summary>
    public const float CelebrationAfter = 1.0f;

    private int _coinsAtStart;

    public TracingPanel? tracingPanelScript;
    public StarsDisplay? starsDisplayScript;
    public CartScoreDisplay? cartScoreDisplayScript;
    public int rounds;
    public bool surpriseEnabled;
    private bool _adsEnabled;

    private static GameMng Gm => GameMng.getInstance();
    private Tutor? TutorScript => tutor?.GetComponent<Tutor>();

    protected override void Awake()
    {
        feedbackAudio = GetComponent<AudioSource>();
        var camera = Camera.Main;
        if (camera != null) camera.OrthographicSize = SceneScreenFit.OrthographicSizeFor(Screen.Width, Screen.Height);
    }

    protected override void Start()
    {
        var camera = Camera.Main;
        if (canvas != null)
        {
            SceneScreenFit.FitCanvas(canvas.GameObject);
            Log.Info("Canvas scale factor " + F(canvas.Transform.LocalScale.X));
        }
        SceneScreenFit.FitBackground(background, camera);
        _adsEnabled = AdsSettings.GetAdsStatus();
        SharedRandom.InitState(WallClock.Now.Millisecond);

        GameSceneFrame.PickBackground(background);
        SceneScreenFit.FitBackground(background, camera);
        GameSceneFrame.PlayMusic(backgroundAudio);

        _coinsAtStart = Gm.GetScore();
        starsDisplayScript = starsDisplay?.GetComponent<StarsDisplay>();
        starsDisplayScript?.clear();
        cartScoreDisplayScript = cartScoreDisplay?.GetComponent<CartScoreDisplay>();
        if (cartScoreDisplayScript != null)
        {
            cartScoreDisplayScript.SetCoins(Gm.GetScore(), true);
            cartScoreDisplayScript.onLeftButtonClicked += OnCartButtonClicked;
            // A tap on the coins says how many there are.
            cartScoreDisplayScript.onCoinsButtonClicked += readScore;
        }
        WireMenus();
        if (backButton?.GetComponent<ButtonHandler>() is { } back) back.onButtonClicked += OnBackButtonClicked;
        Log.Info("Canvas " + F(canvas?.Transform.LocalScale.X ?? 0));

        if (_adsEnabled && bottomPanel != null)
        {
            var p = bottomPanel.Position;
            bottomPanel.Position = new Vector3(p.X, p.Y + Geom.worldAdsHeight, p.Z);
        }
        if (camera != null)
        {
            var b = Geom.OrthographicBounds(camera);
            Log.Info("Camera bounds " + b.Center + " " + b.Extents);
            Log.Info("Camera aspect " + F(camera.Aspect));
            Log.Info("Camera corners " + b.Max);
        }
        Log.Info("----");
        ComputeLetterPanel();

        surprisePeriod = Gm.GetSurpriseShowingPeriod();
        touchedSinceLastSurprise = true;
        InvokeRepeating(ShowSurpriseWhilePlayed, surprisePeriod, surprisePeriod);

        tracingPanelScript = canvas?.GetComponent<TracingPanel>();
        tracingPanelScript?.Initialize(OnTraceResult, OnTraceStarted, OnTraceEnded, OnSymbolShown);

        if (!_adsEnabled)
        {
            // The counter's first child is laid out mirrored; its coin and digits still face the child.
            if (cartScoreDisplay != null && cartScoreDisplay.Transform.Children.Count > 0)
                MirrorLayout.Horizontally(cartScoreDisplay.Transform.Children[0]);
            Log.Info("Ads disabled");
        }

        var corners = Geom.letterPanelCornersWu;
        if (TutorScript is { } t)
        {
            t.SetStartPosition(new Vector3(corners[0].X + 0.1f * Geom.screenWidthWu, corners[0].Y, -5));
            t.onTutorClicked += OnTutorClicked;
        }

        if (_adsEnabled && Gm.GetSceneViews("LittleGame") > 0)
        {
            if (!Gm.GetSkipInterstitial()) AdsManager.Find()?.ShowInterstitialAd();
        }
        TextToSpeech.Speak("go");
        ShowNewSymbol();
        Gm.IncreaseSceneViews("MainScene");
    }

    /// <summary>The panel keeps its place in the world when the window changes size, but not its pixels.</summary>
    protected override void OnScreenResized() => ComputeLetterPanel();

    /// <summary>The letter panel is the band between the top and the bottom panels.</summary>
    private void ComputeLetterPanel()
    {
        if (topPanel == null || bottomPanel == null) return;
        var topPx = Geom.GetCornersPx(topPanel);
        var bottomPx = Geom.GetCornersPx(bottomPanel);
        var topWu = Geom.GetCornersWu(topPanel);
        var bottomWu = Geom.GetCornersWu(bottomPanel);
        Geom.letterPanelCornersPx = new[] { bottomPx[1], topPx[0], topPx[3], bottomPx[2] };
        Geom.letterPanelCornersWu = new[] { bottomWu[1], topWu[0], topWu[3], bottomWu[2] };
        Geom.letterPanelWidth = Geom.letterPanelCornersPx[3].X - Geom.letterPanelCornersPx[0].X;
        Geom.letterPanelHeight = Geom.letterPanelCornersPx[1].Y - Geom.letterPanelCornersPx[0].Y;
    }

    public void ShowNewSymbol()
    {
        rounds += 1;
        particles?.SetActive(false);
        if (objectImage != null)
        {
            objectImage.Transform.LocalScale = Vector3.One;
            objectImage.GameObject.SetActive(false);
        }
        feedback?.HideWord();
        if (_adsEnabled) AdsManager.Find()?.ShowBanner();
        else AdsManager.Find()?.HideBanner();
        surpriseEnabled = true;
        tracingPanelScript?.ShowNewSymbol(null, 60, false);
    }

    public void OnSymbolShown()
    {
        // The last turn's "Result" must not sit over the new letter.
        ClearMessage();
        TutorScript?.GoToStart();
        cartScoreDisplayScript?.HighlightLeftButton();
        if ((Gm.GetCartClicked() == 0 && Gm.GetScore() > 100) || SharedRandom.Range(0f, 1f) < 0.05f)
            cartScoreDisplayScript?.ShowTap();
    }

    public void OnTraceStarted()
    {
        tracingPanelScript?.PlayTraceSpeech();
        TutorScript?.GoAway();
    }

    public void OnTraceEnded() => TutorScript?.GoToCenter();

    public void OnTraceResult(string symName, string symSound, int points, bool result)
    {
        surpriseEnabled = false;
        ClearMessage();
        _message = StartCoroutine(ShowMessage(UiText.Format("tracing.result", points), 4));
        feedback?.Show(result);
        if (result)
        {
            TutorScript?.Joy();
            Invoke(PlayOkSound, 0.1f);
            Gm.IncreaseScore(10);
            cartScoreDisplayScript?.SetCoins(Gm.GetScore(), false);
            starsDisplayScript?.addStar();
            particles?.SetActive(true);
            ShowWordPicture(symSound);
            if (rounds < MAX_ROUNDS)
            {
                Invoke(ShowNewSymbol, 3.5f);
                return;
            }
            EndVisit();
        }
        else
        {
            TutorScript?.React();
            if (SharedRandom.Range(0f, 1f) > 0.3f) starsDisplayScript?.addStar();
            if (rounds < MAX_ROUNDS)
            {
                Invoke(PlayBadSound, 0.1f);
                Invoke(ShowNewSymbol, 2.2f);
                return;
            }
            AdsManager.Find()?.HideBanner();
            EndVisit();
        }
    }

    /// <summary>The visit's stars and coins for a couple of seconds, then the menu.</summary>
    private void EndVisit()
    {
        Invoke(Celebrate, CelebrationAfter);
        StartCoroutine(LoadSceneWithDelay(MenuScene.Name, CelebrationAfter + VisitCelebration.Seconds));
    }

    private void Celebrate()
    {
        particles?.SetActive(true);
        celebration?.Show(starsDisplayScript?.num ?? 0, Gm.GetScore() - _coinsAtStart);
        if (okClips.Length > 0) feedbackAudio?.PlayOneShot(okClips[0]);
    }

    private void ShowWordPicture(string symSound)
    {
        var words = Gm.GetWordsStartingWith(symSound);
        if (words.Count == 0 || objectImage == null) return;
        var word = words[SharedRandom.Range(0, words.Count)];
        var sprite = Resources.LoadSprite("wordIcons/" + word.IconName);
        if (sprite != null) objectImage.Sprite = sprite;
        var (y, scale) = WordPictureSpace();
        var at = objectImage.Transform.Position;
        objectImage.Transform.Position = new Vector3(at.X, y, at.Z);
        objectImage.GameObject.SetActive(true);
        objectImage.Transform.ScaleTo(new Vector3(scale, scale, 1), 0.8f, Ease.EaseOutExpo);
        float side = (objectImage.RectTransform?.Size.Y ?? 160f) * (objectImage.Transform.Parent?.LossyScale.Y ?? 0.01f);
        feedback?.ShowWord(word.Word, y - side * scale / 2f);
        StartCoroutine(SayWord(word.SaidAs, 1.3f));
    }

    /// <summary>
    /// Where the word picture grows to: as big as five times its own size, but between the top of the
    /// tutor (who stands below the letter panel's middle to judge) and the top of the panel, so the
    /// picture never covers the tutor. World y of its centre, and its scale.
    /// </summary>
    private (float Y, float Scale) WordPictureSpace()
    {
        const float biggest = 5f, margin = 0.1f;
        var t = objectImage!.Transform;
        float side = (objectImage.RectTransform?.Size.Y ?? 160f) * (t.Parent?.LossyScale.Y ?? 0.01f);
        var c = Geom.letterPanelCornersWu;
        if (c.Length < 4 || side <= 0) return (t.Position.Y, biggest);
        float top = c[1].Y - margin, bottom = c[0].Y + margin;
        if (TutorScript is { } tutorNow) bottom = Math.Max(bottom, tutorNow.ReachTop() + margin);
        float scale = Math.Clamp((top - bottom) / side, 1f, biggest);
        return ((top + bottom) / 2f, scale);
    }

    public void PlayOkSound()
    {
        Log.Info("PlayOkSound");
        if (okClips.Length > 0) feedbackAudio?.PlayOneShot(okClips[SharedRandom.Range(0, okClips.Length)]);
    }

    public void PlayBadSound() => feedbackAudio?.PlayOneShot(badClip);

    // A surprise is for a child who is there: when nobody has touched the screen for a whole period none
    // comes, so a tracing scene left alone comes to rest instead of crawling for an empty room. Arriving
    // counts as a touch. A flag rather than a comparison of times: a window's frames overshoot the
    // period by a few milliseconds, and whether the first surprise came depended on by how much.
    private float surprisePeriod;
    private bool touchedSinceLastSurprise;

    protected override void Update()
    {
        if (Engine.Input.Input.GetMouseButtonDown(0) || Engine.Input.Input.GetMouseButton(0)) touchedSinceLastSurprise = true;
    }

    private void ShowSurpriseWhilePlayed()
    {
        if (touchedSinceLastSurprise) ShowSurprise();
        touchedSinceLastSurprise = false;
    }

    public void ShowSurprise()
    {
        if (!surpriseEnabled || surpriseTemplates.Length == 0) return;
        float x = -0.5f * Geom.screenWidthWu - 1;
        var c = Geom.letterPanelCornersWu;
        float y = SharedRandom.Range(c[0].Y, c[2].Y);
        Log.Info("Surprise position " + F(x) + ", " + F(y));
        Log.Info("Instantiate ");
        var surprise = GameObject.Instantiate(surpriseTemplates[SharedRandom.Range(0, 1)], new Vector3(x, y, 0));
        var head = surprise.Transform.Children.Count > 0 ? surprise.Transform.Children[0].GameObject : surprise;
        if (head.GetComponent<SurpriseScript>() is { } script) script.onSurpriseClicked += OnSurpriseClicked;
    }

    public void OnSurpriseClicked(int idx)
    {
        Gm.IncreaseScore(idx != 0 ? 1 : 5);
        cartScoreDisplayScript?.SetCoins(Gm.GetScore(), false);
    }

    public void OnTutorClicked()
    {
        TutorScript?.Idle();
        TutorScript?.OnTouch();
        if (catClips.Length > 0) feedbackAudio?.PlayOneShot(catClips[SharedRandom.Range(0, catClips.Length)]);
        // The tutor is the one who knows how the letter goes: tapping it shows the child again.
        tracingPanelScript?.ShowDemo();
    }

    private Coroutine? _message;

    private void ClearMessage()
    {
        StopCoroutine(_message);
        _message = null;
        if (messageText == null) return;
        messageText.Enabled = false;
        messageText.GameObject.SetActive(false);
    }

    public IEnumerator ShowMessage(string message, float delay)
    {
        if (messageText == null) yield break;
        messageText.GameObject.SetActive(true);
        messageText.Enabled = true;
        messageText.Value = message;
        yield return new WaitForSeconds(delay);
        messageText.Enabled = false;
        messageText.GameObject.SetActive(false);
    }

    public IEnumerator SayWord(string word, float delay)
    {
        yield return new WaitForSeconds(delay);
        TextToSpeech.Speak(word);
    }

    public IEnumerator LoadSceneWithDelay(string sceneName, float delay) => SceneManager.LoadAfter(sceneName, delay);

    protected override void OnApplicationPause(bool paused) => Gm.SavePreferences();

    protected override void OnApplicationQuit() => TextToSpeech.Stop();
}
