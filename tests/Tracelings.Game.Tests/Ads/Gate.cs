using Tracelings.Engine.Objects;
using Tracelings.Game.Parents;

namespace Tracelings.Game.Tests.Ads;

/// <summary>The parental gate of the running scene, as a grown-up answers it.</summary>
internal static class Gate
{
    public static ParentalGate? Open() => GameObject.Find(ParentalGate.ObjectName)?.GetComponent<ParentalGate>() is { IsOpen: true } g ? g : null;

    /// <summary>Types the right answer into the open gate.</summary>
    public static void Pass()
    {
        var gate = Open() ?? throw new InvalidOperationException("no parental gate is open");
        foreach (var digit in gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) gate.OnKey(digit - '0');
    }
}
