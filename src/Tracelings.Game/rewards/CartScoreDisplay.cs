// Build: CartScoreDisplay.Build(canvas, leftIcon = null, rightIcon = null, name = "CartScoreDisplay") → coin counter at the top centre; a side button shows only when given an icon ("ui/icon_shop", "ui/icon_reload", "ui/icon_hint").
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Rewards;

public delegate void LeftButtonClicked();
public delegate void RightButtonClicked();
public delegate void CoinsButtonClicked();

/// <summary>
/// The coin counter: counts towards the manager's total instead of jumping, with a rising or falling
/// chime, between two side buttons whose meaning the scene chooses.
/// </summary>
public sealed class CartScoreDisplay : Component
{
    public GameObject? coinsText;
    public GameObject? rightButton;
    public GameObject? leftButton;
    public GameObject? tapIcon;

    public float startTime;
    public AudioSource? audioSource;
    public AudioClip? upSound;
    public AudioClip? downSound;

    public event LeftButtonClicked? onLeftButtonClicked;
    public event RightButtonClicked? onRightButtonClicked;
    public event CoinsButtonClicked? onCoinsButtonClicked;

    public int coins = 10;
    public int currentCoins;
    public float coinsIncreaseRate = 10;

    protected override void Start()
    {
        Log.Info("Coins Display start");
        EnsureAudio();
    }

    // A controller may set the coins before this widget's own start; the chimes must be there by then.
    private void EnsureAudio()
    {
        audioSource ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        upSound ??= Resources.LoadAudio("Sounds/chimes");
        downSound ??= Resources.LoadAudio("Sounds/chimes-rev");
    }

    public void SetCoins(int c, bool immediate)
    {
        if (!immediate)
        {
            EnsureAudio();
            audioSource!.Clip = coins < c ? upSound : downSound;
            audioSource.Play();
        }
        coins = c;
        coinsIncreaseRate = (c - currentCoins) * 10f;
        if (immediate) currentCoins = c - 1;
    }

    public int GetCoins() => coins;

    public string getCoinsAsString() => coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (!(Time.GameTime - startTime > 0.1f)) return;
        startTime = Time.GameTime;
        if (currentCoins == coins) return;
        int diff = Math.Abs(currentCoins - coins);
        int step = Math.Abs((int)(Time.DeltaTime * coinsIncreaseRate));
        if (step == 0) step = 1;
        step = Math.Min(step, diff);
        if (currentCoins < coins) currentCoins += step;
        else if (currentCoins >= 1) currentCoins -= step;
        var text = coinsText?.GetComponent<Text>();
        if (text != null) text.Value = currentCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void HighlightLeftButton() => leftButton?.Transform.PunchScale(new Vector3(1.2f, 1.2f, 1.2f), 3.0f);

    public void ShowTap()
    {
        if (tapIcon == null) return;
        tapIcon.SetActive(true);
        tapIcon.Transform.PunchScale(new Vector3(1.2f, 1.2f, 1.2f), 2.0f, HideTap);
    }

    public void HideTap() => tapIcon?.SetActive(false);

    public void leftButtonClicked() => onLeftButtonClicked?.Invoke();

    public void rightButtonClicked() => onRightButtonClicked?.Invoke();

    public void coinsButtonClicked() => onCoinsButtonClicked?.Invoke();

    public static CartScoreDisplay Build(Transform canvas, string? leftIcon = null, string? rightIcon = null, string name = "CartScoreDisplay") =>
        CartScoreDisplayLayout.Build(canvas, leftIcon, rightIcon, name);
}
