// Build: SimpleDialog.Build(canvas, name = "SimpleDialog", okLabel = "common.yes", cancelLabel = "common.no" (catalogue keys)) → a hidden two-answer dialog; showDialog(question, callback) opens it.
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Menus;

/// <summary>
/// Handlers run while the dialog is still showing, because both button methods hide it only after
/// the call returns.
/// </summary>
public delegate void OnSimpleDialogButton(SimpleDialog.ButtonType button);

/// <summary>A question with two answers. Only the feature that opened it last hears the answer.</summary>
public sealed class SimpleDialog : Component
{
    public enum ButtonType
    {
        OK = 0,
        CANCEL = 1,
    }

    public Text? question;
    public Button? buttonOk;
    public Button? buttonCancel;

    public event OnSimpleDialogButton? onSimpleDialogButton;

    public void showDialog(string question, OnSimpleDialogButton onButton)
    {
        GameObject.SetActive(true);
        // Assigning instead of adding drops the handler of any earlier opening. The new one stays
        // set after an answer, until the next showDialog replaces it.
        onSimpleDialogButton = onButton;
        // The parameter hides the field of the same name, hence this.question.
        if (this.question != null) UiText.Bind(this.question, question);
    }

    public void OnButtonClickedOk()
    {
        // The answer goes out before the hiding, so the dialog ends up hidden even if the handler
        // has activated it again.
        onSimpleDialogButton?.Invoke(ButtonType.OK);
        GameObject.SetActive(false);
    }

    public void OnButtonClickedCancel()
    {
        onSimpleDialogButton?.Invoke(ButtonType.CANCEL);
        GameObject.SetActive(false);
    }

    public static SimpleDialog Build(Transform canvas, string name = "SimpleDialog", string okLabel = "common.yes", string cancelLabel = "common.no")
    {
        var (root, card) = FrameKit.Popup(canvas, name, new Vector2(900, 760));
        var dialog = root.AddComponent<SimpleDialog>();
        var questionRect = SceneKit.Rect(card.Transform, "Question", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(780, 360));
        dialog.question = SceneKit.Label(questionRect.Transform, "Text", "", 72f, Palette.Ink);
        dialog.question.Wrap = true;
        // The buttons are 370 wide and stand 410 apart, which leaves a gap of 40 and spans 780 in
        // all, the width of the question box.
        dialog.buttonOk = FrameKit.YesButton(card.Transform, "OkButton", new Vector2(0.5f, 0f), new Vector2(-205, 160), new Vector2(370, 180), okLabel);
        dialog.buttonCancel = FrameKit.NoButton(card.Transform, "CancelButton", new Vector2(0.5f, 0f), new Vector2(205, 160), new Vector2(370, 180), cancelLabel);
        dialog.buttonOk.OnClick.AddListener(dialog.OnButtonClickedOk);
        dialog.buttonCancel.OnClick.AddListener(dialog.OnButtonClickedCancel);
        // Hidden only once everything is wired; showDialog activates the root again.
        root.SetActive(false);
        return dialog;
    }
}
