/*
 * Runs the opening screen once IntroScene.Build has filled in its fields. Start fits the layout,
 * puts the stored language on the wheel and then listens for changes, while Update makes the
 * difficulty buttons breathe and opens the confirm panel on Escape. A language pick is stored at
 * once; a difficulty tap stores the mode, prepares the words and loads MenuScene.
 */
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;
using Tracelings.Game.State;

namespace Tracelings.Game.Menus;

/// <summary>
/// The first scene's controller: creates the game manager, records the install, switches advertising
/// on, restores the stored language on the wheel and starts the game on a difficulty tap.
/// </summary>
public sealed class Intro : Component
{
    public List<GameObject> levelBtns = new();
    public Text? version;
    public SpriteRenderer? background;
    public GameObject? canvas;
    public GameObject? languageMenu;
    public GameObject? gameModeMenu;
    public GameObject? adsManager;

    /// <summary>The platform back key asks before leaving the game.</summary>
    public ConfirmPanel? confirmPanel;

    protected override void Awake() => SceneScreenFit.FitCamera();

    protected override void Start()
    {
        if (version != null) version.Value = PlatformServices.AppVersion;
        float aspect = SceneScreenFit.FitCanvas(canvas);
        if (aspect > 0.65f && languageMenu != null) languageMenu.Transform.LocalScale = new System.Numerics.Vector3(0.7f, 0.7f, 1);
        SceneScreenFit.FitBackground(background);
        GameMng.getInstance().NotifyInstall();
        adsManager?.SetActive(true);
        SetLanguage();
        // Subscribed after SetLanguage, so a selection raised while the wheel is being restored is
        // not taken for a new choice.
        if (Wheel is { } wheel) wheel.onOptionSelected += OnLanguageSelected;
    }

    private WheelMenu? Wheel => languageMenu?.GetComponent<WheelMenu>();

    // The buttons breathe (0.9 to 1 and back over PulsePeriod seconds) while the child is around, and
    // settle at the end of a breath once nobody has touched the screen for a whole one.
    private const float PulsePeriod = 4f;
    private float pulseTime;
    private float sinceTouch;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButton(0)) sinceTouch = 0f;
        else sinceTouch += Time.DeltaTime;
        float next = pulseTime + Time.DeltaTime;
        // Once touches stop, the clock is capped at the end of the current breath: from 5 it may
        // reach 8, then holds, because 8 / 4 - 0.0001 rounds up to 2 again. Without the small
        // subtraction, a rounding error just past 8 would start another breath.
        pulseTime = sinceTouch < PulsePeriod ? next : Math.Min(next, MathF.Ceiling(pulseTime / PulsePeriod - 1e-4f) * PulsePeriod);
        float t = pulseTime;
        // A triangle wave: 0.9 at t = 0, 1 at t = 2 and 0.9 again at t = 4. The 0.2 is 0.05 times
        // PulsePeriod, so change them together or the buttons would settle mid-breath.
        float s = 0.9f + 0.1f - Math.Abs((0.05f * t % 0.2f) - 0.1f);
        foreach (var b in levelBtns) b.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        if (Input.GetKeyDown(Key.Escape)) confirmPanel?.show();
    }

    public void SetLanguage()
    {
        var l = GameMng.getInstance().GetLanguage();
        Log.Info("Set language " + l);
        // UK and US both store en_us, so English comes back as UK; an unlisted language leaves the
        // wheel alone.
        string? code = l switch
        {
            Language.en_us => "UK",
            Language.it => "IT",
            Language.es => "ES",
            Language.fr => "FR",
            Language.de => "DE",
            Language.ru => "RU",
            _ => null,
        };
        if (code != null) Wheel?.SetOption(code);
    }

    public void OnLanguageSelected(string name)
    {
        // Matched by ending, so UK and LangOption_UK both work; an unknown name changes nothing.
        Language? l = name.EndsWith("IT", StringComparison.Ordinal) ? Language.it
            : name.EndsWith("DE", StringComparison.Ordinal) ? Language.de
            : name.EndsWith("UK", StringComparison.Ordinal) || name.EndsWith("US", StringComparison.Ordinal) ? Language.en_us
            : name.EndsWith("FR", StringComparison.Ordinal) ? Language.fr
            : name.EndsWith("ES", StringComparison.Ordinal) ? Language.es
            : name.EndsWith("RU", StringComparison.Ordinal) ? Language.ru
            : null;
        if (l is { } lang) GameMng.getInstance().SetLanguage(lang);
    }

    public void OnGameModeSelected(string name)
    {
        Log.Info("GameMode " + name);
        // Button names look like LevelEasy; whatever ends in neither Easy nor Normal counts as
        // Difficult.
        var mode = name.EndsWith("Easy", StringComparison.Ordinal) ? GameMode.Easy
            : name.EndsWith("Normal", StringComparison.Ordinal) ? GameMode.Normal
            : GameMode.Difficult;
        GameMng.getInstance().SetGameMode(mode);
        startGame();
    }

    public void startGame()
    {
        Log.Info("Start pressed");
        var mng = GameMng.getInstance();
        mng.ReloadWords();
        mng.ConfigureLanguage();
        SceneManager.LoadScene(MenuScene.Name);
    }
}
