using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// What the screen shows now: the camera and screen it was drawn for. A frame whose draw list, camera and
/// screen are all the same as these would put the same pixels on screen again, so it is not drawn.
/// </summary>
internal sealed class ShownFrame
{
    private bool _any;
    private Camera? _camera;
    private Vector3 _cameraPosition;
    private float _orthographicSize;
    private Color _clear;
    private int _width, _height;

    /// <summary>Forgets what is shown, so the next frame is drawn whatever it holds (a scene load, a lost window).</summary>
    public void Invalidate() => _any = false;

    public bool Differs(DrawList next, DrawList shown, Camera? camera, Color clear, int width, int height) =>
        !SameView(camera, clear, width, height) || !next.SameAs(shown);

    /// <summary>Whether <paramref name="next"/>'s backdrop would put on screen what the shown frame's did.</summary>
    public bool SameBackdrop(DrawList next, DrawList shown, Camera? camera, Color clear, int width, int height) =>
        SameView(camera, clear, width, height) && next.SameBackdropAs(shown);

    private bool SameView(Camera? camera, Color clear, int width, int height) =>
        _any && ReferenceEquals(camera, _camera) && clear == _clear && width == _width && height == _height
        && (camera == null || (camera.Transform.Position == _cameraPosition && camera.OrthographicSize == _orthographicSize));

    public void Remember(Camera? camera, Color clear, int width, int height)
    {
        _any = true;
        _camera = camera;
        _cameraPosition = camera?.Transform.Position ?? Vector3.Zero;
        _orthographicSize = camera?.OrthographicSize ?? 0;
        _clear = clear;
        _width = width;
        _height = height;
    }
}
