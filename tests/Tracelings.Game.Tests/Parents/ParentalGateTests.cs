/*
 * Drives a parental gate through a headless game host, checking that only the sum's answer runs
 * the callback. Each test gets its own host and pass counter, since xUnit builds a new instance
 * per test. Ask sets the language before the gate is opened and then runs two frames; Type turns a
 * number into taps on the named keys, and the callback's effect is read from _passed.
 */
using Tracelings.Game.Parents;
using Tracelings.Game.State;
using Tracelings.Game.Tests.Menus;

namespace Tracelings.Game.Tests.Parents;

public sealed class ParentalGateTests : IDisposable
{
    private readonly FrameHost _game = new();
    private int _passed;

    public void Dispose() => _game.Dispose();

    private ParentalGate Ask(Language language = Language.en_us)
    {
        _game.Canvas();
        GameMng.getInstance().SetLanguage(language);
        var gate = ParentalGate.Ask(() => _passed++);
        _game.Frames(2);
        return gate;
    }

    private void Type(int number)
    {
        // Taps one key per digit, left to right: 42 taps GateKey4, then GateKey2.
        foreach (var c in number.ToString()) _game.Tap("GateKey" + c);
    }

    [Fact]
    public void The_right_answer_opens_the_gate_once_and_closes_it()
    {
        var gate = Ask();
        Type(gate.Answer);
        Assert.Equal(1, _passed);
        Assert.False(gate.IsOpen);
        Assert.Contains("Parental gate passed", _game.Log.Messages);
        // The gate is kept for the next ask and starts afresh.
        Assert.Same(gate, ParentalGate.Ask(() => _passed += 10));
        // The first callback adds 1 and the second 10, so 11 proves that each ran exactly once.
        _game.Frames(1);
        Type(gate.Answer);
        Assert.Equal(11, _passed);
    }

    [Fact]
    public void A_wrong_answer_or_closing_never_lets_through()
    {
        var gate = Ask();
        // Any answer but 11 is tested with 11, and 11 itself with 12, so the wrong number has two
        // digits and fills the gate.
        int wrong = gate.Answer == 11 ? 12 : 11;
        Type(wrong);
        Assert.Equal(0, _passed);
        Assert.True(gate.IsOpen);
        Assert.NotEqual("", gate.hint!.Value);
        Assert.Equal("_ _", gate.answerText!.Value);

        _game.Tap("GateCloseButton");
        Assert.False(gate.IsOpen);
        Assert.Equal(0, _passed);
        // Keys of a closed gate do nothing, even pressed from code.
        gate.OnKey(gate.Answer / 10);
        gate.OnKey(gate.Answer % 10);
        Assert.Equal(0, _passed);
    }

    [Fact]
    public void A_child_tapping_keys_at_random_almost_never_gets_through()
    {
        Ask();
        var child = new Random(7);
        const int attempts = 400;
        for (int i = 0; i < attempts; i++)
        {
            // A lucky pair closes the gate, so it has to be asked again before more keys can be
            // tapped.
            if (!_game.Find(ParentalGate.ObjectName).ActiveSelf) ParentalGate.Ask(() => _passed++);
            _game.Tap("GateKey" + child.Next(10));
            _game.Tap("GateKey" + child.Next(10));
        }
        // One in a hundred by chance, so about four; a gate that took any two digits would pass every time.
        Assert.InRange(_passed, 0, 16);
    }

    [Theory]
    [InlineData(Language.en_us, "plus")]
    [InlineData(Language.it, "più")]
    [InlineData(Language.es, "más")]
    [InlineData(Language.fr, "plus")]
    [InlineData(Language.de, "plus")]
    [InlineData(Language.ru, "плюс")]
    public void The_sum_is_spelled_out_in_the_game_language(Language language, string plus)
    {
        var gate = Ask(language);
        var text = gate.question!.Value;
        Assert.Contains(plus, text);
        Assert.DoesNotContain(text, char.IsDigit);
    }
}
