/*
 * Runs the trophy board. Start measures the camera's view, picks a set, scales its templates to
 * the screen shape and lays out the trophies, putting a cage over each one not yet owned. Update
 * turns a new touch into a point lookup in the world and passes the trophy it hits to
 * OnTrophyTouched, which sells it if the score allows. GameMng keeps the score and the ownership
 * marks under the trophies' names, so the names on the board must match those of the templates.
 */
using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Tweening;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;
using Tracelings.Game.State;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Rewards;

/// <summary>Runs the trophy board: six trophies of the first incomplete set, caged until bought.</summary>
public sealed class TrophiesController : Component
{
    public const int ROWS = 3;
    public const int COLS = 2;
    public const string Bought = "bought";
    public const float RatingPanelSeconds = 10f;

    public Prefab? cageTemplate;
    public SpriteRenderer? background;
    public GameObject? canvas;
    public GameObject? backButton;
    public List<Sprite?> scoreLabels = new();
    public List<TrophiesSet> trophiesTemplatesSets = new();
    public AudioClip? clipOk;
    public AudioClip? clipBad;
    public AudioSource? audioSource;
    public GameObject? coins;
    public CartScoreDisplay? cd;
    public GameObject? ratingPanel;
    public int appCycles;
    /// <summary>
    /// Divides the board's height to give the distance between rows, so a larger value moves the
    /// rows closer together.
    /// </summary>
    public float vertSpacingFactor = 3f;

    protected override void Awake() => SceneScreenFit.FitCamera();

    protected override void Start()
    {
        SceneScreenFit.FitCanvas(canvas);
        SceneScreenFit.FitBackground(background);

        int W = Screen.Width, H = Math.Max(1, Screen.Height);
        // Orthographic size is half the visible height. With S = 5 on a 1080 by 1920 screen the
        // view is 10 units high and w is 5.625; h keeps 90 percent of the height, 9 units.
        float S = Camera.Main?.OrthographicSize ?? SceneScreenFit.OrthographicSizeFor(W, H);
        float w = 2 * S * W / H;
        float h = 0.9f * 2 * S;
        Log.Info("w " + F(w) + " h " + F(h));

        audioSource = GetComponent<AudioSource>();
        if (backButton?.GetComponent<ButtonHandler>() is { } back) back.onButtonClicked += OnBackButtonClicked;

        cd = coins?.GetComponent<CartScoreDisplay>();
        cd?.SetCoins(GameMng.gameMng?.GetScore() ?? 0, true);

        ShowRatingPanelOrBanner();

        var set = SelectSet();

        float g;
        // The cast avoids integer division, which would give 0 on a portrait screen. A 3:4 screen
        // (0.75) counts as large, a 9:16 one (0.5625) as long. Large screens get smaller trophies
        // and tighter rows.
        if (W / (float)H > 0.65f)
        {
            Log.Info("large");
            vertSpacingFactor = 3.3f;
            g = 0.9f;
        }
        else
        {
            Log.Info("long");
            g = 1.2f;
        }
        // The templates are rebuilt with the scene, so this growth happens once per visit.
        Grow(cageTemplate, g);
        if (set != null) foreach (var t in set.trophies) Grow(t, g);

        // Grow changes the templates, not objects already placed, so the board has to be built
        // after it.
        if (set != null) BuildBoard(set, w, h);
    }

    /// <summary>
    /// Picks the first set in list order with a trophy still to buy. When all are owned the first
    /// set is shown again, and without any sets the result is null and no board is built.
    /// </summary>
    public TrophiesSet? SelectSet()
    {
        var mng = GameMng.getInstance();
        foreach (var set in trophiesTemplatesSets)
            if (set.trophies.Any(t => mng.GetValue(t.Name) != Bought))
                return set;
        return trophiesTemplatesSets.Count > 0 ? trophiesTemplatesSets[0] : null;
    }

    public void HideRatingPanel() => ratingPanel?.SetActive(false);

    public void OnBackButtonClicked() => SceneManager.LoadScene(MenuScene.Name);

