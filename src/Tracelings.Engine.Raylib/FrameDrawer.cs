using System.Numerics;
using Raylib_cs;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using EngineColor = Tracelings.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// Draws a frame's commands with rlgl in the same geometry as the CPU capture: quads as parallelograms,
/// polylines as the union of one capsule per segment, text through the font atlases.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly TextFonts _fonts;
    private RenderTexture2D _scratch;
    private RenderTexture2D _target;
    private int _height;
    private Vector2 _origin;
    // A shader stays on over a run of commands that use it: every switch flushes Raylib's batch.
    private Shader? _shader;

    // Raylib's own shader multiplies each texel by a uniform colour, white all along here, and by the vertex
    // colour; the software renderer does that for every pixel every sprite covers. Leaving the uniform out
    // gives the same bytes (x 1.0 is exact) for a few per cent of a core less while things move.
    private const string QuadShaderCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord)*fragColor;
        }
        """;
    private Shader? _quadShader;
    private bool _quadShaderTried;

    public FrameDrawer(TextFonts fonts) => _fonts = fonts;

    /// <summary>
    /// Quads shrink to their pictures' inked part (<see cref="QuadTrim"/>): set for the window, where every
    /// covered pixel costs the software renderer; captures and screenshots are drawn whole.
    /// </summary>
    public bool TrimMargins { get; set; }

    /// <summary>Straight alpha "over" for colour, and alpha that accumulates, so an opaque frame stays opaque.</summary>
    public static void BeginBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Draws into <paramref name="target"/> (the window itself when it has no id), whose pixels are <paramref name="width"/> × <paramref name="height"/>,
    /// with the play area's bottom-left at <paramref name="origin"/> (target pixels, bottom-left origin). The
    /// backdrop covers the whole target; everything else is kept inside the play area. Only the commands from
    /// <paramref name="start"/> up to <paramref name="end"/> (all when negative) are drawn.
    /// </summary>
    public void Draw(DrawList list, Camera camera, RenderTexture2D target, int width, int height, Vector2 origin = default, int start = 0, int end = -1)
    {
        if (end < 0 || end > list.Count) end = list.Count;
        _target = target;
        _height = height;
        _origin = origin;
        bool clip = Screen.Width < width || Screen.Height < height;
        for (int i = start; i < end; i++)
        {
            if (clip && i == list.BackdropCount)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Raylib.BeginScissorMode((int)origin.X, height - (int)origin.Y - Screen.Height, Screen.Width, Screen.Height);
            }
            var c = list[i];
            if (c.Kind != DrawKind.Text) UseShader(QuadShader());
            bool wide = clip && i >= list.BackdropCount && c.CoversWindow;
            if (wide)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Raylib.EndScissorMode();
            }
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(c, camera);
                    break;
                case DrawKind.Polyline:
                    DrawPolyline(c, camera, width, height);
                    break;
                case DrawKind.Text:
                    DrawText(c, camera);
                    break;
            }
            if (wide)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Raylib.BeginScissorMode((int)origin.X, height - (int)origin.Y - Screen.Height, Screen.Width, Screen.Height);
            }
        }
        UseShader(null);
        if (clip && list.BackdropCount < end && start <= list.BackdropCount)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    private Vector2 ToRaylib(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreen(world) + _origin;
        return new Vector2(s.X, _height - s.Y);
    }

    private static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private void DrawQuad(DrawCommand c, Camera camera)
    {
        var bl = ToRaylib(camera, c.C0);
        var tl = ToRaylib(camera, c.C1);
        var tr = ToRaylib(camera, c.C2);
        var br = ToRaylib(camera, c.C3);
        uint id = c.Texture != null && !c.Texture.IsReleased
            ? GpuTextures.IdOf(c.Texture, Vector2.Distance(tl, tr), Vector2.Distance(tl, bl), c.Uv == WholePicture)
            : Rlgl.GetTextureIdDefault();
        var uv = c.Uv;
        if (TrimMargins && c.Texture != null && !c.Texture.IsReleased
            && (GpuTextures.ContentOf(c.Texture) is not { } content || !QuadTrim.Trim(ref tl, ref tr, ref bl, ref br, ref uv, content)))
            return;
        var col = ToRl(c.Color);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vertex(tl, uv.X, uv.Y);
        Vertex(bl, uv.X, uv.W);
        Vertex(br, uv.Z, uv.W);
        Vertex(tr, uv.Z, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static readonly Vector4 WholePicture = new(0, 0, 1, 1);

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawPolyline(DrawCommand c, Camera camera, int width, int height)
    {
        if (c.PointCount < 2 || c.Points == null) return;
        var pts = new Vector2[c.PointCount];
        for (int i = 0; i < pts.Length; i++) pts[i] = ToRaylib(camera, c.Points[i]);
        float thickness = c.Thickness * camera.PixelsPerUnit;
        if (c.Color.A >= 0.999f)
        {
            Capsules(pts, thickness, ToRl(c.Color));
            return;
        }
        // A translucent stroke must not darken where its capsules overlap: draw the union opaque
        // off-screen, then lay it over the frame once with the stroke's alpha.
        EnsureScratch(width, height);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndTextureMode();
        Raylib_cs.Raylib.BeginTextureMode(_scratch);
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Capsules(pts, thickness, ToRl(c.Color.WithAlpha(1f)));
        Raylib_cs.Raylib.EndTextureMode();
        // Back to the frame being drawn; ending texture mode already went back to the window.
        if (_target.Id != 0) Raylib_cs.Raylib.BeginTextureMode(_target);
        var src = new Rectangle(0, 0, width, -height);
        Raylib_cs.Raylib.DrawTextureRec(_scratch.Texture, src, Vector2.Zero, new RlColor((byte)255, (byte)255, (byte)255, c.Color.A8));
    }

    private static void Capsules(Vector2[] pts, float thickness, RlColor color)
    {
        float r = thickness / 2f;
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.PI * MathF.Sqrt(2f * Math.Max(r, 1f))) + 8, 24, 256);
        for (int i = 0; i + 1 < pts.Length; i++)
            if (pts[i] != pts[i + 1]) Raylib_cs.Raylib.DrawLineEx(pts[i], pts[i + 1], thickness, color);
        foreach (var p in pts) Raylib_cs.Raylib.DrawCircleSector(p, r, 0, 360, segments, color);
    }

    private void EnsureScratch(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width == width && _scratch.Texture.Height == height) return;
        if (_scratch.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_scratch);
        _scratch = ColourTarget.Make(width, height);
    }

    private void DrawText(DrawCommand c, Camera camera)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        bool bold = c.Bold;
        var pos = ToRaylib(camera, c.C0);
        float em = c.FontSize * camera.PixelsPerUnit;
        // The engine's axis is y-up; on Raylib's y-down screen the same direction has its y negated.
        float rotation = MathF.Atan2(-c.C1.Y, c.C1.X) * 180f / MathF.PI;
        // Raylib's atlas gives the no-break space no width, while layout measured it as a space (French puts one before
        // ? ! : ;). Lines are already broken here, so it is drawn as the ordinary space it looks like.
        string text = c.Text.Replace('\u00A0', ' ');
        UseShader(_fonts.ShaderFor(bold));
        Raylib_cs.Raylib.DrawTextPro(_fonts.For(bold), text, pos, Vector2.Zero, rotation, TextFonts.PixelHeightOf(em, bold), 0f, ToRl(c.Color));
    }

    private void UseShader(Shader? shader)
    {
        if (_shader?.Id == shader?.Id) return;
        if (shader is { } s) Raylib_cs.Raylib.BeginShaderMode(s);
        else Raylib_cs.Raylib.EndShaderMode();
        _shader = shader;
    }

    /// <summary>The shader quads and lines are drawn with, made on first use; null (Raylib's own) where the driver refuses it.</summary>
    private Shader? QuadShader()
    {
        if (_quadShaderTried) return _quadShader;
        _quadShaderTried = true;
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, QuadShaderCode);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) _quadShader = shader;
        return _quadShader;
    }

    /// <summary>Gives back the picture translucent strokes are drawn in (made again by the next one).</summary>
    public void ReleaseScratch()
    {
        if (_scratch.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
    }

    // The quad shader stays from rest to rest: compiled again after each, the first frame that moved paid for it.
    public void Dispose()
    {
        ReleaseScratch();
        if (_quadShader is { } q) Raylib_cs.Raylib.UnloadShader(q);
        (_quadShader, _quadShaderTried, _shader) = (null, false, null);
    }
}
