/*
 * Checks that the bold setting of a Text component reaches the draw commands listed for it. One
 * frame is run with a bold and a regular line, both outlined, and the host's last draw list is
 * then filtered down to its text commands. A command added straight to a DrawList checks the
 * default.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Tests.Core;
using Tracelings.Engine.UI;

namespace Tracelings.Engine.Tests.Rendering;

/// <summary>A backend draws text in the face its draw command names, without looking back at the component that listed it.</summary>
public sealed class TextStyleTests
{
    [Fact]
    public void Each_text_command_carries_its_texts_face_outline_copies_included()
    {
        using var f = new HostFixture(1080, 1920);
        f.AddCamera();
        var canvas = new GameObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        Text Line(string name, string value, bool bold, Color? outline)
        {
            var go = new GameObject(name, isUi: true);
            go.Transform.SetParent(canvas.Transform, false);
            go.RectTransform!.SizeDelta = new Vector2(800, 120);
            var t = go.AddComponent<Text>();
            t.Value = value;
            t.Bold = bold;
            t.Outline = outline;
            return t;
        }
        Line("Title", "Bold words", bold: true, outline: Color.Black);
        Line("Hint", "Regular words", bold: false, outline: Color.Black);
        f.Frames(1);

        var texts = Enumerable.Range(0, f.Host.LastDrawList.Count).Select(i => f.Host.LastDrawList[i])
            .Where(c => c.Kind == DrawKind.Text).Select(c => (c.Text, c.Bold)).ToList();
        // Assert.All passes on an empty list, so this first proves that text was listed.
        Assert.Contains(texts, t => t.Text == "Regular words");
        // Commands are matched by their string, so outline copies with the same words are held to
        // the same face.
        Assert.All(texts, t => Assert.Equal(t.Text == "Bold words", t.Bold));
        // A command listed by anything but a text keeps the default face.
        var list = new DrawList();
        list.TextLine("plain", Vector2.Zero, Vector2.UnitX, Vector2.UnitY, 1f, Color.White);
        Assert.True(list[0].Bold);
    }
}
