// Build: OptionsPanel.Build(canvas, name = "OptionsPanel") → the hidden settings panel; showPanel(callback) opens it and reports PANEL_CLOSE or RESET_GAME.
using System.Globalization;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.UI;
using Tracelings.Game.Ads;
using Tracelings.Game.Content;
using Tracelings.Game.History;
using Tracelings.Game.Parents;
using Tracelings.Game.State;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Menus;

public delegate void OnOptionsPanelAction(int action);

/// <summary>
/// The settings: symbol sets, order, music, the word count and a confirmed reset. Every change is stored
/// at once; at least one symbol set always stays on.
/// </summary>
public sealed class OptionsPanel : Component
{
    public const int PANEL_CLOSE = 0;
    public const int RESET_GAME = 1;

    public Button? cancelBtn;
    public GameObject? scrollView;

    /// <summary>One per symbol set, named by its settings key; index 3 is "ToggleCursive".</summary>
    public List<Toggle> toggles = new();
    public Button? orderBtn;
    public Button? musicBtn;
    public Button? demoBtn;
    public Button? checkBtn;
    public Text? numWords;
    public Button? resetBtn;
    public Button? moreAppsBtn;
    public Button? parentsBtn;
    public GameObject? confirmPanel;

    public event OnOptionsPanelAction? onOptionsPanelAction;

    /// <summary>Lets the layout close the gap a hidden cursive toggle leaves.</summary>
    public Action? relayout;

    public void showPanel(OnOptionsPanelAction callback)
    {
        onOptionsPanelAction = callback;
        GameObject.SetActive(true);
        if (cancelBtn != null)
        {
            cancelBtn.OnClick.RemoveAllListeners();
            cancelBtn.OnClick.AddListener(onClosePanel);
            cancelBtn.GameObject.SetActive(true);
        }
    }

    public void onClosePanel()
    {
        onOptionsPanelAction?.Invoke(PANEL_CLOSE);
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        var mng = GameMng.getInstance();
        for (int n = 0; n < 3 && n < toggles.Count; n++) Wire(n, mng);
        resetBtn?.OnClick.AddListener(onResetClicked);
        moreAppsBtn?.OnClick.AddListener(onMoreAppsClicked);
        parentsBtn?.OnClick.AddListener(onParentsClicked);
        if (moreAppsBtn != null && !StoreLinks.IsConfigured(StoreLinks.MoreAppsPage))
        {
            // No page behind "Games": the button goes, and Reset takes the middle of the row.
            moreAppsBtn.GameObject.SetActive(false);
            if (resetBtn?.GameObject.RectTransform is { } reset) reset.AnchoredPosition = new System.Numerics.Vector2(0, reset.AnchoredPosition.Y);
        }
        SetLabel(orderBtn, OrderLabel(mng.GetOrder()));
        orderBtn?.OnClick.AddListener(onOrderClicked);
        SetLabel(musicBtn, mng.GetMusicStatus() ? "options.music.on" : "options.music.off");
        musicBtn?.OnClick.AddListener(onMusicClicked);
        ShowStatePictures();
        ShowSwitch(demoBtn, "options.show_me", mng.GetAutoDemo());
        demoBtn?.OnClick.AddListener(onAutoDemoClicked);
        ShowSwitch(checkBtn, "options.check", mng.GetCheckStrokes());
        checkBtn?.OnClick.AddListener(onCheckStrokesClicked);
        if (toggles.Count > 3)
        {
            if (mng.supportSet(SymbolType.cursive)) toggles[3].GameObject.SetActive(true);
            Wire(3, mng);
        }
        relayout?.Invoke();
        if (numWords != null) numWords.Value = mng.GetNumWords().ToString(CultureInfo.InvariantCulture);
    }

    private void Wire(int n, GameMng mng)
    {
        toggles[n].SetIsOnWithoutNotify(mng.GetEnabledSymbols(toggles[n].Name));
        toggles[n].OnValueChanged.AddListener(_ => ToggleValueChanged(n));
    }

    public void ToggleValueChanged(int n)
    {
        if (!toggles.Any(t => t.IsOn)) toggles[n].SetIsOnWithoutNotify(true);
        Tracelings.Engine.Storage.Settings.SetInt(toggles[n].Name, toggles[n].IsOn ? 1 : 0);
    }

