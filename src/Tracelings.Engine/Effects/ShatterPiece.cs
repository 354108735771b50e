using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Effects;

/// <summary>A fragment as seen from outside: where it is, how visible, and which part of which texture it shows.</summary>
public readonly record struct ShatterPiece(Texture2D Texture, Vector4 Uv, Vector2 Center, float Alpha);
