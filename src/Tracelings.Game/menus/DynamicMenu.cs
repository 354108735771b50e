// Build: DynamicMenu.Build(parent, name, anchor, position, direction, toggle, params items) with MenuItem(name, icon, fallback, color) → a toggle button whose items fan out above (+1) or below (−1).
using System.Collections;
using System.Numerics;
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

    public event OnMenuVisible? onMenuVisible;

    protected override void Awake()
    {
        if (buttons.Count == 0) return;
        buttons[0].OnClick.AddListener(OnButtonClick);
        numButtons = buttons.Count;
        buttonStatus = Enumerable.Repeat(false, numButtons).ToList();
        dim = buttons[0].RectTransform?.Size.X ?? 0;
        float x0 = buttons[0].Transform.LocalPosition.X;
        for (int i = 1; i < numButtons; i++)
        {
            buttons[i].Transform.LocalPosition = new Vector3(x0, dim * (direction * i) * 1.2f, 0);
            buttons[i].OnClick.AddListener(OnButtonClicked);
            buttonStatus[i] = true;
        }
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
        onMenuVisible?.Invoke(true);
        for (int i = 1; i < numButtons; i++)
        {
            yield return new WaitForSeconds(0.08f);
            if (buttonStatus[i]) buttons[i].GameObject.SetActive(true);
        }
    }

    public IEnumerator hideButtons()
    {
        showTime = -1;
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
        var root = SceneKit.Rect(parent, name, anchor, position, new Vector2(ButtonSize, ButtonSize));
        var menu = root.AddComponent<DynamicMenu>();
        menu.direction = direction;
        var centre = new Vector2(0.5f, 0.5f);
        // Items first, so the toggle is drawn over an item sliding out from under it.
        var built = new List<Button>();
        foreach (var item in items)
        {
            var b = SceneKit.Button(root.Transform, item.Name, centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), item.Color,
                iconPath: item.Icon, iconFallback: item.Fallback);
            b.GameObject.SetActive(false);
            built.Add(b);
        }
        var t = SceneKit.Button(root.Transform, toggle.Name, centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), toggle.Color,
            iconPath: toggle.Icon, iconFallback: toggle.Fallback);
        menu.buttons.Add(t);
        menu.buttons.AddRange(built);
        return menu;
    }
}
