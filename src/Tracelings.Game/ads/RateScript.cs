// Build: RateScript.Build(canvas, name = "RatePanel") → a hidden pop-up with five star buttons wired to OnRate(0…4); SetActive(true) shows it.
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Ads;

/// <summary>The rating stars: a low rating is only recorded, a high one also opens the game's store page.</summary>
public sealed class RateScript : Component
{
    /// <summary>Unlit stars are dimmed; a rating lights the chosen star and those before it.</summary>
    public static readonly Color Unlit = new(0.55f, 0.55f, 0.6f, 0.55f);

    public List<Button> stars = new();
    public GameObject? card;

    /// <summary>Whether a screen pixel lies on the panel's card; taps anywhere else belong to the scene behind.</summary>
    public bool Covers(Vector2 screen)
    {
        if (!GameObject.ActiveInHierarchy || card?.RectTransform is not { } rt) return false;
        var c = Geom.GetCornersPx(rt);
        return screen.X >= c[0].X && screen.X <= c[2].X && screen.Y >= c[0].Y && screen.Y <= c[2].Y;
    }

    public void Close() => GameObject.SetActive(false);

    public void OnRate(int x)
    {
        if (x >= 0)
            for (int i = 0; i <= x && i < stars.Count; i++)
                if (stars[i].TargetGraphic is { } g) g.Color = new Color(1, 1, 1, 1);
        if (x <= 2)
        {
            Log.Info("Bad rating");
            GameMng.getInstance().SetRateProposed(1);
        }
        else
        {
            Log.Info("Good rating");
            GameMng.getInstance().SetRateProposed(1);
            StartCoroutine(GoToMarketPage());
        }
    }

    public IEnumerator GoToMarketPage()
    {
        yield return new WaitForSeconds(1.0f);
        StoreLinks.OpenForGrownUp(StoreLinks.GamePage);
    }

    public static RateScript Build(Transform parent, string name = "RatePanel")
    {
        var (root, card) = FrameKit.Popup(parent, name, new Vector2(980, 640));
        var rate = root.AddComponent<RateScript>();
        rate.card = card;
        // Not a wall in front of the scene: no veil catches taps, and the child can close it at once.
        if (root.GetComponent<Image>() is { } veil) veil.Enabled = false;
        FrameKit.CloseButton(card).OnClick.AddListener(rate.Close);
        FrameKit.Title(card, "rate.title", 80f, 50f);
        var star = Resources.LoadSprite("effects/star_full") ?? ProceduralSprites.Circle;
        for (int i = 0; i < 5; i++)
        {
            var go = SceneKit.Rect(card.Transform, "Star" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 180, -60), new Vector2(170, 170));
            var img = go.AddComponent<Image>();
            img.Sprite = star;
            img.PreserveAspect = true;
            img.Color = Unlit;
            var b = go.AddComponent<Button>();
            b.TargetGraphic = img;
            int index = i;
            b.OnClick.AddListener(() => rate.OnRate(index));
            rate.stars.Add(b);
        }
        root.SetActive(false);
        return rate;
    }
}
