using System.Numerics;

namespace Tracelings.Engine.Rendering;

/// <summary>The frame's draw commands in drawing order. Commands are pooled from frame to frame.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    private int _count;

    public int Count => _count;

    /// <summary>The window rectangle in world units, for commands that cover the whole window.</summary>
    public static (Vector2 Min, Vector2 Max)? WindowInWorld()
    {
        var cam = Camera.Main;
        if (cam == null || cam.PixelsPerUnit <= 0) return null;
        float ppu = cam.PixelsPerUnit;
        var centre = cam.Transform.Position;
        return (new Vector2(centre.X - (Screen.Width / 2f + Screen.PlayAreaX) / ppu, centre.Y - (Screen.Height / 2f + Screen.PlayAreaY) / ppu),
                new Vector2(centre.X + (Screen.WindowWidth - Screen.PlayAreaX - Screen.Width / 2f) / ppu,
                            centre.Y + (Screen.WindowHeight - Screen.PlayAreaY - Screen.Height / 2f) / ppu));
    }
    public DrawCommand this[int i] => _commands[i];
    public object? CurrentSource { get; set; }

    /// <summary>
    /// How many commands at the start of the list are the backdrop (the background layer): these alone are
    /// drawn over the whole window, the rest only inside the play area.
    /// </summary>
    public int BackdropCount { get; set; }

    /// <summary>
    /// Whether the backdrop commands are those of the frame shown before, drawn with the same camera, clear
    /// colour and screen: the window may then reuse the pixels it drew for them.
    /// </summary>
    public bool BackdropAsShown { get; set; }

    public void Clear()
    {
        _count = 0;
        BackdropCount = 0;
        BackdropAsShown = false;
    }

    /// <summary>Whether this list's backdrop commands are exactly <paramref name="other"/>'s.</summary>
    public bool SameBackdropAs(DrawList other)
    {
        if (BackdropCount != other.BackdropCount) return false;
        for (int i = 0; i < BackdropCount; i++)
            if (!_commands[i].SameAs(other._commands[i])) return false;
        return true;
    }

    /// <summary>Whether this list draws exactly what <paramref name="other"/> draws, command by command.</summary>
    public bool SameAs(DrawList other)
    {
        if (_count != other._count) return false;
        for (int i = 0; i < _count; i++)
            if (!_commands[i].SameAs(other._commands[i])) return false;
        return true;
    }

    /// <summary>The first command that differs from <paramref name="other"/>'s (its source), for finding what keeps a scene from resting.</summary>
    public object? FirstDifference(DrawList other)
    {
        for (int i = 0; i < Math.Min(_count, other._count); i++)
            if (!_commands[i].SameAs(other._commands[i])) return _commands[i].Source ?? i;
        return _count != other._count ? "count " + _count + " was " + other._count : null;
    }

    /// <summary>Copies what the commands borrow and their owners change in place (line points), as drawn now.</summary>
    internal void KeepAsShown()
    {
        for (int i = 0; i < _count; i++) _commands[i].KeepPoints();
    }

    private DrawCommand Next(DrawKind kind)
    {
        if (_count == _commands.Count) _commands.Add(new DrawCommand());
        var c = _commands[_count++];
        c.Kind = kind;
        c.Texture = null;
        c.Points = null;
        c.Text = null;
        c.Bold = true;
        c.Uv = new Vector4(0, 0, 1, 1);
        // Pooled commands are compared with the last frame's: nothing of an earlier use may linger.
        c.TextureVersion = 0;
        c.C0 = c.C1 = c.C2 = c.C3 = Vector2.Zero;
        c.PointCount = 0;
        c.Thickness = 0;
        c.FontSize = 0;
        c.Source = CurrentSource;
        c.CoversWindow = false;
        return c;
    }

    public void Quad(Texture2D? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector4 uv, Color color)
    {
        if (color.A <= 0f) return;
        var c = Next(DrawKind.Quad);
        c.Texture = texture;
        c.TextureVersion = texture?.Version ?? 0;
        c.C0 = bl;
        c.C1 = tl;
        c.C2 = tr;
        c.C3 = br;
        c.Uv = uv;
        c.Color = color;
    }

    public void Polyline(Vector2[] points, int count, float thickness, Color color)
    {
        if (count <= 0 || color.A <= 0f) return;
        var c = Next(DrawKind.Polyline);
        c.Points = points;
        c.PointCount = count;
        c.Thickness = thickness;
        c.Color = color;
    }

    /// <summary>One line of text; C0 is the top-left of the line, C1 the unit x axis and C2 the unit y axis (world).</summary>
    public void TextLine(string text, Vector2 topLeft, Vector2 axisX, Vector2 axisY, float fontSize, Color color, bool bold = true)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f) return;
        var c = Next(DrawKind.Text);
        c.Text = text;
        c.C0 = topLeft;
        c.C1 = axisX;
        c.C2 = axisY;
        c.FontSize = fontSize;
        c.Color = color;
        c.Bold = bold;
    }
}
