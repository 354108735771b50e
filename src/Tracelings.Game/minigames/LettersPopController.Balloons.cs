/*
 * Creates the falling balloons and handles taps on them until those with the asked letter are used
 * up. createBalloon places each one above the screen and raises the shared count right for each
 * that carries the asked letter. Such a balloon leaves either through a tap, which Update passes
 * to OnBalloonHit, or by falling past the bottom line, which raises onBalloonExploded. Both ways
 * end in OnBalloonExploded, which lowers the count and returns to the menu at zero.
 */
using System.Numerics;
using Tracelings.Engine.Effects;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using Tracelings.Game.Menus;

namespace Tracelings.Game.MiniGames;

public sealed partial class LettersPopController
{
    public GameObject createBalloon()
    {
        // Despite the names, vertPos holds the column and horizPos counts the balloons made. From
        // 0 the columns run 1, 2, 3, 0.
        int h = horizPos;
        int c = (vertPos + 1) % 4;
        vertPos = c;
        horizPos = h + 1;

        var template = balloonTemplates[SharedRandom.Range(0, balloonTemplates.Length)];
        var go = GameObject.Instantiate(template);
        var balloon = go.GetComponent<BalloonScript>()!;
        balloon.SetSpeed(2 + SharedRandom.Range(0f, 0.3f));

        float width = balloon.GetSize().X;
        // Makes the balloon 0.4 of maxWidth wide: with maxWidth 5 and a sprite 2.5 wide, the
        // factor is 2 * 5 / 5 / 2.5 = 0.8. A balloon without a width keeps its scale.
        float f = width > 0 ? 2 * maxWidth / 5 / width : 1f;
        go.Transform.LocalScale *= f;

        // Columns lie at -0.75, -0.25, 0.25 and 0.75 of maxWidth. With the spacing set in Start,
        // the first balloon begins at 1.25 times maxHeight, the second at 1.5, and so on.
        var position = new Vector3(maxWidth * ((2 * c + 1) / 4f - 1), maxHeight + balloonsVertSpacing * (h + 1) * 0.5f, 0);
        go.Transform.Position = position;
        balloon.onBalloonExploded += OnBalloonExploded;

        float r = SharedRandom.Range(0f, 1f);
        Log.Info("Rnd " + LogText.F(r));
        if (r < 0.5f)
        {
            // Must stay paired with SetRight below: a balloon marked right later takes one off
            // this count.
            right += 1;
            Log.Info("right> " + right);
            balloon.SetSymbolSprite(Resources.LoadSprite("letters/" + staticSymbol!.unicodeCodePoint));
            NameLetter(go, staticSymbol.unicodeCodePoint);
            balloon.SetRight();
        }
        else
        {
            // If no other letter qualifies, the balloon stays blank, its letter is named
            // Letter_none and it still counts as wrong.
            var other = LetterDraw.OtherLetter(GameMng.getInstance(), staticSymbol!, needsWords: false);
            var sprite = other != null ? Resources.LoadSprite("letters/" + other.unicodeCodePoint) : null;
            if (sprite == null) Log.Info("balloon sprite missing for letter " + (other?.unicode ?? 0));
            balloon.SetSymbolSprite(sprite);
            NameLetter(go, other?.unicodeCodePoint ?? "none");
        }
        balloon.startPosition = position;
        return go;
    }

    /// <summary>The letter's object is named after its code point, so a replay can tell the balloons apart.</summary>
    private static void NameLetter(GameObject balloon, string code)
    {
        if (balloon.Transform.Children.Count > 0) balloon.Transform.Children[0].GameObject.Name = "Letter_" + code;
    }

    protected override void Update()
    {
        bool primary = Input.GetMouseButtonDown(0);
        if (!primary && !Input.GetMouseButtonDown(1)) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero);
        if (hit.Collider == null) return;
        var obj = hit.Collider.GameObject;
        if (!IsExplodable(obj)) return;
        // Only the primary button sets off the burst; the secondary one takes the hit without it.
        if (primary) ExplodeObject(obj);
        OnBalloonHit(obj);
    }

    public bool IsExplodable(GameObject obj) =>
        exploder != null ? exploder.IsExplodable(obj) : obj.GetComponent<Explodable>() != null;

    public void ExplodeObject(GameObject obj)
    {
        if (exploder == null) return;
        exploder.GameObject.SetActive(true);
        var centre = obj.GetComponent<SpriteRenderer>()?.Bounds.Center ?? new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);
        exploder.Transform.Position = new Vector3(centre, 0);
        exploder.Radius = 0.1f;
        exploder.Trigger(OnExplosion);
    }

    public void OnBalloonHit(GameObject go) => TakeHit(go, _coins, RightCoins, WrongCoins, () =>
    {
        Play(symbolAudio);
        OnBalloonExploded(true);
    });

    public void OnBalloonExploded(bool isRight)
    {
        // Wrong balloons that fall out also arrive here, and cost nothing.
        if (!isRight) return;
        right -= 1;
        if (right <= 0) LoadSceneWithDelay(MenuScene.Name, 0.5f);
    }
}
