using System.Numerics;
using Tracelings.Engine.Objects;

namespace Tracelings.Game.Rewards;

/// <summary>
/// Lays the shop's entries out in a grid that fills the list area without scrolling: as many columns as
/// give the biggest entries, so every character and button stays large on tall phones and on tablets.
/// </summary>
public sealed class ShopGridLayout : Component
{
    public Vector2 cellSize = new(520, 330);
    public float spacing = 24f;
    public float maxScale = 1.15f;
    public int maxColumns = 3;

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var rt = RectTransform;
        if (rt == null) return;
        var children = Transform.Children.Where(c => c.GameObject.ActiveSelf && c is RectTransform).Cast<RectTransform>().ToList();
        if (children.Count == 0) return;
        var (cols, rows, scale) = Fit(rt.Size, children.Count);
        float cellW = (cellSize.X + spacing) * scale, cellH = (cellSize.Y + spacing) * scale;
        for (int i = 0; i < children.Count; i++)
        {
            int r = i / cols, c = i % cols;
            // A last row that is not full is centred under the others.
            int inRow = Math.Min(cols, children.Count - r * cols);
            var child = children[i];
            child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0.5f, 0.5f);
            child.SizeDelta = cellSize;
            child.AnchoredPosition = new Vector2((c - (inRow - 1) / 2f) * cellW, ((rows - 1) / 2f - r) * cellH);
            child.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>Columns, rows and entry scale that show <paramref name="count"/> entries biggest in <paramref name="area"/>.</summary>
    public (int Cols, int Rows, float Scale) Fit(Vector2 area, int count)
    {
        (int, int, float) best = (1, count, 0f);
        for (int cols = 1; cols <= Math.Max(1, maxColumns); cols++)
        {
            int rows = (count + cols - 1) / cols;
            float scale = Math.Min(area.X / (cols * (cellSize.X + spacing)), area.Y / (rows * (cellSize.Y + spacing)));
            scale = Math.Min(scale, maxScale);
            if (scale > best.Item3 + 1e-4f) best = (cols, rows, scale);
        }
        return best;
    }
}
