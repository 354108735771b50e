// Build: ConfirmPanel.Build(canvas, name = "ConfirmPanel") → the hidden "leave the game?" panel; show() opens it.
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

/// <summary>The quit confirmation: one button leaves the game, the other (or the close button) stays.</summary>
public sealed class ConfirmPanel : Component
{
    public Button? cancelBtn;

    /// <summary>Index 0 confirms quitting, index 1 declines.</summary>
    public Button?[] buttons = new Button?[2];

    /// <summary>
    /// Wires the buttons on each opening, so they must be assigned before this call; a null button
    /// is skipped.
    /// </summary>
    public void show()
    {
        GameObject.SetActive(true);
        if (cancelBtn != null)
        {
            // Clearing first keeps repeated openings from stacking handlers, but also drops
            // listeners that other code added to this button.
            cancelBtn.OnClick.RemoveAllListeners();
            cancelBtn.OnClick.AddListener(CloseMenuPanel);
            cancelBtn.GameObject.SetActive(true);
        }
        Rewire(0);
        Rewire(1);
    }

    /// <summary>
    /// Each call has its own i, so the lambda keeps the right index: Rewire(0) leads to
    /// onButtonClicked(0), which quits, and Rewire(1) to the branch that closes.
    /// </summary>
    private void Rewire(int i)
    {
        if (buttons.Length <= i || buttons[i] is not { } b) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => onButtonClicked(i));
    }

    /// <summary>
    /// Only 0 quits; any other index just hides the panel.
    /// </summary>
    public void onButtonClicked(int i)
    {
        if (i == 0)
        {
            Log.Info("Application quit");
            AppExit.Quit();
        }
        else CloseMenuPanel();
    }

    /// <summary>
    /// Deactivates the object without destroying it, so show() can open the same panel again.
    /// </summary>
    public void CloseMenuPanel() => GameObject.SetActive(false);

    /// <summary>
    /// Attaches no tap handlers itself; show() does that, so opening the panel by activating its
    /// object directly would skip the wiring.
    /// </summary>
    public static ConfirmPanel Build(Transform canvas, string name = "ConfirmPanel")
    {
        var (root, card) = FrameKit.Popup(canvas, name, new Vector2(900, 820));
        var panel = root.AddComponent<ConfirmPanel>();
        FrameKit.Title(card, "quit.title", 96f, 60f);
        var pic = SceneKit.Rect(card.Transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(260, 260));
        SceneKit.Picture(pic, Tracelings.Engine.Resources.Resources.LoadSprite("ui/icon_quit"));
        panel.buttons[0] = FrameKit.YesButton(card.Transform, "QuitYesButton", new Vector2(0.5f, 0f), new Vector2(-205, 160), new Vector2(370, 180));
        panel.buttons[1] = FrameKit.NoButton(card.Transform, "QuitNoButton", new Vector2(0.5f, 0f), new Vector2(205, 160), new Vector2(370, 180), "quit.play");
        panel.cancelBtn = FrameKit.CloseButton(card);
        root.SetActive(false);
        return panel;
    }
}
