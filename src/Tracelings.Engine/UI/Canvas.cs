using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.UI;

/// <summary>
/// The UI root: 1080 design pixels wide and as tall as the screen's aspect makes it, drawn by the main
/// camera with one canvas unit = 0.01 world units, centred on the camera.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float UnitsToWorld = 0.01f;

    private string _sortingLayerName = "UI";

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            SortingLayerValue = SortingLayers.ValueOf(value);
        }
    }

    public int SortingLayerValue { get; private set; } = SortingLayers.ValueOf("UI");
    public int SortingOrder { get; set; }

    public static float CanvasHeight => ReferenceWidth * Screen.Height / Math.Max(1, Screen.Width);

    protected internal override void Awake() => Fit();

    /// <summary>Sizes the canvas to the current screen; the loop calls it every frame so resizes follow.</summary>
    public void Fit()
    {
        var rt = RectTransform;
        if (rt == null || Transform.Parent != null) return;
        rt.SizeDelta = new Vector2(ReferenceWidth, CanvasHeight);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var cam = Camera.Main;
        var c = cam?.Transform.Position ?? Vector3.Zero;
        rt.LocalPosition = new Vector3(c.X, c.Y, 0);
        // One canvas unit is 0.01 world units when the camera shows 10.8 units across.
        float worldWidth = cam != null ? 2f * cam.HalfWidth : ReferenceWidth * UnitsToWorld;
        float s = worldWidth / ReferenceWidth;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
