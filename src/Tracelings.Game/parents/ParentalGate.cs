// Build: ParentalGate.Build(canvas) → the hidden gate; Ask(onPassed) finds or builds the scene's gate and opens it.
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Parents;

/// <summary>
/// Stands in front of everything a child must not reach alone (links out of the game, the parents'
/// corner): a sum spelled out in words in the game's language, answered on a keypad. Tapping keys at
/// random passes about once in a hundred tries, and every wrong answer brings a new sum.
/// </summary>
public sealed class ParentalGate : Component
{
    public const string ObjectName = "ParentalGate";

    public Text? title;
    public Text? question;
    public Text? instruction;
    public Text? answerText;
    public Text? hint;
    public Button? closeBtn;
    public readonly Button?[] keys = new Button?[10];

    private readonly Random _random = new();
    private Action? _onPassed;
    private string _typed = "";
    private ParentalGateTexts _texts = ParentalGateTexts.For(Language.en_us);

    /// <summary>The sum's result; both terms lie in 3..9 so it always takes two digits.</summary>
    public int Answer { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Opens the gate of the current scene (building it on its own canvas on first use).</summary>
    public static ParentalGate Ask(Action onPassed)
    {
        var gate = GameHost.Current?.FindByNameIncludingInactive(ObjectName)?.GetComponent<ParentalGate>();
        if (gate == null || gate.IsDestroyed)
        {
            var canvas = SceneKit.Canvas("ParentalGateCanvas", sortingOrder: 1000);
            gate = Build(canvas.Transform);
        }
        gate.Open(onPassed);
        return gate;
    }

    public void Open(Action onPassed)
    {
        _onPassed = onPassed;
        _texts = ParentalGateTexts.For(GameMng.getInstance().GetLanguage());
        if (title != null) title.Value = _texts.Title;
        if (instruction != null) instruction.Value = _texts.Instruction;
        if (hint != null) hint.Value = "";
        NewQuestion();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        _onPassed = null;
        GameObject.SetActive(false);
    }

    public void OnKey(int digit)
    {
        if (!IsOpen) return;
        _typed += (char)('0' + digit);
        ShowTyped();
        if (_typed.Length < Answer.ToString(System.Globalization.CultureInfo.InvariantCulture).Length) return;
        if (_typed == Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Log.Info("Parental gate passed");
            var passed = _onPassed;
            Close();
            passed?.Invoke();
            return;
        }
        Log.Info("Parental gate answer wrong");
        NewQuestion();
        if (hint != null) hint.Value = _texts.TryAgain;
    }

    private void NewQuestion()
    {
        int a, b;
        do
        {
            a = _random.Next(3, 10);
            b = _random.Next(3, 10);
        } while (a + b < 10);
        Answer = a + b;
        _typed = "";
        if (question != null) question.Value = _texts.Question(a, b);
        ShowTyped();
    }

    private void ShowTyped()
    {
        if (answerText == null) return;
        var slots = new char[2];
        for (int i = 0; i < slots.Length; i++) slots[i] = i < _typed.Length ? _typed[i] : '_';
        answerText.Value = string.Join(' ', slots);
    }

    public static ParentalGate Build(Transform canvas) => ParentalGateLayout.Build(canvas);
}
