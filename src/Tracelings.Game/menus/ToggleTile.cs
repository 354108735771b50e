using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

/// <summary>Colours a toggle's tile bright when on and soft grey when off, so a child sees the choice without reading.</summary>
public sealed class ToggleTile : Component
{
    public Toggle? toggle;
    public Image? tile;
    public Color onColor = Palette.Primary;
    public Color offColor = new(0.82f, 0.82f, 0.88f);

    protected override void LateUpdate()
    {
        if (toggle != null && tile != null) tile.Color = toggle.IsOn ? onColor : offColor;
    }
}
