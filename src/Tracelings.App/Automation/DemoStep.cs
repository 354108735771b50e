namespace Tracelings.App.Automation;

/// <summary>
/// One beat of a demo visit: wait, then act (a move that says whether it could happen yet, tried again after
/// the same wait until it can), then, if named, save a picture.
/// </summary>
public sealed record DemoStep(float Wait, Func<DemoMoves, bool>? Act = null, string? Shot = null, string What = "")
{
    public static DemoStep Picture(float wait, string shot) => new(wait, null, shot, "picture");

    public static DemoStep Do(float wait, string what, Func<DemoMoves, bool> act, string? shot = null) => new(wait, act, shot, what);
}

/// <summary>A scene of the tour and what happens in it; the first picture is always the scene on arrival.</summary>
public sealed record DemoVisit(string Scene, IReadOnlyList<DemoStep> Steps);
