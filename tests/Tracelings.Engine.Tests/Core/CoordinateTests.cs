/*
 * Pins down the geometry shared by camera, canvas and transforms. The first test takes several
 * screen shapes and checks that screen pixels, world units and canvas units describe the same
 * rectangle, down to the corners of an anchored panel. The second follows a child through a moved,
 * scaled and rotated parent, in both directions, and then detaches it.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;

namespace Tracelings.Engine.Tests.Core;

public class CoordinateTests
{
    /// <summary>
    /// Width is fixed at 1080 canvas units and height follows the aspect: 1536 x 2048 gives 1080 *
    /// 2048 / 1536 = 1440. The orthographic size is half that height at 100 units per world unit,
    /// so 7.2.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.6f, 1920f)]
    [InlineData(1080, 2340, 11.7f, 2340f)]
    [InlineData(540, 960, 9.6f, 1920f)]
    [InlineData(1536, 2048, 7.2f, 1440f)]
    public void Camera_and_canvas_agree_on_every_screen(int w, int h, float orthoSize, float canvasHeight)
    {
        using var f = new HostFixture(w, h);
        var cam = f.AddCamera();
        Assert.Equal(orthoSize, cam.OrthographicSize, 3);
        var canvasGo = new GameObject("Canvas", isUi: true);
        canvasGo.AddComponent<Canvas>();
        f.Frames(1);
        Assert.Equal(canvasHeight, canvasGo.RectTransform!.Size.Y, 2);
        // A scale of 0.01 turns the 1080 canvas units into 10.8 world units, matching the camera's
        // width.
        Assert.Equal(0.01f, canvasGo.Transform.LossyScale.X, 5);

        // the screen's corners are the world's corners, 10.8 units wide
        Near(new Vector2(-5.4f, -orthoSize), cam.ScreenToWorld(Vector2.Zero));
        Near(new Vector2(5.4f, orthoSize), cam.ScreenToWorld(new Vector2(w, h)));
        var back = cam.WorldToScreen(new Vector2(1.25f, -2.5f));
        Near(new Vector2(1.25f, -2.5f), cam.ScreenToWorld(back));

        // a panel anchored to the top of the canvas has its pixel corners at the top of the screen
        var panel = new GameObject("TopPanel", isUi: true);
        panel.Transform.SetParent(canvasGo.Transform, false);
        var rt = panel.RectTransform!;
        // The anchors span the full top edge, so a SizeDelta of 0 in X means full width. With the
        // pivot on the top edge the 200 units hang downwards, which is 2 world units: on a 9.6
        // camera the panel runs from 7.6 to 9.6.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 200);
        // Corner 0 is the bottom left and corner 2 the top right.
        var corners = rt.GetWorldCorners();
        Assert.Equal(-5.4f, corners[0].X, 4);
        Assert.Equal(orthoSize - 2f, corners[0].Y, 4);
        Assert.Equal(5.4f, corners[2].X, 4);
        Assert.Equal(orthoSize, corners[2].Y, 4);
        var topRightPx = cam.WorldToScreen(new Vector2(corners[2].X, corners[2].Y));
        Assert.Equal(w, topRightPx.X, 2);
        Assert.Equal(h, topRightPx.Y, 2);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Child_transforms_compose_with_their_parents()
    {
        using var f = new HostFixture();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale applies first, then rotation, then translation: (1, 0) becomes (2, 0), turns 90
        // degrees to (0, 2) and moves by (1, 1) to (1, 3).
        Assert.Equal(1f, child.Transform.Position.X, 4);
        Assert.Equal(3f, child.Transform.Position.Y, 4);
        // Setting the world position runs the same steps backwards: (5, 1) less (1, 1) is (4, 0),
        // turned back (0, -4), halved (0, -2).
        child.Transform.Position = new Vector3(5, 1, 0);
        Assert.Equal(new Vector3(0, -2, 0).X, child.Transform.LocalPosition.X, 4);
        Assert.Equal(-2f, child.Transform.LocalPosition.Y, 4);
        // Detaching keeps the world placement, so the parent's scale of 2 moves into the child's
        // local scale.
        child.Transform.SetParent(null);
        Assert.Equal(5f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.LocalScale.X, 4);
    }
}
