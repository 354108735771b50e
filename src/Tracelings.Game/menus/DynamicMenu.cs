// Build: DynamicMenu.Build(parent, name, anchor, position, direction, toggle, params items) with MenuItem(name, icon, fallback, color) → a toggle button whose items fan out above (+1) or below (−1).
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

public delegate void OnMenuVisible(bool visible);

/// <summary>
/// A collapsible menu: a toggle and a column of items that appear one by one, and go again when an item
/// or the toggle is tapped, or five seconds after opening.
/// </summary>
public sealed class DynamicMenu : Component
{
    public const float ShowSeconds = 5f;

    public int direction = 1;
    public List<Button> buttons = new();
    public List<bool> buttonStatus = new();
    public int numButtons;
    public bool menuCollapsed = true;
    public float showTime = -1;
    public bool isCounting;
    public float dim;

    /// <summary>A panel the open items must stay clear of, beyond which they wrap into a next column; the screen's edge when none.</summary>
    public RectTransform? stopAt;

    /// <summary>Which way a next column goes (+1 right, −1 left); 0 goes towards the middle of the screen.</summary>
    public int wrapSide;

    public event OnMenuVisible? onMenuVisible;

    private readonly List<GameObject> _backdrops = new();

    protected override void Awake()
    {
        if (buttons.Count == 0) return;
        buttons[0].OnClick.AddListener(OnButtonClick);
        numButtons = buttons.Count;
        buttonStatus = Enumerable.Repeat(false, numButtons).ToList();
        dim = buttons[0].RectTransform?.Size.X ?? 0;
        for (int i = 1; i < numButtons; i++)
        {
            buttons[i].OnClick.AddListener(OnButtonClicked);
            buttonStatus[i] = true;
        }
        Place();
    }

    /// <summary>
    /// The items that take part, at multiples of 1.2 toggle widths from the toggle, in a column with no
    /// hole where a hidden item would be; where the column would pass the screen's edge or
    /// <see cref="stopAt"/>, the next items start a column beside it, so every item stays on screen and
    /// clear of the panel. Worked out again at each opening, for the screen of the moment.
    /// </summary>
    private void Place()
    {
        float x0 = buttons[0].Transform.LocalPosition.X;
        // Items are spaced from the toggle itself, wherever the builder put the toggle inside the menu's rectangle.
        float y0 = buttons[0].Transform.LocalPosition.Y;
        float step = dim * 1.2f;
        int items = 0;
        for (int i = 1; i < numButtons; i++) if (buttonStatus[i]) items++;
        if (items <= 0 || step <= 0) return;
        int rows = Math.Clamp(RowsThatFit(step), 1, items);
        int side = ColumnSide();
        for (int i = 1, slot = 0; i < numButtons; i++)
        {
            if (!buttonStatus[i]) continue;
            int column = slot / rows, row = slot % rows + 1;
            buttons[i].Transform.LocalPosition = new Vector3(x0 + side * column * step, y0 + direction * row * step, 0);
            slot++;
        }
        int columns = (items + rows - 1) / rows;
        for (int c = 0; c < _backdrops.Count; c++)
        {
            var rt = _backdrops[c].RectTransform!;
            // The first column's panel reaches back to the toggle; the others start at their first item.
            int first = c == 0 ? 0 : 1, last = Math.Min(rows, items - c * rows);
            bool used = c < columns && last >= first;
            _backdrops[c].Name = used ? "MenuBackdrop" : "MenuBackdropUnused";
            if (!used) continue;
            float span = (last - first) * step;
            // Backdrops are anchored on the toggle's centre.
            rt.AnchoredPosition = new Vector2(side * c * step, direction * (first * step + span / 2f));
            rt.SizeDelta = new Vector2(dim + 2 * BackdropPadding, span + dim + 2 * BackdropPadding);
        }
    }

    /// <summary>How many items fit in a column between the toggle and the edge the column grows towards.</summary>
    private int RowsThatFit(float step)
    {
        var camera = Tracelings.Engine.Rendering.Camera.Main;
        float scale = Transform.LossyScale.Y;
        if (camera == null || scale <= 0) return int.MaxValue;
        float edge = camera.Transform.Position.Y + direction * camera.OrthographicSize;
        if (stopAt != null && stopAt.GameObject.ActiveInHierarchy)
        {
            var c = stopAt.GetWorldCorners();
            float near = direction > 0 ? c.Min(p => p.Y) : c.Max(p => p.Y);
            edge = direction > 0 ? Math.Min(edge, near) : Math.Max(edge, near);
        }
        float room = direction * (edge - buttons[0].Transform.Position.Y) / scale - dim / 2f - BackdropPadding;
        return (int)MathF.Floor(room / step);
    }

    private int ColumnSide()
    {
        if (wrapSide != 0) return Math.Sign(wrapSide);
        var camera = Tracelings.Engine.Rendering.Camera.Main;
        float middle = camera?.Transform.Position.X ?? 0;
        return buttons[0].Transform.Position.X > middle ? -1 : 1;
    }

