/*
 * Checks how a window's size becomes a centred portrait play area, and how pointer events in
 * window pixels are mapped into it. Each test opens a HostFixture of a given window size, then
 * resizes it or posts input, and plays frames before reading the static Screen and Input state.
 * Scenes matter too: the shape is held for as long as a scene lives and chosen afresh on the next
 * load.
 */
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;

namespace Tracelings.Engine.Tests.Core;

/// <summary>The portrait play area inside windows of any shape, the pointer mapped into it, and its shape over a resize.</summary>
public sealed class PlayAreaTests
{
    /// <summary>
    /// The rows hold width to height between 3:4 and 6:13. A 1280x720 window is too wide and gets
    /// 720 * 3/4 = 540; 400x1200 is too tall and gets 400 * 13/6, rounded to 867.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1080, 2340, 1080, 2340)]
    [InlineData(1536, 2048, 1536, 2048)]
    [InlineData(1280, 720, 540, 720)]
    [InlineData(1920, 1080, 810, 1080)]
    [InlineData(960, 540, 405, 540)]
    [InlineData(400, 1200, 400, 867)]
    [InlineData(3840, 1080, 810, 1080)]
    public void The_play_area_is_the_window_when_portrait_enough_else_the_largest_portrait_fit(int w, int h, int pw, int ph)
    {
        Assert.Equal((pw, ph), Screen.PlayAreaFor(w, h));
        using var f = new HostFixture(w, h);
        Assert.Equal((pw, ph), (Screen.Width, Screen.Height));
        // Integer division drops the half pixel: (1200 - 867) / 2 gives 166.
        Assert.Equal(((w - pw) / 2, (h - ph) / 2), (Screen.PlayAreaX, Screen.PlayAreaY));
    }

    private sealed class Counter : Component
    {
        public int Resizes;
        protected internal override void OnScreenResized() => Resizes++;
    }

    [Fact]
    public void A_resize_keeps_the_scene_s_shape_scaled_and_centred_and_the_next_scene_takes_the_window_s_own()
    {
        using var f = new HostFixture(540, 960);
        SceneManager.Register("Empty", () => new GameObject("Counter").AddComponent<Counter>());
        f.Host.LoadSceneNow("Empty");
        f.Frames(2);
        var counter = f.Host.FindByName("Counter")!.GetComponent<Counter>()!;

        // The scene began at 9:16, so it keeps that shape: 720 * 9/16 = 405 wide, with a left edge
        // of (1280 - 405) / 2 = 437.
        f.Backend.ResizeWindow(1280, 720);
        f.Frames(2);
        Assert.Equal(1, counter.Resizes);
        Assert.Equal((405, 720), (Screen.Width, Screen.Height));
        Assert.Equal((437, 0), (Screen.PlayAreaX, Screen.PlayAreaY));

        // The reload drops the old shape, and the window's own 3:4 fit of 540x720 applies.
        f.Host.LoadSceneNow("Empty");
        f.Frames(1);
        Assert.Equal((540, 720), (Screen.Width, Screen.Height));
        Assert.Equal(370, Screen.PlayAreaX);
    }

    [Fact]
    public void The_pointer_is_read_in_play_area_pixels_and_a_press_beside_the_play_area_is_never_seen()
    {
        using var f = new HostFixture(1280, 720);
        Input.Input.Post(new InputEvent(InputEventKind.PointerDown, new Vector2(400, 100)));
        f.Frames(1);
        Assert.True(Input.Input.GetMouseButtonDown(0));
        // The play area starts at x 370, so window x 400 reads as 30; its top offset is 0, which
        // leaves y alone.
        Assert.Equal(new Vector2(30, 100), Input.Input.MousePosition);
        Input.Input.Post(new InputEvent(InputEventKind.PointerUp, new Vector2(200, 100)));
        f.Frames(1);
        // A drag that leaves the play area still ends.
        Assert.True(Input.Input.GetMouseButtonUp(0));
        Assert.False(Input.Input.GetMouseButton(0));

        // One point on each side of the play area, which spans x 370 to 910. As the press never
        // counted, its release must not show up either.
        foreach (var beside in new[] { new Vector2(100, 300), new Vector2(1200, 300) })
        {
            Input.Input.Post(new InputEvent(InputEventKind.PointerDown, beside));
            f.Frames(1);
            Assert.False(Input.Input.GetMouseButtonDown(0));
            Input.Input.Post(new InputEvent(InputEventKind.PointerUp, beside));
            f.Frames(1);
            Assert.False(Input.Input.GetMouseButtonUp(0));
            Assert.Equal(0, Input.Input.TouchCount);
        }
    }
}
