/*
 * Builds a hidden popup and plays it on demand. Build creates the star slots and the coin row and
 * keeps them in a component on the host object, not on the popup. Show resets the stars, sets
 * _earned, _shown and _coinsWon, and starts a repeating timer. The timer calls NextStar, which
 * fills one star per call until _shown reaches _earned, then stops itself and reveals any coins.
 */
using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Tracing;

/// <summary>
/// The end of a visit, before the menu: the stars the child earned pop up one by one, then the coins won,
/// for a couple of seconds, with no word to read.
/// </summary>
public sealed class VisitCelebration : Component
{
    public const float Seconds = 2.5f;
    public const float StarStep = 0.2f;

    public GameObject? panel;
    public Image[] stars = Array.Empty<Image>();
    public Sprite? full, empty;
    public Text? coins;
    public GameObject? coinRow;

    private int _shown, _earned, _coinsWon;

    public bool IsShowing => panel != null && panel.ActiveSelf;

    public void Show(int earned, int coinsWon)
    {
        if (panel == null) return;
        // Keeps NextStar's index inside the array: 7 earned with 5 slots counts as 5.
        _earned = Math.Clamp(earned, 0, stars.Length);
        _shown = 0;
        _coinsWon = Math.Max(0, coinsWon);
        foreach (var s in stars)
        {
            s.Sprite = empty;
            // A punch cut short in an earlier show could have left the star off its normal size.
            s.Transform.LocalScale = Vector3.One;
        }
        if (coins != null) coins.Value = "+" + Math.Max(0, coinsWon).ToString(CultureInfo.InvariantCulture);
        coinRow?.SetActive(false);
        panel.SetActive(true);
        panel.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        panel.Transform.ScaleTo(Vector3.One, 0.4f, Ease.EaseOutExpo);
        Log.Info("Visit celebration " + _earned + " stars, " + coinsWon + " coins");
        // The call after the last star deals with the coins. With 5 stars they pop at 0.25 to 1.05
        // seconds and the coins come at 1.25, half of Seconds.
        InvokeRepeating(NextStar, 0.25f, StarStep);
    }

    private void NextStar()
    {
        // With no stars earned the first call already lands here, so the coins appear after 0.25
        // seconds.
        if (_shown >= _earned)
        {
            CancelInvoke(NextStar);
            // No coins this time: nothing to count, and no "+0" to disappoint.
            if (coinRow != null && _coinsWon > 0)
            {
                coinRow.SetActive(true);
                coinRow.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f);
            }
            return;
        }
        var star = stars[_shown++];
        star.Sprite = full;
        star.Transform.PunchScale(new Vector3(0.5f, 0.5f, 0), 0.4f);
    }

    public static VisitCelebration Build(Transform canvas, GameObject host, int slots)
    {
        var shows = host.AddComponent<VisitCelebration>();
        var (root, card) = FrameKit.Popup(canvas, "VisitCelebration", new Vector2(940, 560));
        shows.panel = root;
        shows.full = Resources.LoadSprite("effects/star_full");
        shows.empty = Resources.LoadSprite("effects/star_empty");
        var row = SceneKit.Rect(card.Transform, "Stars", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(slots * 160f, 150), new Vector2(0.5f, 1f));
        var list = new List<Image>();
        for (int i = 0; i < slots; i++)
        {
            // Each slot takes 160 units with its centre 80 in, so 5 slots fill 800 with centres at
            // 80, 240, 400, 560 and 720. A sixth would make the row 960, wider than the 940 popup.
            var slot = SceneKit.Rect(row.Transform, "Star" + i, new Vector2(0f, 0.5f), new Vector2(80 + 160 * i, 0), new Vector2(145, 145), new Vector2(0.5f, 0.5f));
            list.Add(SceneKit.Picture(slot, shows.empty));
        }
        shows.stars = list.ToArray();
        var coinRow = SceneKit.Rect(card.Transform, "Coins", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(520, 190), new Vector2(0.5f, 0f));
        var coin = SceneKit.Rect(coinRow.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(170, 170), new Vector2(0f, 0.5f));
        SceneKit.Picture(coin, Resources.LoadSprite("ui/icon_coins"));
        // The coin covers 20 to 190 of the 520-wide row and the amount 190 to 510, so widening
        // either makes them overlap.
        var amount = SceneKit.Rect(coinRow.Transform, "Amount", new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(320, 170), new Vector2(1f, 0.5f));
        shows.coins = SceneKit.Label(amount.Transform, "Text", "+0", 130f, Palette.Secondary);
        shows.coins.Outline = Color.White;
        shows.coins.OutlineWidth = 8f;
        shows.coinRow = coinRow;
        root.SetActive(false);
        return shows;
    }
}