    protected override void Update()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        // Reacts only in the frame the touch starts, so holding or dragging a finger does not buy
        // again.
        if (touch.Phase != TouchPhase.Began) return;
        // A tap on the rating panel (its stars, its close button) is for the panel, not for the trophy behind it.
        if (ratingPanel?.GetComponent<RateScript>() is { } rate && rate.Covers(touch.Position)) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(touch.Position.X, touch.Position.Y, 10));
        // A zero direction makes this a test of the tapped point. The cage has no collider, so a
        // caged trophy is still what gets hit.
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero);
        if (hit.Collider == null) return;
        OnTrophyTouched(hit.Collider.GameObject);
    }

    private void OnTrophyTouched(GameObject trophy)
    {
        // Runs before the checks, so owned and unaffordable trophies also answer a tap.
        trophy.Transform.PunchPosition(new Vector3(0, 3, 0), 2.0f);
        var mng = GameMng.getInstance();
        if (mng.GetValue(trophy.Name) == Bought) return;
        var info = trophy.GetComponent<TrophyInfoScript>();
        if (info == null) return;
        // Price is a step, not coins: step 3 costs 150, and a score of exactly 150 is enough.
        int cost = info.price * TrophyInfoScript.CoinsPerStep;
        if (mng.score < cost)
        {
            Play(clipBad);
            return;
        }
        // Once this mark is set, the ownership check above ends later taps on the trophy before
        // they can charge again.
        mng.SetValue(trophy.Name, Bought);
        mng.DecreaseScore(cost);
        cd?.SetCoins(mng.score, false);
        info.cage?.SetActive(false);
        Play(clipOk);
    }

    /// <summary>
    /// The panel needs a cycle count of 2 or a multiple of 5, and a rating not yet proposed. Panel
    /// and banner exclude each other here: the panel's branch hides the banner and returns, the
    /// other shows the banner only if ads are on.
    /// </summary>
    private void ShowRatingPanelOrBanner()
    {
        var ads = AdsManager.Find();
        var mng = GameMng.getInstance();
        if ((appCycles == 2 || appCycles % 5 == 0) && mng.GetRateProposed() == 0)
        {
            ratingPanel?.SetActive(true);
            ads?.HideBanner();
            // Closes the panel by itself after ten seconds if nobody has done so.
            Invoke(HideRatingPanel, RatingPanelSeconds);
            return;
        }
        if (AdsSettings.GetAdsStatus()) ads?.ShowBanner();
        else ads?.HideBanner();
        ratingPanel?.SetActive(false);
    }

    /// <summary>
    /// Fills the grid row by row, left to right, and stops early when the set has fewer than six
    /// trophies.
    /// </summary>
    private void BuildBoard(TrophiesSet set, float w, float h)
    {
        var mng = GameMng.getInstance();
        int i = 0;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLS; c++)
            {
                if (i >= set.trophies.Count) return;
                // Centres the two columns a quarter of the width either side of the middle: w = 6
                // gives -1.5 and 1.5.
                float x = w * c * 0.5f - w * 0.25f;
                // With h = 9 and a factor of 3 the rows lie at 3, 0 and -3; a factor of 3.3 gives
                // about 3, 0.27 and -2.45.
                float y = h / 3f - h * r / vertSpacingFactor;
                var template = set.trophies[i];
                var trophy = GameObject.Instantiate(template, new Vector3(x, y, -2));
                // The copy takes the template's exact name because OnTrophyTouched uses it as the
                // ownership key.
                trophy.Name = template.Name;
                trophy.SetActive(true);
                var info = trophy.GetComponent<TrophyInfoScript>();
                if (mng.GetValue(template.Name) != Bought && cageTemplate != null && info != null)
                {
                    var cage = GameObject.Instantiate(cageTemplate, new Vector3(x, y, -3));
                    cage.SetActive(true);
                    Log.Info("Price " + info.price);
                    // Steps start at 1 and the list at 0, so step 1 takes the first label; a step
                    // outside the list leaves the cage without one.
                    int label = info.price - 1;
                    cage.GetComponent<CageScript>()?.SetScoreLabel(label >= 0 && label < scoreLabels.Count ? scoreLabels[label] : null);
                    // This link lets OnTrophyTouched remove the right cage after a purchase.
                    info.cage = cage;
                }
                i++;
            }
        }
    }

    /// <summary>
    /// Multiplies the current scale, counting a missing one as 1, so repeated calls on one template
    /// add up: 0.9 grown by 1.2 becomes 1.08, and a second time about 1.3.
    /// </summary>
    private static void Grow(Prefab? template, float g)
    {
        if (template == null) return;
        var s = template.LocalScale ?? Vector3.One;
        template.LocalScale = new Vector3(s.X * g, s.Y * g, s.Z * g);
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
