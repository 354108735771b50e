/*
 * Covers the options panel: symbol-set toggles, order, music, reset and the link to more apps. A
 * test first writes any starting values with Store, then calls Open, which prepares the manager,
 * builds the panel and shows it, because the panel takes its state from the settings at that
 * point. Taps then go through FrameHost, and the outcome is read from the settings, the labels and
 * the action codes that the panel reports into _actions.
 */
using Tracelings.Engine.Storage;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.Menus;

public sealed class OptionsPanelTests : IDisposable
{
    private readonly FrameHost _game = new();
    private readonly List<int> _actions = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Settings written here land after the first-launch reset that the manager's creation performs.</summary>
    private static void Store(string key, int value)
    {
        GameMng.getInstance();
        Settings.SetInt(key, value);
    }

    /// <summary>
    /// The words and the language are in place before the panel is built, since the word count and
    /// the cursive toggle depend on them. Later tests rely on _actions.Add being the current
    /// listener.
    /// </summary>
    private OptionsPanel Open(Language language = Language.en_us)
    {
        var mng = GameMng.getInstance();
        mng.ReloadWords();
        mng.SetLanguage(language);
        mng.ConfigureLanguage(language);
        var panel = OptionsPanel.Build(_game.Canvas());
        _game.Frames(1);
        panel.showPanel(_actions.Add);
        _game.Frames(2);
        return panel;
    }

    /// <summary>
    /// A toggle's name is also its settings key. Single throws when the name is missing or used
    /// twice, so a renamed toggle fails here at once.
    /// </summary>
    private Toggle ToggleNamed(OptionsPanel p, string key) => p.toggles.Single(t => t.Name == key);

    [Fact]
    public void Switching_off_the_last_symbol_set_switches_it_back_on_and_stores_it()
    {
        // With numbers off, uppercase is the one set left on, so the tap below would leave nothing
        // to practise.
        Store("ToggleNumber", 0);
        var panel = Open();
        Assert.True(ToggleNamed(panel, "ToggleUppercase").IsOn);

        _game.Tap("ToggleUppercase");

        Assert.True(ToggleNamed(panel, "ToggleUppercase").IsOn);
        // The default of -1 tells a stored 1 apart from a setting that was never written.
        Assert.Equal(1, Settings.GetInt("ToggleUppercase", -1));
    }

    [Theory]
    [InlineData(Language.en_us, true)]
    [InlineData(Language.fr, true)]
    [InlineData(Language.de, false)]
    [InlineData(Language.ru, false)]
    public void The_cursive_toggle_shows_only_where_the_language_has_cursive(Language language, bool visible)
    {
        var panel = Open(language);
        // The toggle is taken by index, and the next check confirms that index 3 is indeed the
        // cursive one.
        Assert.Equal(visible, panel.toggles[3].GameObject.ActiveInHierarchy);
        Assert.Equal("ToggleCursive", panel.toggles[3].Name);
    }

    /// <summary>
    /// Counterpart of the last-set rule: German hides the cursive toggle, but its stored 1 still
    /// counts as a set that is on. Uppercase may therefore go off and stay off, although no visible
    /// toggle is on.
    /// </summary>
    [Fact]
    public void A_hidden_cursive_set_still_counts_as_the_set_that_stays_on()
    {
        Store("ToggleNumber", 0);
        Store("ToggleCursive", 1);
        var panel = Open(Language.de);

        _game.Tap("ToggleUppercase");

        Assert.False(ToggleNamed(panel, "ToggleUppercase").IsOn);
        Assert.Equal(0, Settings.GetInt("ToggleUppercase", -1));
    }

    /// <summary>
    /// The store starts empty, so order begins at 0 and music is on. Three taps on the order button
    /// walk through 0, 1, 2 and back to 0, with setting and label checked after each step.
    /// </summary>
    [Fact]
    public void Toggles_order_and_music_write_their_settings_and_labels()
    {
        var panel = Open();
        _game.Tap("ToggleLowercase");
        _game.Tap("OrderButton");
        _game.Tap("MusicButton");
        Assert.Equal(1, Settings.GetInt("ToggleLowercase", -1));
        Assert.Equal(1, Settings.GetInt("order", -1));
        Assert.Equal(0, Settings.GetInt("musicEnabled", -1));
        Assert.Equal("Random", panel.orderBtn!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("off", panel.musicBtn!.GetComponentInChildren<Text>()!.Value);

        _game.Tap("OrderButton");
        Assert.Equal(2, Settings.GetInt("order", -1));
        Assert.Equal("Practice", panel.orderBtn!.GetComponentInChildren<Text>()!.Value);
        _game.Tap("OrderButton");
        Assert.Equal(0, Settings.GetInt("order", -1));
        Assert.Equal("Sequence", panel.orderBtn!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(GameMng.getInstance().GetNumWords().ToString(), panel.numWords!.Value);
    }

    /// <summary>
    /// The value 7 names no order, so it must load as sequence in the manager as well as in the
    /// label.
    /// </summary>
    [Theory]
    [InlineData(0, "Sequence")]
    [InlineData(1, "Random")]
    [InlineData(2, "Practice")]
    [InlineData(7, "Sequence")]
    public void A_stored_order_old_new_or_unknown_loads_with_its_label(int stored, string label)
    {
        Store("order", stored);
        var panel = Open();
        Assert.Equal(label, panel.orderBtn!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(stored == 7 ? Order.sequence : (Order)stored, GameMng.getInstance().GetOrder());
    }

    [Fact]
    public void A_confirmed_reset_raises_reset_and_never_close()
    {
        // A score other than 0 shows that the reset really reached the store.
        Store("score", 77);
        Open();
        _game.Tap("ResetButton");
        Assert.True(_game.Find("ResetConfirmPanel").ActiveSelf);
        _game.Tap("ResetYesButton");

        // Comparing the whole list also rules out a PANEL_CLOSE code, although the panel hides
        // itself after the reset.
        Assert.Equal(new[] { OptionsPanel.RESET_GAME }, _actions);
        Assert.False(_game.Find("OptionsPanel").ActiveSelf);
        Assert.Equal(0, Settings.GetInt("score", -1));
    }

    [Fact]
    public void A_declined_reset_hides_only_the_confirmation()
    {
        Store("score", 77);
        Open();
        _game.Tap("ResetButton");
        _game.Tap("ResetNoButton");

        // Declining raises no action and leaves the score alone; just the confirmation goes away,
        // and the options stay open.
        Assert.Empty(_actions);
        Assert.False(_game.Find("ResetConfirmPanel").ActiveSelf);
        Assert.True(_game.Find("OptionsPanel").ActiveSelf);
        Assert.Equal(77, Settings.GetInt("score", -1));
    }

    [Fact]
    public void Showing_the_panel_again_replaces_its_listener()
    {
        var panel = Open();
        var second = new List<int>();
        // The panel is still open with the listener from Open. The close must reach the new
        // listener alone.
        panel.showPanel(second.Add);
        _game.Tap("CloseButton");
        Assert.Empty(_actions);
        Assert.Equal(new[] { OptionsPanel.PANEL_CLOSE }, second);
    }

    [Fact]
    public void Without_a_configured_address_there_is_no_more_apps_button()
    {
        var panel = Open();
        Assert.False(panel.moreAppsBtn!.GameObject.ActiveSelf);
        // Called directly because the button is hidden: the handler must cope by itself with a
        // missing address, by logging a line and opening nothing.
        panel.onMoreAppsClicked();
        Assert.Empty(_game.Urls.Opened);
        Assert.Contains("no store address configured", _game.Log.Messages);
    }
}
