using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Menus;

/// <summary>Puts the object's sprite into a chosen sorting layer and order when it is created.</summary>
public sealed class Sorter : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;

    protected override void Awake()
    {
        Log.Info("Setting sorting layer name and order");
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        sprite.SortingLayerName = sortingLayerName;
        sprite.SortingOrder = sortingOrder;
    }
}