    public void setButtonListener(int i, Action action) => buttons[i].OnClick.AddListener(action);

    public void hideButton(int i)
    {
        if (i < numButtons) buttonStatus[i] = false;
    }

    public void OnButtonClick()
    {
        if (menuCollapsed)
        {
            StartCoroutine(showButtons());
            showTime = ShowSeconds;
        }
        else StartCoroutine(hideButtons());
    }

    public void OnButtonClicked() => StartCoroutine(hideButtons());

    protected override void Update()
    {
        if (showTime > 0)
        {
            isCounting = true;
            showTime -= Time.DeltaTime;
        }
        else if (isCounting)
        {
            isCounting = false;
            StartCoroutine(hideButtons());
        }
    }

    public IEnumerator showButtons()
    {
        menuCollapsed = false;
        Place();
        onMenuVisible?.Invoke(true);
        for (int i = 1; i < numButtons; i++)
        {
            yield return new WaitForSeconds(0.08f);
            if (buttonStatus[i]) buttons[i].GameObject.SetActive(true);
        }
    }

    public IEnumerator hideButtons()
    {
        // Cancels the countdown for good: left running, it would close the closed menu a second time.
        showTime = -1;
        isCounting = false;
        for (int i = numButtons - 1; i >= 1; i--)
        {
            yield return new WaitForSeconds(0.04f);
            buttons[i].GameObject.SetActive(false);
        }
        onMenuVisible?.Invoke(false);
        menuCollapsed = true;
    }

    public readonly record struct MenuItem(string Name, string? Icon, string Fallback, Tracelings.Engine.Rendering.Color Color);

    public const float ButtonSize = 170f;

    public static DynamicMenu Build(Transform parent, string name, Vector2 anchor, Vector2 position, int direction, MenuItem toggle, params MenuItem[] items)
    {
        // The menu wires its buttons when it wakes, so it must not wake before they are all there.
        using var deferral = GameHost.Current?.DeferAwake();
        var root = SceneKit.Rect(parent, name, anchor, position, new Vector2(ButtonSize, ButtonSize));
        var menu = root.AddComponent<DynamicMenu>();
        menu.direction = direction;
        // One see-through panel per column the items may need (three cover any portrait screen).
        for (int c = 0; c < Math.Min(3, Math.Max(1, items.Length)); c++) menu._backdrops.Add(Backdrop(root.Transform, direction, items.Length));
        menu.onMenuVisible += visible =>
        {
            foreach (var b in menu._backdrops) b.SetActive(visible && b.Name == "MenuBackdrop");
        };
        // Items first, so the toggle is drawn over an item sliding out from under it.
        var built = new List<Button>();
        foreach (var item in items)
        {
            var b = MakeButton(root.Transform, item);
            b.GameObject.SetActive(false);
            built.Add(b);
        }
        var t = MakeButton(root.Transform, toggle);
        menu.buttons.Add(t);
        menu.buttons.AddRange(built);
        return menu;
    }

    /// <summary>Gap between the open column's items and the edge of the panel behind them.</summary>
    public const float BackdropPadding = 22f;
    public static readonly Tracelings.Engine.Rendering.Color BackdropColor = Palette.Panel;

    /// <summary>
    /// A rounded, see-through pill behind the open column, so its icons read as one menu and not as marks on
    /// whatever lies under them. It lets taps through: it only changes how the open menu looks.
    /// </summary>
    private static GameObject Backdrop(Transform parent, int direction, int itemCount)
    {
        float span = ButtonSize * 1.2f * itemCount;
        var go = SceneKit.Rect(parent, "MenuBackdrop", new Vector2(0.5f, 0.5f), new Vector2(0, direction * span / 2f),
            new Vector2(ButtonSize + 2 * BackdropPadding, span + ButtonSize + 2 * BackdropPadding));
        SceneKit.Panel(go, BackdropColor).RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>A round picture button; without a picture, a coloured disc with three bars (the usual "menu" sign).</summary>
    private static Button MakeButton(Transform parent, MenuItem item)
    {
        var centre = new Vector2(0.5f, 0.5f);
        if (item.Icon != null) return FrameKit.IconButton(parent, item.Name, centre, Vector2.Zero, ButtonSize, item.Icon, item.Color, item.Fallback);
        var go = SceneKit.Rect(parent, item.Name, centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var disc = go.AddComponent<Image>();
        disc.Sprite = ProceduralSprites.Circle;
        disc.Color = item.Color;
        for (int i = 0; i < 3; i++)
        {
            var bar = SceneKit.Rect(go.Transform, "Bar" + i, centre, new Vector2(0, (1 - i) * 34), new Vector2(92, 20));
            SceneKit.Panel(bar, Tracelings.Engine.Rendering.Color.White).RaycastTarget = false;
        }
        return go.AddComponent<Button>();
    }
}
