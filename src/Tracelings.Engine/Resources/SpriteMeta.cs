/*
 * Reads a sprite's settings from JSON text, where each property that is missing or of the wrong
 * shape falls back separately to the value Default holds.
 */
using System.Numerics;
using System.Text.Json;

namespace Tracelings.Engine.Resources;

/// <summary>Optional side file of a sprite: pixels per unit, pivot and nine-slice borders.</summary>
internal sealed record SpriteMeta(float PixelsPerUnit, Vector2 Pivot, Vector4 Border)
{
    public static SpriteMeta Default { get; } = new(EngineInfo.PixelsPerUnit, new Vector2(0.5f, 0.5f), Vector4.Zero);

    public static SpriteMeta Parse(string json)
    {
        // Text that is not valid JSON throws here instead of giving defaults.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        float ppu = root.TryGetProperty("ppu", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : EngineInfo.PixelsPerUnit;
        var pivot = new Vector2(0.5f, 0.5f);
        // Only a two-element array replaces the centre: [0, 1] gives X 0 and Y 1, [0.5] is
        // ignored, and a non-numeric element makes GetSingle throw.
        if (root.TryGetProperty("pivot", out var pv) && pv.ValueKind == JsonValueKind.Array && pv.GetArrayLength() == 2)
            pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
        var border = Vector4.Zero;
        // Elements fill X, Y, Z and W in array order.
        if (root.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
            border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        return new SpriteMeta(ppu, pivot, border);
    }
}