    /// <summary>Sequence, then random, then practice, then sequence again; the label follows what is stored.</summary>
    public void onOrderClicked()
    {
        // Stepped from what is stored, not from the label's words, so a translated label cannot confuse it.
        var order = GameMng.getInstance().GetOrder() switch
        {
            Order.sequence => Order.random,
            Order.random => Order.practice,
            _ => Order.sequence,
        };
        SetLabel(orderBtn, OrderLabel(order));
        GameMng.getInstance().SetOrder(order);
        ShowStatePictures();
    }

    private static string OrderLabel(Order order) => order switch
    {
        Order.random => "options.order.random",
        Order.practice => "options.order.practice",
        _ => "options.order.sequence",
    };

    public void onMusicClicked()
    {
        var mng = GameMng.getInstance();
        // The label shows the state; the state itself is the manager's, whatever language the label is in.
        if (mng.GetMusicStatus())
        {
            SetLabel(musicBtn, "options.music.off");
            mng.SetMusicStatus(false);
        }
        else
        {
            SetLabel(musicBtn, "options.music.on");
            mng.SetMusicStatus(true);
        }
        ShowStatePictures();
    }

    /// <summary>The order and music buttons picture what is in force now, not only say it.</summary>
    private void ShowStatePictures()
    {
        var mng = GameMng.getInstance();
        SetPicture(orderBtn, mng.GetOrder() switch
        {
            Order.random => "ui/icon_order_random",
            Order.practice => "ui/icon_reload",
            _ => "ui/icon_order_sequence",
        });
        SetPicture(musicBtn, mng.GetMusicStatus() ? "ui/icon_music" : "ui/icon_music_off");
    }

    private static void SetPicture(Button? b, string path)
    {
        var picture = b?.GameObject.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "Picture")?.GameObject.GetComponent<Image>();
        if (picture != null && Tracelings.Engine.Resources.Resources.LoadSprite(path) is { } sprite) picture.Sprite = sprite;
    }

    /// <summary>The tutor writes each new symbol first (on unless switched off).</summary>
    public void onAutoDemoClicked()
    {
        var mng = GameMng.getInstance();
        mng.SetAutoDemo(!mng.GetAutoDemo());
        ShowSwitch(demoBtn, "options.show_me", mng.GetAutoDemo());
    }

    /// <summary>A trace must also be written in the right order and direction (off unless switched on).</summary>
    public void onCheckStrokesClicked()
    {
        var mng = GameMng.getInstance();
        mng.SetCheckStrokes(!mng.GetCheckStrokes());
        ShowSwitch(checkBtn, "options.check", mng.GetCheckStrokes());
    }

    // The switch's state is in the label and in how strongly the button shows.
    private static void ShowSwitch(Button? b, string name, bool on)
    {
        SetLabel(b, name + (on ? ".on" : ".off"));
        if (b?.GameObject.GetComponent<Image>() is { } img) img.Color = img.Color with { A = on ? 1f : 0.55f };
    }

    public void onResetClicked() => confirmPanel?.SetActive(true);

    public void onResetGameApproval(bool confirm)
    {
        confirmPanel?.SetActive(false);
        if (!confirm) return;
        GameMng.getInstance().ResetPreferences();
        LearningHistory.Clear();
        Log.Info("Learning history cleared");
        onOptionsPanelAction?.Invoke(RESET_GAME);
        GameObject.SetActive(false);
    }

    /// <summary>The parents' corner, behind the grown-ups' gate.</summary>
    public void onParentsClicked() => ParentalGate.Ask(() => SceneManager.LoadScene(ParentsCornerScene.Name));

    public void onMoreAppsClicked() => StoreLinks.OpenForGrownUp(StoreLinks.MoreAppsPage);

    private static Text? LabelOf(Button? b) => b?.GameObject.GetComponentInChildren<Text>(true);

    private static string? GetLabel(Button? b) => LabelOf(b)?.Value;

    private static void SetLabel(Button? b, string text)
    {
        if (LabelOf(b) is { } t) UiText.Bind(t, text);
    }

    public static OptionsPanel Build(Transform canvas, string name = "OptionsPanel") => OptionsPanelLayout.Build(canvas, name);
}
