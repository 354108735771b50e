using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

public delegate void OnOptionSelected(string name);

/// <summary>
/// A set of option buttons with one "selected" slot: tapping an option swaps it into the slot (a one
/// second animation, during which taps are ignored) and reports its object's name at once.
/// </summary>
public sealed class WheelMenu : Component
{
    public static readonly Vector3 SelectedScale = new(1.3f, 1.3f, 1);

    public GameObject? optionsContainer;
    public List<Button> optionButtons = new();
    public List<Vector3> optionButtonPositions = new();
    public Vector3 selectedPos;
    public Vector3 selectedPosLocal;
    public int selected;
    public bool clickedBtn;

    private bool _initialised;

    public event OnOptionSelected? onOptionSelected;

    protected override void Start() => Init();

    /// <summary>
    /// Records the slots and wires the buttons, once. The intro calls it itself before restoring the
    /// stored language, after it has sized the menu, so the recorded slots match what is on screen.
    /// </summary>
    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        optionButtonPositions = optionButtons.Select(b => b.Transform.Position).ToList();
        if (optionButtons.Count == 0) return;
        selectedPos = optionButtons[selected].Transform.Position;
        selectedPosLocal = optionButtons[selected].Transform.LocalPosition;
        optionButtons[selected].Transform.LocalScale = SelectedScale;
        Log.Info("position " + V(selectedPos) + " localPosition " + V(selectedPosLocal));
        for (int j = 0; j < optionButtons.Count; j++) Listen(j);
        Idle(selected);
    }

    private void Listen(int j)
    {
        optionButtons[j].OnClick.RemoveAllListeners();
        optionButtons[j].OnClick.AddListener(() => OnOptionClicked(j));
    }

    // Tapping the option already in the slot does nothing.
    private void Idle(int j)
    {
        optionButtons[j].OnClick.RemoveAllListeners();
        optionButtons[j].OnClick.AddListener(() => { });
    }

    public void SetOption(string code)
    {
        Init();
        int index = optionButtons.FindIndex(b => b.Name.Contains(code, StringComparison.Ordinal));
        if (index >= 0) OnOptionClicked(index);
    }

    public void OnOptionClicked(int index)
    {
        if (clickedBtn || index == selected || index < 0 || index >= optionButtons.Count) return;
        clickedBtn = true;
        Log.Info("selpos " + V(optionButtons[selected].Transform.Position));
        var chosen = optionButtons[index].Transform;
        // Where the chosen option stands now: after earlier swaps that is not its recorded start slot.
        var formerPosition = chosen.Position;
        chosen.MoveTo(selectedPos, 1.0f, onComplete: AnimationComplete);
        chosen.ScaleTo(SelectedScale, 1.0f);
        var previous = optionButtons[selected].Transform;
        previous.MoveTo(formerPosition, 1.0f);
        previous.ScaleTo(Vector3.One, 1.0f);
        onOptionSelected?.Invoke(optionButtons[index].Name);
        Listen(selected);
        Idle(index);
        selected = index;
    }

    public void AnimationComplete()
    {
        clickedBtn = false;
        Log.Info("selected " + selected);
        optionButtons[selected].Transform.Position = selectedPos;
    }

    public void ResetRotation()
    {
        if (optionsContainer != null) optionsContainer.Transform.LocalRotation = 0;
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
