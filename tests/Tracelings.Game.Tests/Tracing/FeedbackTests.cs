/*
 * Checks what the tracing scene shows, says and logs after a trace, and how a visit closes. A
 * result arrives in one of two ways: real ink and a tap on Done, which the panel scores, or a
 * direct call to OnTraceResult where only the outcome matters. The tests then run the rig forward
 * and read the feedback or celebration objects and the captured log, so their waits must fall
 * inside the periods when those objects are visible.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.UI;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>What a child who cannot read gets after Done: a reaction, a sign, a spoken clip, the word; and the visit's celebration.</summary>
public sealed class FeedbackTests
{
    /// <summary>The symbol's own strokes as ink: a careful trace.</summary>
    private static void TraceWell(SceneRig rig)
    {
        // Timed calls still pending on the panel and the controller are dropped first, so that
        // none of them cuts into the strokes drawn below.
        var panel = rig.Panel;
        panel.CancelInvoke();
        rig.Controller.CancelInvoke();
        var glyph = panel.symbolSvg!.GetComponent<SpriteRenderer>()!;
        var data = panel.symbolStrokes!;
        foreach (var stroke in data.Strokes)
        {
            // Stroke points pass through the world corners of the glyph as it is now shown, then
            // to screen pixels, so the ink follows the letter wherever it is placed.
            var px = stroke.Select(p => Camera.Main!.WorldToScreen(data.ToWorld(glyph.GetWorldCorners(), p))).ToList();
            rig.Stroke(GlyphStrokes.Resample(px, 15f));
        }
    }

    /// <summary>A zigzag across the panel that has nothing to do with the letter.</summary>
    private static void Scribble(SceneRig rig)
    {
        var c = Geom.letterPanelCornersPx;
        var pts = new List<Vector2>();
        // Thirteen points alternate between 10% and 90% of the width while moving from 10% to 90%
        // of the height; i = 6 lies 10% across and halfway up.
        for (int i = 0; i <= 12; i++)
            pts.Add(new Vector2(c[0].X + (c[3].X - c[0].X) * (i % 2 == 0 ? 0.1f : 0.9f), c[0].Y + (c[1].Y - c[0].Y) * (0.1f + 0.8f * i / 12f)));
        rig.Stroke(GlyphStrokes.Resample(pts, 15f));
    }

    [Theory]
    [InlineData(true, "Joy", "well_done", "ui/icon_done")]
    [InlineData(false, "React", "try_again", "ui/icon_reload")]
    public void A_good_trace_and_a_scribble_get_their_own_reaction_sign_and_spoken_clip(bool good, string reaction, string clip, string signPicture)
    {
        using var rig = new SceneRig(prepare: gm => gm.SetLanguage(Language.fr));
        rig.Seconds(0.5f);
        if (good) TraceWell(rig);
        else Scribble(rig);
        rig.Tap("DoneButton");
        // A good trace is reported once its ink has faded (2.8 s), a poor one at once (0.9 s).
        for (int i = 0; i < 4 * 60 && !rig.Logs.Messages.Any(m => m.StartsWith("Feedback ", StringComparison.Ordinal)); i++) rig.Frames(1);

        Assert.Contains((good ? "Success True" : "Success False"), string.Join("\n", rig.Logs.Messages));
        Assert.Contains(reaction, rig.Logs.Messages);
        Assert.DoesNotContain(good ? "React" : "Joy", rig.Logs.Messages);
        Assert.Contains("Feedback " + clip, rig.Logs.Messages);
        var sign = rig.Controller.feedback!.sign!;
        Assert.True(sign.GameObject.ActiveInHierarchy);
        Assert.Equal(signPicture, sign.Sprite!.Name);
        rig.Seconds(0.8f);
        // The voice in the child's language, pre-rendered like the other sentences.
        Assert.Contains("Say fr_" + clip, rig.Logs.Messages);
        var caption = rig.Controller.feedback.caption!;
        Assert.Equal(good, caption.ActiveInHierarchy);
        // The two waits add up to 1.8 s after the feedback's log line, and by then the sign must
        // be hidden again.
        rig.Seconds(1.0f);
        Assert.False(sign.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_word_under_the_picture_starts_with_the_traced_letter_in_its_own_colour()
    {
        using var rig = new SceneRig();
        rig.Controller.OnTraceResult("B", "b", 80, true);
        rig.Seconds(1f);
        var f = rig.Controller.feedback!;
        Assert.True(f.caption!.ActiveInHierarchy);
        // The word is held in two texts so that its first letter can have its own colour; joined,
        // they must give a word from the game's list, with no letter lost or doubled.
        string word = f.captionFirst!.Value + f.captionRest!.Value;
        Assert.StartsWith("b", word, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(GameMng.getInstance().GetWordsStartingWith("b"), w => w.Word == word);
        Assert.NotEqual(f.captionFirst.Color, f.captionRest.Color);
        // Side by side, the first letter on the left, the whole word on one line inside the canvas.
        var a = f.captionFirst.RectTransform!.GetWorldCorners();
        var b = f.captionRest.RectTransform!.GetWorldCorners();
        // Corner 2 lies on the right edge and corner 0 on the left, so this allows an overlap of
        // 0.05 units at most.
        Assert.True(a[2].X <= b[0].X + 0.05f);
        Assert.Single(f.captionRest.Lines);
        Assert.InRange(a[0].X, -5.4f, 5.4f);
        Assert.InRange(b[2].X, -5.4f, 5.4f);
    }

    [Fact]
    public void The_visit_ends_with_its_stars_and_coins_for_a_couple_of_seconds_then_the_menu()
    {
        using var rig = new SceneRig();
        for (int turn = 1; turn <= 5; turn++)
        {
            // With the controller's timed calls cancelled, the ShowNewSymbol call below is what
            // starts the next turn. The fifth result has no such call and leads to the
            // celebration.
            rig.Controller.CancelInvoke();
            rig.Controller.OnTraceResult("B", "b", 80, true);
            if (turn < 5) rig.Controller.ShowNewSymbol();
        }
        var party = rig.Controller.celebration!;
        rig.Seconds(MainSceneScript.CelebrationAfter + 0.1f);
        Assert.True(party.IsShowing);
        // This reaches 2.1 s past CelebrationAfter with the scene still open; the 0.6 s further
        // down reaches 2.7 s, so the menu must load in between.
        rig.Seconds(2.0f);
        Assert.Equal(MainScene.Name, SceneManager.ActiveSceneName);
        Assert.Equal(5, party.stars.Count(s => s.Sprite?.Name == "effects/star_full"));
        Assert.Equal("+50", party.coins!.Value);
        Assert.True(party.coinRow!.ActiveSelf);
        Assert.Contains("Visit celebration 5 stars, 50 coins", rig.Logs.Messages);
        rig.Seconds(0.6f);
        Assert.Equal("MenuScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_visit_without_coins_celebrates_its_stars_and_shows_no_plus_nought()
    {
        using var rig = new SceneRig();
        for (int turn = 1; turn <= 5; turn++)
        {
            rig.Controller.CancelInvoke();
            rig.Controller.OnTraceResult("B", "b", 0, false);
            if (turn < 5) rig.Controller.ShowNewSymbol();
        }
        var party = rig.Controller.celebration!;
        rig.Seconds(MainSceneScript.CelebrationAfter + 2.2f);
        Assert.True(party.IsShowing);
        // The expected count comes from the scene's own star display, so the two must agree
        // whatever five failed turns earn.
        Assert.Equal(rig.Controller.starsDisplayScript!.num, party.stars.Count(s => s.Sprite?.Name == "effects/star_full"));
        Assert.False(party.coinRow!.ActiveSelf);
    }
}
