using System.Collections;
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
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

/// <summary>The orb game: one asked letter, forty falling pictures; the ship shoots the ones that start with it.</summary>
public sealed partial class LittleGameController : LetterGameController
{
    public const string SceneName = "LittleGame";
    public const int RightCoins = 10;
    public const int WrongCoins = 5;

    public static int maxOrbs = 40;

    public List<GameObject> orbs = new();
    public List<Sprite?> rightSprites = new();
    public List<string> rightWords = new();
    public Image? icon;
    public GameObject? coins;
    public CartScoreDisplay? cd;
    public GameObject? coin;
    public AudioClip? explosion;

    protected override void Start()
    {
        string prefix = BeginLetterGame(SceneName, coins, out cd);

        if (!SelectNewSymbol(prefix))
        {
            SceneManager.LoadScene(MenuScene.Name);
            return;
        }
        DisplaySymbol(symbolSprite, symbolAudio);

        CreateFirstOrbs(maxOrbs);

        // Without a manager (a scene started on its own) the banner step is skipped rather than failing the start.
        GameSceneFrame.Finish(SceneName, GameSceneFrame.ShowOrHideBanner());
    }

    /// <summary>Chooses the asked letter and the pictures of its words, and starts the prompt. False when no letter can be asked.</summary>
    public bool SelectNewSymbol(string languagePrefix)
    {
        var mng = GameMng.getInstance();
        staticSymbol = LetterDraw.AskedLetter(mng, out var words);
        if (staticSymbol == null) return false;
        Log.Info("Random selected " + staticSymbol.unicodeCodePoint);
        symbolAudio = Resources.LoadAudio("Sounds/" + languagePrefix + "_" + staticSymbol.sound);
        Log.Info(staticSymbol.unicodeCodePoint);
        symbolSprite = Resources.LoadSprite("letters/" + staticSymbol.unicodeCodePoint);
        if (symbolSprite == null) Log.Info("no letter for " + staticSymbol.unicodeCodePoint);

        // Every word's picture is needed at once: decoded side by side rather than one after another.
        Resources.PreloadSprites(words.Select(w => w.SpritePath));
        foreach (var entry in words)
        {
            Log.Info("Right sprite is " + entry.Icon);
            var sprite = Resources.LoadSprite(entry.SpritePath);
            if (sprite == null)
            {
                Log.Info("no sprite for " + entry.Icon);
                sprite = symbolSprite;
            }
            rightSprites.Add(sprite);
            rightWords.Add(entry.Word);
            Log.Info("Right word " + entry.Word + " spr " + (sprite?.Name ?? "null"));
        }
        PlaySpeech("hit_object", symbolAudio);
        return true;
    }

    protected override Image? SideIcon => icon;

    protected override void ShowOnIntroDisplay(GameObject display, Sprite? letterSprite)
    {
        var orb = display.GetComponent<OrbScript>();
        orb?.SetSprite(letterSprite);
        orb?.SetSpeed(0);
    }
}
