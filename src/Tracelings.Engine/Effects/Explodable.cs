using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Effects;

/// <summary>Marks an object that the shattering effect may break apart (when the effect does not work by tag).</summary>
public sealed class Explodable : Component
{
}
