using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Effects;

/// <summary>One flying piece of a shattered sprite: a cell of its texture with its own motion.</summary>
internal struct ShatterFragment
{
    public Texture2D Texture;
    public Vector4 Uv;
    public Color Color;
    public Vector2 Center;
    /// <summary>Half of the cell's width and height as world vectors, so rotated or flipped sprites break true.</summary>
    public Vector2 HalfX, HalfY;
    public Vector2 Velocity;
    public float Angle, Spin;
    public float Age, Life;

    public readonly bool Alive => Age < Life;

    public void Step(float dt, float gravity)
    {
        Age += dt;
        Velocity.Y -= gravity * dt;
        Center += Velocity * dt;
        Angle += Spin * dt;
    }

    /// <summary>Fades slowly at first and quickly at the end, shrinking a little, so the burst reads as a pop.</summary>
    public readonly float Fade
    {
        get
        {
            float t = Math.Clamp(Age / Life, 0f, 1f);
            return 1f - t * t;
        }
    }

    public readonly void Corners(out Vector2 bl, out Vector2 tl, out Vector2 tr, out Vector2 br)
    {
        float t = Math.Clamp(Age / Life, 0f, 1f);
        float scale = 1f - 0.45f * t;
        float rad = Angle * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var hx = Rotate(HalfX, cos, sin) * scale;
        var hy = Rotate(HalfY, cos, sin) * scale;
        bl = Center - hx - hy;
        tl = Center - hx + hy;
        tr = Center + hx + hy;
        br = Center + hx - hy;
    }

    private static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
