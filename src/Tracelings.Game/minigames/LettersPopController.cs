/*
 * Sets up a round of the balloon game and holds its settings and state. Start prepares the scene
 * through the base class, picks the asked letter, shows its intro and then makes all balloons at
 * once, queued above the screen. The base class calls back into SideIcon and ShowOnIntroDisplay
 * during the intro. From then on the round is driven by the balloons' own falling and by taps.
 */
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

namespace Tracelings.Game.MiniGames;

/// <summary>The balloon game: one asked letter, forty balloons falling in four columns, pop the right ones.</summary>
public sealed partial class LettersPopController : LetterGameController
{
    public const string SceneName = "LettersPop";
    public const int RightCoins = 10;
    public const int WrongCoins = 5;

    public static int maxBalloons = 40;

    public List<GameObject> balloons = new();
    public Prefab[] balloonTemplates = Array.Empty<Prefab>();
    public Image? leftIcon;
    public GameObject? topDisplay;
    public SpriteShatter? exploder;
    public Sprite? rightSprite;
    public float balloonsVertSpacing;

    /// <summary>
    /// Null when topDisplay is missing or has no counter; TakeHit then still changes the score but
    /// shows nothing.
    /// </summary>
    private CartScoreDisplay? _coins;

    protected override void Start()
    {
        exploder = SpriteShatter.Instance;

        string prefix = BeginLetterGame(SceneName, topDisplay, out _coins);
        // Needs the maxHeight that BeginLetterGame has just measured.
        balloonsVertSpacing = maxHeight * 0.5f;

        // Has to precede DisplaySymbol and createBalloon, which both use the chosen letter.
        if (!SelectNewSymbol(prefix))
        {
            SceneManager.LoadScene(MenuScene.Name);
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
        // A missing picture is only logged, and the round goes on.
        if (symbolSprite == null) Log.Info("no letter for " + staticSymbol.unicodeCodePoint);
        // The sequence waits a frame before its first clip, so the prompt starts after
        // DisplaySymbol has used the same audio source; the letter's sound follows the prompt.
        PlaySpeech("hit_object", symbolAudio);
        return true;
    }

    protected override Image? SideIcon => leftIcon;

    protected override void ShowOnIntroDisplay(GameObject display, Sprite? letterSprite)
    {
        var balloon = display.GetComponent<BalloonScript>();
        balloon?.SetSymbolSprite(letterSprite);
        // FallingObject.Update moves it by speed times frame time, so 0 keeps it in the middle.
        balloon?.SetSpeed(0);
    }

    /// <summary>
    /// ExplodeObject hands this to the burst effect; scoring and removal go through OnBalloonHit
    /// instead.
    /// </summary>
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
