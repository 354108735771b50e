/*
 * Plays the spaceship game on a headless host and checks orb layout, pictures, shots, rewards and
 * steering. Each test builds a MiniGameFixture and reaches the controller and the ship by object
 * name. For a shot, Target parks one orb above the ship and clears the rest away, TapShip presses
 * and releases on the ship, and the test then runs enough frames for the projectile to arrive.
 * Results are read from the score, the controller's fields and the log lines the fixture keeps, so
 * the exact log texts matter here.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.MiniGames;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.MiniGames;

public class LittleGameTests
{
    private static LittleGameController Game(MiniGameFixture f) => f.Controller<LittleGameController>("LittleGame");

    private static SpaceshipScript Ship(MiniGameFixture f) => f.Controller<SpaceshipScript>("Ship");

    /// <summary>Clears the sky but for one orb, parked still right above the ship.</summary>
    private static OrbScript Target(MiniGameFixture f, bool right, float above = 3f)
    {
        // Requiring a speed above zero passes over orbs that an earlier call has already parked.
        var orb = f.All<OrbScript>().First(o => o.right == right && o.alive && o.speed > 0);
        foreach (var other in f.All<OrbScript>())
            if (other != orb && other.speed > 0) other.Transform.Position += new Vector3(0, 40, 0);
        var ship = Ship(f).Transform.Position;
        // With its speed at zero the orb stays where the next line puts it, so the flight time of
        // the shot does not depend on the orb's fall.
        orb.speed = 0;
        orb.Transform.Position = new Vector3(ship.X, ship.Y + above, 0);
        return orb;
    }

    /// <summary>
    /// Down and Up each run a frame of their own, so the press lasts slightly longer than
    /// holdSeconds. The release uses the point computed before the press, even if the ship has
    /// moved since.
    /// </summary>
    private static void TapShip(MiniGameFixture f, float holdSeconds = 0f)
    {
        var at = f.ToScreen(Ship(f).Transform.Position);
        f.Down(at);
        if (holdSeconds > 0) f.Seconds(holdSeconds);
        f.Up(at);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void Orbs_are_spaced_by_half_the_width_in_columns_one_two_three_zero(int w, int h)
    {
        using var f = new MiniGameFixture("LittleGame", w, h);
        var game = Game(f);
        // The half width is 5.4 units at all six sizes, portrait and landscape alike, so the
        // spacing below does not change with the window's shape.
        Assert.Equal(5.4f, game.maxWidth, 2);
        float[] columnX = { -0.75f, -0.25f, 0.25f, 0.75f };
        int[] columns = { 1, 2, 3, 0, 1 };
        for (int i = 0; i < columns.Length; i++)
        {
            var start = game.orbs[i].GetComponent<OrbScript>()!.startPosition;
            Assert.Equal(columnX[columns[i]] * game.maxWidth, start.X, 3);
            // Orb 0 starts at maxHeight itself. Orb 3 is in column 0 at x = -0.75 * 5.4 = -4.05
            // and starts 1.5 * 5.4 = 8.1 units above maxHeight.
            Assert.Equal(game.maxHeight + game.maxWidth * i * 0.5f, start.Y, 3);
        }
    }

    [Fact]
    public void Every_orb_shows_its_picture_from_the_first_frame_the_first_ones_and_those_made_later()
    {
        using var f = new MiniGameFixture("LittleGame");
        var game = Game(f);
        // ToList makes the six orbs once. A lazy query would call createOrb again on each of the
        // two passes below.
        var later = Enumerable.Range(0, 6).Select(_ => game.createOrb()).ToList();
        foreach (var go in game.orbs.Concat(later))
        {
            var orb = go.GetComponent<OrbScript>()!;
            var sprite = go.GetComponent<SpriteRenderer>()!.Sprite;
            Assert.NotNull(sprite);
            if (orb.right) Assert.Contains(sprite, game.rightSprites);
            else
            {
                // Another letter's word picture (or that letter itself), never the template's or a right one.
                Assert.DoesNotContain(sprite, game.rightSprites);
                Assert.Matches("^(wordIcons|letters)/", sprite!.Name);
            }
        }
        // Makes sure the wrong-orb branch above really ran; with right orbs alone the loop would
        // pass without testing it.
        Assert.Contains(game.orbs.Concat(later), go => !go.GetComponent<OrbScript>()!.right);
    }

    [Fact]
    public void A_shot_at_a_right_orb_pays_speaks_the_word_and_flies_the_coin_later_each_hit_restarting_it()
    {
        using var f = new MiniGameFixture("LittleGame", score: 0);
        var game = Game(f);
        int before = game.right;
        var orb = Target(f, right: true);
        // Read before the shot, so the speech check does not depend on what the hit does to the
        // orb.
        string word = orb.word!;
        TapShip(f);
        Assert.Contains("Projectile", f.Lines);
        f.Seconds(0.4f);
        Assert.Contains(f.Lines, l => l == "Collision Projectile(Clone) Projectile");
        Assert.Contains("tts " + word, f.Lines);
        Assert.Equal(10, f.Score);
        Assert.Equal(before - 1, game.right);
        Assert.False(game.coin!.ActiveSelf, "the coin waits 0.7 s");
        // Now 0.9 s after the tap, and the hit came within the first 0.4 s, so the 0.7 s wait may
        // end anywhere from just after the previous check up to here.
        f.Seconds(0.5f);
        Assert.True(game.coin.ActiveSelf);
        f.Seconds(1f);
        // By now the coin has flown for at least one second, which makes this a far point to
        // compare the restarted coin with.
        var midFlight = game.coin.Transform.Position;
        Assert.True(midFlight.X > 1f && midFlight.Y > 1f, "flying to the top-right corner");

        // a second right hit puts the coin back at the centre 0.7 s later
        Target(f, right: true);
        TapShip(f);
        f.Seconds(0.3f);
        Assert.Equal(20, f.Score);
        // The sample falls 1.05 s after the second tap. The hit came within 0.3 s and the wait
        // takes 0.7 s, so the coin has flown for about 0.05 to 0.35 s and must be nearer the
        // centre than in midFlight.
        f.Seconds(0.75f);
        var restarted = game.coin.Transform.Position;
        Assert.True(restarted.X < midFlight.X && restarted.Y < midFlight.Y, $"restarted near the centre: {restarted}");
        f.Seconds(3.2f);
        Assert.False(game.coin.ActiveSelf);
    }

    [Fact]
    public void A_shot_at_a_wrong_orb_takes_five_coins_below_zero()
    {
        using var f = new MiniGameFixture("LittleGame", score: 0);
        var game = Game(f);
        int before = game.right;
        Target(f, right: false);
        TapShip(f);
        f.Seconds(0.4f);
        // The score starts at 0 and goes to -5, so it is not held at zero.
        Assert.Equal(-5, f.Score);
        Assert.Equal(before, game.right);
        Assert.DoesNotContain(f.Lines, l => l.StartsWith("tts ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 0)]
    public void Only_a_press_shorter_than_four_tenths_fires(float hold, int shots)
    {
        using var f = new MiniGameFixture("LittleGame");
        TapShip(f, hold);
        // Compares whole lines, so the collision message, which also contains the word Projectile,
        // is not counted as a shot.
        Assert.Equal(shots, f.Lines.Count(l => l == "Projectile"));
        Assert.Equal(shots, f.Host.Objects.Count(o => o.Name == "Projectile(Clone)" && !o.IsDestroyed));
    }

    [Fact]
    public void The_ship_moves_only_while_the_pointer_is_held_towards_the_line_five_sixteenths_down()
    {
        using var f = new MiniGameFixture("LittleGame");
        var ship = Ship(f);
        var start = ship.Transform.Position;
        Assert.Equal(start, ship.initialPosition);
        // With a screen height of 19.2 units this gives -6, which is below the centre because y
        // grows upwards.
        float line = -(5f / 16f) * Geom.screenHeightWu;
        // If the ship already started on the line, the later height check would prove nothing.
        Assert.NotEqual(line, start.Y, 2);

        f.Seconds(0.5f);
        Assert.Equal(start, ship.Transform.Position);

        // held well to the right of the ship, away from it: it glides there
        var pointer = f.ToScreen(new Vector3(3.5f, 0, 0));
        // The pointer is at height 0, yet the ship is expected on the line: only its x follows the
        // pointer.
        f.Down(pointer);
        f.Seconds(1f);
        var held = ship.Transform.Position;
        Assert.Equal(3.5f, held.X, 1);
        Assert.Equal(line, held.Y, 1);

        f.Up(pointer);
        // Read after the frame that handles the release, so movement within that frame is not
        // judged.
        var released = ship.Transform.Position;
        f.Seconds(0.5f);
        Assert.Equal(released, ship.Transform.Position);
        Assert.Equal(0, f.Lines.Count(l => l == "Projectile"));
    }
}
