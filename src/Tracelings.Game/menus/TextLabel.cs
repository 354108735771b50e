using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

/// <summary>Puts the object's text into a chosen sorting layer and order when it is created.</summary>
public sealed class TextLabel : Component
{
    public string sortingLayerName = "UI";
    public int sortingOrder;

    protected override void Awake()
    {
        Log.Info("Setting sorting layer name and order");
        var text = GameObject.GetComponent<Text>();
        if (text == null) return;
        text.SortingLayerName = sortingLayerName;
        text.SortingOrder = sortingOrder;
    }
}
