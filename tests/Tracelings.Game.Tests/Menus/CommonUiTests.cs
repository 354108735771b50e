/*
 * Checks the shared dialog, reward panel, button relay and quit panel by building each one on a
 * bare canvas, with no scene loaded. FrameHost supplies the headless game; each test runs one
 * frame before it taps, so the built controls are live, then taps buttons by object name through
 * the input path. Callbacks append to lists, so the assertions see which listener answered, how
 * often and in what order.
 */
using System.Numerics;
using Tracelings.Engine.Platform;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;

namespace Tracelings.Game.Tests.Menus;

public sealed class CommonUiTests : IDisposable
{
    private readonly FrameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_dialog_answers_only_the_callback_of_its_last_showDialog()
    {
        var dialog = SimpleDialog.Build(_game.Canvas());
        var first = new List<SimpleDialog.ButtonType>();
        var second = new List<SimpleDialog.ButtonType>();
        // This handler is added straight to the event, and the next line passes the same list
        // again. The list must still end empty, so the last showDialog has to drop handlers from
        // both routes, not just the one given to an earlier showDialog.
        dialog.onSimpleDialogButton += first.Add;
        dialog.showDialog("One?", first.Add);
        dialog.showDialog("Two?", second.Add);
        _game.Frames(1);

        _game.Tap("OkButton");

        Assert.Empty(first);
        Assert.Equal(new[] { SimpleDialog.ButtonType.OK }, second);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal("Two?", dialog.question!.Value);
    }

    [Fact]
    public void The_reward_panel_opened_twice_reports_one_acceptance_to_the_last_opener()
    {
        var panel = RewardVideoPanel.Build(_game.Canvas());
        var first = new List<int>();
        var second = new List<int>();
        panel.showPanel(first.Add);
        panel.showPanel(second.Add);
        _game.Frames(1);

        _game.Tap("RewardVideoButton");

        Assert.Empty(first);
        Assert.Equal(new[] { RewardVideoPanel.REWARD_VIDEO }, second);
        Assert.False(panel.GameObject.ActiveSelf);

        // The list is not cleared between rounds, so the final check reads as a history: one
        // acceptance from the first round, then one close from this one.
        panel.showPanel(second.Add);
        _game.Frames(1);
        _game.Tap("CloseButton");
        Assert.Equal(new[] { RewardVideoPanel.REWARD_VIDEO, RewardVideoPanel.PANEL_CLOSE }, second);
    }

    [Fact]
    public void A_button_relay_with_no_listener_does_nothing_and_with_one_reports_each_tap()
    {
        var handler = ButtonHandler.Build(_game.Canvas(), "Relay", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), Palette.Aqua, "Go");
        _game.Frames(1);
        // Tapped before any subscription: the relay must tolerate an event without handlers, and
        // this tap must not be delivered later, or the count below would be 2.
        _game.Tap("Relay");
        int taps = 0;
        handler.onButtonClicked += () => taps++;
        _game.Tap("Relay");
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData("QuitNoButton", true)]
    [InlineData("CloseButton", true)]
    [InlineData("QuitYesButton", false)]
    public void The_quit_panel_leaves_the_game_only_on_yes(string button, bool running)
    {
        var panel = ConfirmPanel.Build(_game.Canvas());
        panel.show();
        // Showing twice must not register the quit handler twice, since the last check expects
        // exactly one "Application quit" line after yes.
        panel.show();
        _game.Frames(1);

        _game.Tap(button);

        Assert.Equal(running, _game.Host.IsRunning);
        Assert.Equal(running, !PlatformServices.QuitRequested);
        if (running) Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(running ? 0 : 1, _game.Count("Application quit"));
    }
}
