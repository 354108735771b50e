using System.Numerics;

namespace Tracelings.Engine.UI;

/// <summary>Where and with which button the pointer acted, in screen pixels.</summary>
public readonly record struct PointerEventData(Vector2 Position, int Button);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
