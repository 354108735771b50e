// Build: MoreAppsPanel.Build(canvas, name = "MoreAppsPanel") → the hidden panel of four sibling apps; showPanel(callback) opens it.
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Ads;

/// <summary>
/// MoreAppsPanel raises this with PANEL_CLOSE (0) when it closes; tapping an app does not raise it.
/// </summary>
public delegate void OnMoreAppsPanelAction(int action);

/// <summary>Four other apps of the same maker; a tap opens the chosen one's store page and leaves the panel open.</summary>
public sealed class MoreAppsPanel : Component
{
    public const int PANEL_CLOSE = 0;

    /// <summary>
    /// Position is identity: button i opens apps[i], so Build must add the buttons in tile order.
    /// </summary>
    public List<Button> appBtns = new();
    public Button? cancelBtn;
    /// <summary>
    /// Read from configuration when the component is created and padded with empty strings to four
    /// entries. An empty identifier counts as not configured, so Start hides its tile.
    /// </summary>
    public string[] apps = StoreLinks.SiblingApps();
    public string[] ios_apps = StoreLinks.SiblingApps("moreapps.iosApps");

    public event OnMoreAppsPanelAction? onMoreAppsPanelAction;

    protected override void Start()
    {
        for (int i = 0; i < appBtns.Count && i < 4; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, so capturing it would
            // make each tap report the value left after the loop, 4 for four buttons.
            int index = i;
            appBtns[i].OnClick.AddListener(() => onAppClicked(index));
            // A tile with no store page behind it would do nothing: it is not shown.
            appBtns[i].GameObject.SetActive(i < apps.Length && StoreLinks.IsConfigured(StoreLinks.DetailsPage, apps[i]));
        }
    }

    public void showPanel(OnMoreAppsPanelAction callback)
    {
        // Assignment, not +=, so reopening the panel replaces the previous caller's handler
        // instead of notifying both.
        onMoreAppsPanelAction = callback;
        GameObject.SetActive(true);
        if (cancelBtn != null)
        {
            // Clearing first keeps repeated openings from stacking closePanel, which would report
            // one tap several times.
            cancelBtn.OnClick.RemoveAllListeners();
            cancelBtn.OnClick.AddListener(closePanel);
            cancelBtn.GameObject.SetActive(true);
        }
    }

    public void closePanel()
    {
        // The handler runs before the panel is hidden, so it still finds the panel active.
        onMoreAppsPanelAction?.Invoke(PANEL_CLOSE);
        GameObject.SetActive(false);
    }

    public void onAppClicked(int index)
    {
        if (index < 0 || index >= apps.Length) return;
        Log.Info("Opening app " + apps[index]);
        StoreLinks.OpenForGrownUp(StoreLinks.DetailsPage, apps[index]);
    }

    /// <summary>Whether any sibling app has a store page; with none, nothing leads to this panel.</summary>
    public static bool AnyConfigured() => StoreLinks.SiblingApps().Any(app => StoreLinks.IsConfigured(StoreLinks.DetailsPage, app));

    /// <summary>
    /// Entry i dresses the tile that opens apps[i], so the order of identifiers in the
    /// configuration has to match these pictures and labels.
    /// </summary>
    private static readonly (string Picture, string Label)[] Tiles =
    {
        ("wordIcons/puzzle", "more_games.puzzles"), ("wordIcons/drum", "more_games.music"), ("wordIcons/book", "more_games.stories"), ("wordIcons/rainbow", "more_games.colours"),
    };

    public static MoreAppsPanel Build(Transform canvas, string name = "MoreAppsPanel")
    {
        var (root, card) = FrameKit.Popup(canvas, name, new Vector2(960, 1180));
        var panel = root.AddComponent<MoreAppsPanel>();
        FrameKit.Title(card, "more_games.title", 84f, 50f);
        for (int i = 0; i < 4; i++)
        {
            // Fills a two by two grid row by row: i = 0 to 3 gives (-210, 120), (210, 120), (-210,
            // -310), (210, -310). The button then sits 60 lower, and the 380 by 390 size leaves
            // gaps of 40 both ways.
            var pos = new Vector2(i % 2 == 0 ? -210 : 210, 120 - (i / 2) * 430);
            var b = SceneKit.Button(card.Transform, "AppButton" + i, new Vector2(0.5f, 0.5f), pos - new Vector2(0, 60), new Vector2(380, 390), Palette.Games[i]);
            var pic = SceneKit.Rect(b.Transform, "Picture", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(250, 250), new Vector2(0.5f, 1f));
            SceneKit.Picture(pic, Resources.LoadSprite(Tiles[i].Picture));
            var labelRect = SceneKit.Rect(b.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(340, 90), new Vector2(0.5f, 0f));
            var t = SceneKit.Label(labelRect.Transform, "Text", Tiles[i].Label, 60f, Tracelings.Engine.Rendering.Color.White);
            t.Outline = new Tracelings.Engine.Rendering.Color(0, 0, 0, 0.3f);
            panel.appBtns.Add(b);
        }
        panel.cancelBtn = FrameKit.CloseButton(card);
        root.SetActive(false);
        return panel;
    }
}
