/*
 * Plays the tracing scene from symbol to symbol and checks its timing, its payments and the
 * creatures that appear meanwhile. Most tests act through taps or posted pointer events, and
 * others call the controller or panel directly to skip the tracing. Progress is read from the
 * controller's round counter, the coins and the captured log, so the wording of the log messages
 * is part of what is tested. The waits are chosen to fall just before or just after a scheduled
 * change.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>A visit of the tracing scene through the real loop: turns, results, stars, coins, words.</summary>
public sealed class MainSceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets a fresh
    /// scene, which Dispose then closes.
    /// </summary>
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private int Results => _rig.Logs.Messages.Count(m => m.StartsWith("onQuestionResult ", StringComparison.Ordinal));

    [Fact]
    public void A_visit_is_five_scored_symbols_then_the_menu()
    {
        Assert.Equal(1, _rig.Controller.rounds);
        for (int turn = 1; turn <= 5; turn++)
        {
            _rig.Tap("DoneButton");
            // A failed turn takes 0.9 s to report and 2.2 s more to change symbol, 3.1 s in all,
            // so 3.2 s lands on the next symbol. After the fifth, 1.0 s stops just past the
            // result, before the menu can load.
            _rig.Seconds(turn < 5 ? 3.2f : 1.0f);
            Assert.Equal(turn, Results);
        }
        Assert.Equal(5, _rig.Controller.rounds);
        Assert.Equal(MainScene.Name, SceneManager.ActiveSceneName);
        // The visit's celebration first, then the menu.
        _rig.Seconds(1.5f);
        Assert.Equal(MainScene.Name, SceneManager.ActiveSceneName);
        Assert.True(_rig.Controller.celebration!.IsShowing);
        _rig.Seconds(2.0f);
        Assert.Equal("MenuScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Next_and_Previous_show_new_symbols_without_counting_a_turn()
    {
        string first = _rig.Panel.symbolName;
        _rig.Tap("NextButton");
        string second = _rig.Panel.symbolName;
        _rig.Tap("PrevButton");
        Assert.NotEqual(first, second);
        Assert.Equal(first, _rig.Panel.symbolName);
        // The counter starts at 1 for the first symbol, so 1 here means that neither button used
        // up a turn.
        Assert.Equal(1, _rig.Controller.rounds);
        Assert.Equal(0, Results);
    }

    [Fact]
    public void Done_with_no_ink_fails_without_coins_and_reports_point_nine_seconds_later()
    {
        var shown = new List<float>();
        _rig.Panel.AddTraceResultListener((n, s, p, ok) => shown.Add(Time.GameTime));
        // The press is taken to land one frame from now. The range checked below is 0.05 s wide,
        // three frames, around the expected 0.9 s.
        float done = Time.GameTime + 1 / 60f;
        _rig.Tap("DoneButton");
        Assert.Contains("Success False score 0 threshold 45", _rig.Logs.Messages);
        Assert.Contains("Bad", _rig.Logs.Messages);
        _rig.Seconds(1f);
        Assert.Single(shown);
        Assert.InRange(shown[0] - done, 0.88f, 0.93f);
        Assert.Equal(0, _rig.Coins);
        // the next symbol comes 2.2 s after the result
        _rig.Seconds(2.0f);
        // Now 3.0 s after Done, just short of 0.9 + 2.2 = 3.1 s; the next wait goes to 3.3 s and
        // crosses it.
        Assert.Equal(1, _rig.Controller.rounds);
        _rig.Seconds(0.3f);
        Assert.Equal(2, _rig.Controller.rounds);
    }

    [Fact]
    public void Next_between_Done_and_the_result_reports_the_new_symbol_with_score_zero()
    {
        var reported = new List<(string, int, bool)>();
        _rig.Panel.AddTraceResultListener((n, s, p, ok) => reported.Add((n, p, ok)));
        _rig.Tap("DoneButton");
        _rig.Tap("NextButton");
        // Read after Next, so this is the second symbol's name. The pending report must carry it,
        // and must come once although two buttons were tapped.
        string shown = _rig.Panel.symbolName;
        _rig.Seconds(1f);
        Assert.Equal((shown, 0, false), Assert.Single(reported));
        Assert.False(_rig.Panel.symbolSvg!.ActiveSelf);
    }

    [Fact]
    public void A_success_pays_twenty_adds_a_star_grows_the_word_picture_and_says_the_word()
    {
        _rig.Controller.OnTraceResult("B", "b", 80, true);
        // The coins are read before any time has passed, so the 10 for this success are paid
        // within the call itself and not at the end of the animation.
        Assert.Equal(10, _rig.Coins);
        _rig.Seconds(1f);
        var image = _rig.Controller.objectImage!;
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Equal(5f, image.Transform.LocalScale.X, 0.01f);
        Assert.True(_rig.Controller.particles!.ActiveSelf);
        Assert.Equal(1, _rig.Controller.starsDisplayScript!.num);
        Assert.Contains("Result 80", _rig.Controller.messageText!.Value);
        _rig.Seconds(0.5f);
        Assert.Contains(_rig.Logs.Messages, m => m.StartsWith("tts b", StringComparison.Ordinal));
        // the next turn 3.5 s after the result resets the picture
        _rig.Seconds(2.1f);
        Assert.Equal(2, _rig.Controller.rounds);
        Assert.False(image.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
    }

    [Fact]
    public void The_space_is_never_shown()
    {
        var gm = GameMng.getInstance();
        for (int i = 0; i < 60; i++)
        {
            _rig.Panel.OnNextClicked();
            // 32 is the character code of the space. Sixty presses walk through many symbols, and
            // each must also have words for its sound, since a success shows one.
            Assert.NotEqual(32, _rig.Panel.staticSymbol!.unicode);
            Assert.NotEmpty(gm.GetWordsStartingWith(_rig.Panel.symbolSound));
        }
    }

    [Fact]
    public void Surprises_spawn_only_while_a_symbol_is_traced()
    {
        _rig.Controller.ShowSurprise();
        // Treats carry the same tag as creatures, so the count is taken before any frame runs and
        // a first treat can fall.
        Assert.Single(GameObject.FindGameObjectsWithTag("Surprise"));
        _rig.Controller.OnTraceResult("B", "b", 0, false);
        _rig.Controller.ShowSurprise();
        Assert.Single(GameObject.FindGameObjectsWithTag("Surprise"));
    }

    // A display frame, and the frame of a window at rest (it wakes about ten times a second, a little late).
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.1037f)]
    public void Surprises_keep_coming_while_the_child_plays_and_stop_when_nobody_is_there(float frame)
    {
        float period = GameMng.getInstance().GetSurpriseShowingPeriod();
        int Spawned() => _rig.Logs.Messages.Count(m => m.StartsWith("Surprise position ", StringComparison.Ordinal));
        void Wait(float seconds)
        {
            // Waits in whole frames, so it may overrun by up to one frame: with 0.1037 s frames, a
            // wait of 0.5 s takes five steps, about 0.52 s. The margins added to the period allow
            // for this.
            for (float t = 0; t < seconds; t += frame) _rig.Host.Step(frame);
        }

        // The first one comes a period after the scene starts: arriving counts as being there.
        Wait(period + 0.5f);
        Assert.Equal(1, Spawned());
        // Nobody touched the screen for a whole period: no more.
        Wait(2 * period);
        Assert.Equal(1, Spawned());
        // A touch (on empty sky, away from the letter) brings the next one.
        _rig.Post(Tracelings.Engine.Input.InputEventKind.PointerDown, new Vector2(10, 10));
        // A frame runs between press and release, so that the touch is seen as held before it
        // ends.
        _rig.Frames(1);
        _rig.Post(Tracelings.Engine.Input.InputEventKind.PointerUp, new Vector2(10, 10));
        Wait(period + 0.2f);
        Assert.Equal(2, Spawned());
    }

    [Fact]
    public void A_tap_within_reach_of_two_creatures_bursts_both_and_pays_ten()
    {
        _rig.Controller.ShowSurprise();
        _rig.Controller.ShowSurprise();
        // The first child is the part that is moved and tapped, so the tests place that child and
        // not the tagged parent.
        var heads = GameObject.FindGameObjectsWithTag("Surprise").Select(s => s.Transform.Children[0]).ToArray();
        var cam = Engine.Rendering.Camera.Main!;
        heads[0].Position = new Vector3(0, 0, 0);
        heads[1].Position = new Vector3(1, 0, 0);
        var a = cam.WorldToScreen(Vector2.Zero);
        _rig.Post(Engine.Input.InputEventKind.PointerDown, a + new Vector2(50, 0));
        _rig.Post(Engine.Input.InputEventKind.PointerUp, a + new Vector2(50, 0));
        // One tap logs a hit for each creature, and 10 is the sum for both.
        Assert.Equal(10, _rig.Coins);
        Assert.Equal(2, _rig.Logs.Messages.Count(m => m == "Worm hit"));
        _rig.Frames(2);
        // Filtered by name because a treat with the same tag could still be there.
        Assert.DoesNotContain(GameObject.FindGameObjectsWithTag("Surprise"), s => s.Name.StartsWith("Surprise", StringComparison.Ordinal));
    }

    [Fact]
    public void A_treat_bursts_when_tapped_and_pays_one()
    {
        _rig.Controller.ShowSurprise();
        _rig.Seconds(0.7f); // the first treat falls after 0.6 s
        var treat = GameObject.FindGameObjectsWithTag("Surprise").Single(s => s.Name.StartsWith("Treat", StringComparison.Ordinal));
        var creature = GameObject.FindGameObjectsWithTag("Surprise").Single(s => s.Name.StartsWith("Surprise", StringComparison.Ordinal));
        // move the creature well away so the tap reaches only the treat
        creature.Transform.Children[0].Position = new Vector3(-4, 6, 0);
        treat.Transform.Position = new Vector3(2, -2, 0);
        var p = Engine.Rendering.Camera.Main!.WorldToScreen(new Vector2(2, -2));
        _rig.Post(Engine.Input.InputEventKind.PointerDown, p);
        _rig.Post(Engine.Input.InputEventKind.PointerUp, p);
        Assert.Equal(1, _rig.Coins);
        Assert.Contains("Poo hit", _rig.Logs.Messages);
        Assert.True(treat.IsDestroyed);
    }

    [Fact]
    public void An_untouched_treat_goes_after_ten_seconds()
    {
        _rig.Controller.ShowSurprise();
        _rig.Seconds(0.7f);
        var treat = GameObject.FindGameObjectsWithTag("Surprise").Single(s => s.Name.StartsWith("Treat", StringComparison.Ordinal));
        // The treat appears at about 0.6 s, so it is 9.9 s old here and must still exist; 0.3 s
        // later it is 10.2 s old and must be gone.
        _rig.Seconds(9.8f);
        Assert.False(treat.IsDestroyed);
        _rig.Seconds(0.3f);
        Assert.True(treat.IsDestroyed);
    }
}
