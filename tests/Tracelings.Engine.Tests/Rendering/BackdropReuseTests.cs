using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Tests.Core;

namespace Tracelings.Engine.Tests.Rendering;

/// <summary>
/// A window may copy the backdrop it drew for the frame before instead of drawing it again: only while the
/// backdrop's commands, the camera, the clear colour and the screen are all as they were.
/// </summary>
public sealed class BackdropReuseTests
{
    private static SpriteRenderer Sprite(string name, string layer, Vector3 at)
    {
        var go = new GameObject(name) { Transform = { Position = at } };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture2D(4, 4));
        r.SortingLayerName = layer;
        return r;
    }

    public static TheoryData<string> Changes => new() { "nothing", "backdrop colour", "backdrop moved", "camera moved", "clear colour", "resize" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_backdrop_is_reused_only_while_nothing_it_depends_on_changed(string change)
    {
        using var f = new HostFixture(540, 960);
        var cam = f.AddCamera();
        var backdrop = Sprite("Backdrop", "Background", Vector3.Zero);
        var mover = Sprite("Mover", "Default", Vector3.Zero);
        f.Frames(1);
        Assert.False(f.Host.LastDrawList.BackdropAsShown); // nothing was shown before

        // Something in front moves every frame; the backdrop behind it is the same picture.
        mover.Transform.Position += new Vector3(0.1f, 0, 0);
        f.Frames(1);
        Assert.True(f.Host.LastFrameDrawn);
        Assert.Equal(1, f.Host.LastDrawList.BackdropCount);
        Assert.True(f.Host.LastDrawList.BackdropAsShown);

        mover.Transform.Position += new Vector3(0.1f, 0, 0);
        switch (change)
        {
            case "backdrop colour": backdrop.Color = new Color(1, 0.5f, 0.5f, 1); break;
            case "backdrop moved": backdrop.Transform.Position += new Vector3(0, 0.01f, 0); break;
            case "camera moved": cam.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "clear colour": cam.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1); break;
            case "resize": f.Backend.ResizeWindow(600, 1000); break;
        }
        f.Frames(1);
        Assert.True(f.Host.LastFrameDrawn);
        Assert.Equal(change == "nothing", f.Host.LastDrawList.BackdropAsShown);

        // Once it has been drawn anew, the frame after may reuse it again.
        mover.Transform.Position += new Vector3(0.1f, 0, 0);
        f.Frames(1);
        Assert.True(f.Host.LastDrawList.BackdropAsShown);
    }
}
