using System.Numerics;

namespace PixelIsle.Platform;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>
/// Places the active children of its node in a grid of fixed cells, row by row from a start corner,
/// with a fixed number of columns, spacing and padding, the whole block aligned in the middle.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    /// <summary>Padding (left, bottom, right, top).</summary>
    public Vector4 Padding { get; set; }
    public bool CenterBlock { get; set; } = true;

    protected override void Start() => Apply();
    public override void Update() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        if (Node is not RectNode parent) return;
        var items = parent.Children.OfType<RectNode>().Where(c => c.Active).ToList();
        if (items.Count == 0) return;
        var r = parent.Rect;
        float innerW = r.Width - Padding.X - Padding.Z;
        int cols = ColumnCount > 0 ? ColumnCount : Math.Max(1, (int)((innerW + Spacing.X) / (CellSize.X + Spacing.X)));
        int rows = (items.Count + cols - 1) / cols;
        float blockW = Math.Min(cols, items.Count) * CellSize.X + (Math.Min(cols, items.Count) - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float left = r.XMin + Padding.X + (CenterBlock ? (innerW - blockW) / 2 : 0);
        float innerH = r.Height - Padding.Y - Padding.W;
        float top = r.YMax - Padding.W - (CenterBlock ? (innerH - blockH) / 2 : 0);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < items.Count; i++)
        {
            int col = i % cols, row = i / cols;
            if (fromRight) col = Math.Min(cols, items.Count) - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            var c = items[i];
            c.Anchor = new(0.5f, 0.5f);
            c.Pivot = new(0.5f, 0.5f);
            c.SizeDelta = CellSize;
            var centre = new Vector2(left + col * (CellSize.X + Spacing.X) + CellSize.X / 2, top - row * (CellSize.Y + Spacing.Y) - CellSize.Y / 2);
            c.AnchoredPosition = centre - r.Center; // measured from the parent's centre, the anchor reference
        }
    }
}
