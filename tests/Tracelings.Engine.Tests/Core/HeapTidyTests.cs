/*
 * Drives a headless host through scene loads and counts its heap tidies to check when one runs: 30
 * frames after a scene starts, once per load, if enough memory is wasted and no pointer is down.
 * Two tests set the threshold to zero to look at timing alone. The other keeps the default
 * threshold and creates real waste, so it depends on the state of the whole process's heap.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;

namespace Tracelings.Engine.Tests.Core;

/// <summary>
/// Headless runs never come to rest, so the heap is packed a little after each scene starts instead,
/// when enough of it is committed and unused to be worth the pause; never in the scene's first frames.
/// </summary>
public sealed class HeapTidyTests : IDisposable
{
    private readonly HostFixture _game = new();

    public HeapTidyTests()
    {
        // Scene registrations are static, so they are cleared before and after each test to keep
        // names from leaking between tests.
        SceneManager.ClearRegistrations();
        SceneManager.Register("Plain", () => new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
    }

    public void Dispose()
    {
        SceneManager.ClearRegistrations();
        _game.Dispose();
    }

    [Fact]
    public void A_headless_scene_tidies_once_after_its_start_and_each_new_scene_again()
    {
        // With a threshold of zero any heap qualifies, which leaves the frame count as the
        // deciding condition.
        _game.Host.TidyWorthwhileBytes = 0;
        _game.Host.LoadSceneNow("Plain");
        _game.Frames(29);
        Assert.Equal(0, _game.Host.HeapTidies);
        _game.Frames(1);
        Assert.Equal(1, _game.Host.HeapTidies);
        _game.Frames(300);
        Assert.Equal(1, _game.Host.HeapTidies);

        // Loading the same scene again restarts the count, so a second tidy follows after another
        // 30 frames.
        _game.Host.LoadSceneNow("Plain");
        _game.Frames(30);
        Assert.Equal(2, _game.Host.HeapTidies);
    }

    [Fact]
    public void A_tidy_hands_freed_large_buffers_back_and_a_small_heap_is_left_alone()
    {
        // Waste left by earlier tests could pass the default threshold and trigger a tidy on the
        // first load, so it is packed away beforehand.
        Hosting.HeapTidy.Run("earlier tests");
        _game.Host.LoadSceneNow("Plain");
        _game.Frames(30);
        Assert.Equal(0, _game.Host.HeapTidies);

        // Pictures a scene let go of, with live ones between them: the holes stay committed.
        var kept = new List<byte[]>();
        // Each 2 MiB array goes on the large object heap, which is not compacted by default. Of
        // 120 MiB allocated, every fourth array stays referenced, 30 MiB in all, and these pin the
        // layout so the freed space lies in holes between them.
        for (int i = 0; i < 60; i++)
        {
            var picture = new byte[2 << 20];
            picture[^1] = 1;
            if (i % 4 == 0) kept.Add(picture);
        }
        long before = Hosting.HeapTidy.WasteBytes;
        Assert.True(before >= Hosting.HeapTidy.WorthwhileWaste, "waste " + before);

        _game.Host.LoadSceneNow("Plain");
        _game.Frames(30);

        Assert.Equal(1, _game.Host.HeapTidies);
        Assert.True(Hosting.HeapTidy.WasteBytes < before / 2, "waste after the tidy " + Hosting.HeapTidy.WasteBytes + " of " + before);
        // Without this the runtime may treat kept as dead after its last use, and the live arrays
        // between the holes could be collected before the tidy.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_finger_held_down_puts_the_tidy_off_until_it_is_lifted()
    {
        _game.Host.TidyWorthwhileBytes = 0;
        _game.Host.LoadSceneNow("Plain");
        _game.Frames(10);
        Input.Input.Post(new Input.InputEvent(Input.InputEventKind.PointerDown, new System.Numerics.Vector2(100, 100)));
        // The pointer is down from frame 10 to frame 60, well past the frame where the tidy would
        // otherwise run.
        _game.Frames(50);
        Assert.Equal(0, _game.Host.HeapTidies);

        Input.Input.Post(new Input.InputEvent(Input.InputEventKind.PointerUp, new System.Numerics.Vector2(100, 100)));
        _game.Frames(2);
        Assert.Equal(1, _game.Host.HeapTidies);
        // The postponed tidy counts as this scene's one, so no other follows.
        _game.Frames(100);
        Assert.Equal(1, _game.Host.HeapTidies);
    }
}
