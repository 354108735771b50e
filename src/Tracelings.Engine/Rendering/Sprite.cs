using System.Numerics;

namespace Tracelings.Engine.Rendering;

/// <summary>A region of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float pixelsPerUnit = EngineInfo.PixelsPerUnit, Vector2? pivot = null, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit <= 0 ? EngineInfo.PixelsPerUnit : pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture2D Texture { get; }
    public string Name { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Pivot as a fraction of the size, from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Texture.Width / PixelsPerUnit, Texture.Height / PixelsPerUnit);
}
