/*
 * Plays the balloon game frame by frame on a headless host and checks its scoring, timing, layout
 * and exits. Every test opens its own MiniGameFixture, which loads the scene and runs one frame,
 * then reads the controller through Game. Pick finds a falling balloon of the wanted kind, InView
 * isolates it and gives the screen point to tap, and the fixture turns taps and seconds into
 * frames. Assertions compare the controller's count of right balloons, the score and the active
 * scene before and after.
 */
using System.Numerics;
using Tracelings.Engine.Effects;
using Tracelings.Engine.Objects;
using Tracelings.Game.MiniGames;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.MiniGames;

public class LettersPopTests
{
    private static LettersPopController Game(MiniGameFixture f) => f.Controller<LettersPopController>("LettersPop");

    /// <summary>
    /// Takes the first balloon that is still alive and falling. First throws when none matches, so
    /// the scene must hold one of the wanted kind.
    /// </summary>
    private static BalloonScript Pick(MiniGameFixture f, bool right) =>
        f.All<BalloonScript>().First(b => b.right == right && b.speed > 0 && b.alive);

    /// <summary>Brings a balloon into clear view (alone, away from the others) and returns the screen point of its letter.</summary>
    private static Vector2 InView(MiniGameFixture f, BalloonScript b, float y = 0f)
    {
        // Lifts the other moving balloons 30 units so that none can take the tap. The shift adds
        // up when one test calls this repeatedly.
        foreach (var other in f.All<BalloonScript>())
            if (other != b && other.speed > 0) other.Transform.Position += new Vector3(0, 30, 0);
        b.Transform.Position = new Vector3(0, y, 0);
        // Read after the move, because the tap has to land where the letter is now.
        return f.ToScreen(b.Transform.Children[0].Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_balloon_falling_out_costs_nothing_and_only_a_right_one_counts_towards_the_end(bool right)
    {
        using var f = new MiniGameFixture("LettersPop", score: 30);
        var game = Game(f);
        int before = game.right;
        var b = Pick(f, right);
        // Starts 0.05 units above the line. Three frames are a twentieth of a second, so the
        // balloon must fall at about one unit per second or more to cross it.
        b.Transform.Position = new Vector3(0, FallLineY() + 0.05f, 0);
        f.Frames(3);
        Assert.False(b.alive);
        // The count of right balloons drops when one is lost as well as when one is popped, so a
        // missed one cannot keep the game from ending.
        Assert.Equal(right ? before - 1 : before, game.right);
        Assert.Equal(30, f.Score);
        f.Seconds(0.15f);
        Assert.True(b.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The height at which a falling balloon is lost: half a unit plus two ad heights above the
    /// bottom edge, taken as minus half the screen height.
    /// </summary>
    private static float FallLineY() => 0.5f - Geom.screenHeightWu / 2f + 2f * Geom.worldAdsHeight;

    [Theory]
    [InlineData(0, true, 10, true)]
    [InlineData(0, false, -5, true)]
    [InlineData(1, true, 10, false)]
    [InlineData(1, false, -5, false)]
    public void A_pop_pays_or_costs_and_only_the_primary_button_shatters(int button, bool right, int delta, bool shatters)
    {
        using var f = new MiniGameFixture("LettersPop", score: 0);
        var game = Game(f);
        var fx = SpriteShatter.Instance!;
        // Taken before the pop, since the number of right balloons comes from the scene and is not
        // fixed here.
        int before = game.right;
        var b = Pick(f, right);
        // just above the bottom line, so it would cross it while it lingers after the pop
        f.Tap(InView(f, b, FallLineY() + 0.06f), button);
        Assert.Equal(delta, f.Score);
        Assert.Equal(shatters, fx.FragmentCount > 0);
        Assert.Equal(right ? before - 1 : before, game.right);
        // Six frames, enough both for the popped balloon to be removed and for a second count to
        // show up if the bottom line still applied to it.
        f.Seconds(0.1f);
        Assert.True(b.GameObject.IsDestroyed);
        // the popped balloon is not counted a second time when it would have crossed the bottom line
        Assert.Equal(right ? before - 1 : before, game.right);
    }

    [Fact]
    public void Taps_work_during_the_intro_while_balloons_already_fall()
    {
        using var f = new MiniGameFixture("LettersPop");
        var game = Game(f);
        Assert.True(game.initialSymbol!.ActiveSelf);
        Assert.True(game.tapObject!.ActiveSelf);
        Assert.False(game.leftIcon!.GameObject.ActiveSelf);
        var first = game.balloons[0].GetComponent<BalloonScript>()!;
        // The fixture has already run a frame, so a balloon still at its start position would mean
        // that falling waits for the intro.
        Assert.True(first.Transform.Position.Y < first.startPosition.Y);

        f.Tap(InView(f, Pick(f, true)));
        Assert.Equal(10, f.Score);
        Assert.True(game.initialSymbol.ActiveSelf, "still in the intro");

        f.Seconds(2.1f);
        Assert.False(game.initialSymbol.ActiveSelf);
        Assert.False(game.tapObject.ActiveSelf);
        Assert.True(game.leftIcon.GameObject.ActiveSelf);
        Assert.Same(game.symbolSprite, game.leftIcon.Sprite);
    }

    [Fact]
    public void The_game_ends_half_a_second_after_the_last_right_balloon()
    {
        using var f = new MiniGameFixture("LettersPop", score: 0);
        var game = Game(f);
        // Read once up front, because game.right shrinks with each pop and would cut the loop
        // short.
        int rights = game.right;
        Assert.InRange(rights, 1, LettersPopController.maxBalloons);
        for (int i = 0; i < rights; i++)
        {
            f.Tap(InView(f, Pick(f, true)));
            if (i < rights - 1) Assert.Equal("LettersPop", f.Scene);
        }
        Assert.Equal(10 * rights, f.Score);
        // Together the two waits bracket the half second: still in the game after 0.4 s, in the
        // menu after 0.55 s.
        f.Seconds(0.4f);
        Assert.Equal("LettersPop", f.Scene);
        f.Seconds(0.15f);
        Assert.Equal("MenuScene", f.Scene);
    }

    [Fact]
    public void Balloons_take_columns_one_two_three_zero_each_a_quarter_of_the_height_above_the_last()
    {
        using var f = new MiniGameFixture("LettersPop");
        var game = Game(f);
        float w = game.maxWidth, h = game.maxHeight;
        float[] columnX = { -0.75f, -0.25f, 0.25f, 0.75f };
        int[] expectedColumns = { 1, 2, 3, 0, 1, 2 };
        for (int i = 0; i < expectedColumns.Length; i++)
        {
            var start = game.balloons[i].GetComponent<BalloonScript>()!.startPosition;
            Assert.Equal(columnX[expectedColumns[i]] * w, start.X, 3);
            // For i = 0 the balloon is in column 1 at x = -0.25w and y = 1.25h; for i = 3 it is in
            // column 0 at x = -0.75w and y = 2h.
            Assert.Equal(h * (1 + (i + 1) / 4f), start.Y, 3);
        }
        // every balloon is a fifth of the screen wide
        var size = game.balloons[0].GetComponent<BalloonScript>()!.GetSize();
        // maxWidth is half the screen width, so the full width is 2w.
        Assert.Equal(2 * w / 5, size.X, 2);
    }

    [Fact]
    public void The_back_button_skips_the_next_interstitial_and_leaves_at_once()
    {
        using var f = new MiniGameFixture("LettersPop");
        // Calls the handler directly; the one frame that follows is all the scene change may take.
        Game(f).OnBackButtonClicked();
        f.Frames(1);
        Assert.Equal("MenuScene", f.Scene);
        Assert.True(GameMng.getInstance().GetSkipInterstitial());
    }
}
