using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Rendering;

/// <summary>Anything drawn: sorted by sorting layer, then order in layer, then hierarchy order.</summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            SortingLayerValue = SortingLayers.ValueOf(value);
        }
    }

    public int SortingLayerValue { get; private set; } = SortingLayers.ValueOf("Default");
    public int SortingOrder { get; set; }

    internal virtual int EffectiveLayer => SortingLayerValue;
    internal virtual int EffectiveOrder => SortingOrder;

    /// <summary>Appends this renderer's commands (in world units).</summary>
    public abstract void Draw(DrawList list);

    /// <summary>The world-space axis-aligned bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }
}
