using Tracelings.Engine.Raylib;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>A window the game is set up for while it opens: only the thread that opened it asks Raylib.</summary>
[Trait("Category", "Window")]
public sealed class UnopenedWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Other_threads_are_told_the_expected_size_and_the_window_thread_the_real_one()
    {
        if (WindowGate.Skip(output, nameof(Other_threads_are_told_the_expected_size_and_the_window_thread_the_real_one), needsDisplay: true)) return;
        using var window = RaylibBackend.Unopened(300, 500, "opening check");
        Assert.Equal((300, 500), (window.ScreenWidth, window.ScreenHeight));
        // What a stored placement says, read by the worker before the window is placed.
        Elsewhere(() => { window.ExpectSize(360, 640); return 0; });
        Assert.Equal((360, 640), (window.ScreenWidth, window.ScreenHeight));

        window.Open();

        Assert.Equal((300, 500), (window.ScreenWidth, window.ScreenHeight));
        Assert.Equal((360, 640), Elsewhere(() => (window.ScreenWidth, window.ScreenHeight)));
        Assert.True(Elsewhere(() => window.Focused && !window.Minimized));
    }

    // A thread of its own: the test's own thread is the window's, and an await could move it.
    internal static T Elsewhere<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        thread.Join();
        return result;
    }
}
