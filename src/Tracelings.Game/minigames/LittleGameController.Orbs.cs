/*
 * Makes the game's orbs, answers their hits and falls, and runs the coin's flight. CreateFirstOrbs
 * calls createOrb for each orb, which places it, subscribes to its events and draws at random
 * whether it gets a right or a wrong picture. The field right goes up for each right orb made and
 * down in OnOrbDestroyed, whether that orb was hit or fell out; once it reaches zero the menu is
 * loaded. SelectNewSymbol has to fill rightSprites and rightWords before the first orb is made.
 */
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;
using Tracelings.Game.State;
using Tracelings.Game.Menus;

namespace Tracelings.Game.MiniGames;

public sealed partial class LittleGameController
{
    /// <summary>Seconds between a right hit and the coin's flight.</summary>
    public const float CoinDelay = 0.7f;

    public const float CoinFlightSeconds = 3f;

    public GameObject createOrb()
    {
        int h = horizPos;
        // The column moves on by one and wraps after four, while the row grows with each orb, so
        // consecutive orbs form climbing diagonals.
        int c = (vertPos + 1) % 4;
        vertPos = c;
        horizPos = h + 1;

        // Columns 0 to 3 sit at -0.75, -0.25, 0.25 and 0.75 of maxWidth; each orb starts half of
        // maxWidth above the one before.
        var position = new Vector3(maxWidth * ((2 * c + 1) / 4f - 1), maxHeight + maxWidth * h * 0.5f, 0);
        Log.Info("spawnPosition " + LogText.V(position));

        var go = GameObject.Instantiate(symbolTemplate!);
        var orb = go.GetComponent<OrbScript>()!;
        orb.SetSpeed(2 + SharedRandom.Range(0f, 0.3f));

        // Measured on the template's own picture, before it is replaced, so every orb gets the same scale.
        float width = go.GetComponent<SpriteRenderer>()?.Bounds.Size.X ?? 0f;
        // Scales the orb to a fifth of 2 * maxWidth: with maxWidth 2.56 and a picture 5.12 wide,
        // 1.024 / 5.12 gives 0.2. Without a measurable width the scale stays as it is.
        float f = width > 0 ? 2 * maxWidth / 5 / width : 1f;
        go.Transform.LocalScale *= f;
        go.Transform.Position = position;

        orb.onOrbDestroyed += OnOrbDestroyed;
        orb.onOrbHit += OnOrbHit;

        float r = SharedRandom.Range(0f, 1f);
        Log.Info("Rnd " + LogText.F(r));
        if (r < 0.5f)
        {
            right += 1;
            Log.Info("right> " + right);
            // Both lists are filled in step, so one index picks a picture and the word that
            // belongs to it.
            int k = SharedRandom.Range(0, rightSprites.Count);
            orb.SetSprite(rightSprites[k]);
            orb.word = rightWords[k];
            orb.SetRight();
        }
        else
        {
            // When no other letter is found, the orb keeps the template's picture and is still not
            // counted in right.
            var other = LetterDraw.OtherLetter(GameMng.getInstance(), staticSymbol!, needsWords: true);
            if (other != null)
            {
                var first = GameMng.getInstance().GetWordsStartingWith(other.sound)[0];
                Log.Info("Loading sprite " + first.Icon);
                var wrong = new WrongPicture(orb, first.SpritePath, first.Icon, "letters/" + other.unicodeCodePoint);
                if (_wrongPicturesToLoad != null) _wrongPicturesToLoad.Add(wrong);
                else wrong.Load();
            }
        }
        orb.startPosition = position;
        return go;
    }

    /// <summary>A wrong word's picture for an orb: the word's own, or its letter's if the word has none.</summary>
    private readonly record struct WrongPicture(OrbScript Orb, string SpritePath, string Icon, string LetterPath)
    {
        public void Load()
        {
            var sprite = Resources.LoadSprite(SpritePath);
            if (sprite == null)
            {
                Log.Info("no sprite for " + Icon);
                sprite = Resources.LoadSprite(LetterPath);
            }
            Orb.SetSprite(sprite);
        }
    }

    // While the first orbs are made, their wrong pictures are gathered and decoded side by side afterwards
    // instead of one after another inside the scene's start; orbs made later load theirs at once.
    private List<WrongPicture>? _wrongPicturesToLoad;

    /// <summary>The first orbs, made as <see cref="createOrb"/> makes each, their wrong pictures decoded together.</summary>
    private void CreateFirstOrbs(int count)
    {
        _wrongPicturesToLoad = new List<WrongPicture>();
        try
        {
            for (int i = 0; i < count; i++) orbs.Add(createOrb());
            Resources.PreloadSprites(_wrongPicturesToLoad.Select(w => w.SpritePath));
            foreach (var wrong in _wrongPicturesToLoad) wrong.Load();
        }
        finally
        {
            // Reset even when an orb fails to build: while the list is set, createOrb only queues
            // wrong pictures and does not load them.
            _wrongPicturesToLoad = null;
        }
    }

    public void OnOrbHit(GameObject go) => TakeHit(go, cd, RightCoins, WrongCoins, () =>
    {
        // A right orb without a word plays the letter's sound and sends no coin; either way it is
        // then counted off.
        if (go.GetComponent<OrbScript>()?.word is { Length: > 0 } word)
        {
            TextToSpeech.Speak(word);
            StartCoroutine(AnimateCoin());
        }
        else Play(symbolAudio);
        OnOrbDestroyed(true);
    });

    public IEnumerator AnimateCoin()
    {
        yield return new WaitForSeconds(CoinDelay);
        audioSource?.PlayOneShot(explosion);
        if (coin == null) yield break;
        // The previous flight left the coin shrunk at the corner, so its place and scale are reset
        // before it is shown again.
        coin.Transform.Position = new Vector3(0, 0, -1);
        coin.Transform.LocalScale = Vector3.One;
        coin.SetActive(true);
        coin.Transform.MoveTo(new Vector3(Geom.screenWidthWu / 2f, Geom.screenHeightWu / 2f, -1), CoinFlightSeconds, onComplete: CoinAnimationEnd);
        coin.Transform.RotateBy(20.5f * 360f, CoinFlightSeconds);
        coin.Transform.ScaleTo(new Vector3(0.5f, 0.5f, 1f));
    }

    public void CoinAnimationEnd() => coin?.SetActive(false);

    public void OnOrbDestroyed(bool isRight)
    {
        if (!isRight) return;
        right -= 1;
        if (right <= 0) LoadSceneWithDelay(MenuScene.Name, 0.5f);
    }
}
