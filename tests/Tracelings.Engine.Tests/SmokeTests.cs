/*
 * Pins the engine's scale at exactly 100 design pixels per world unit.
 */
using Tracelings.Engine;

namespace Tracelings.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void OneWorldUnitIsOneHundredDesignPixels() => Assert.Equal(100f, EngineInfo.PixelsPerUnit);
}
