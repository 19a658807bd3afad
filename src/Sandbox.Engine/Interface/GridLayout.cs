/*
 * Measures and places children in a grid of equal cells. PreferredSize and Arrange both start from
 * the checked padding, cell and spacing and the shown children, and work out columns and rows the
 * same way; keep the two in step, or the reported size will not match the placement. PreferredSize
 * only reports the block plus padding, while Arrange moves each child and gives it the cell size.
 */
using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayout : ChildLayout
{
    Vector2 cellSize = new(100, 100);
    Vector2 gaps;
    int columns;

    public Vector2 CellSize { get => cellSize; set => LayoutVersion.Set(ref cellSize, value); }

    public Vector2 Spacing { get => gaps; set => LayoutVersion.Set(ref gaps, value); }

    /// <summary>Cells in a row; 0 fits as many as the width takes.</summary>
    public int Columns { get => columns; set => LayoutVersion.Set(ref columns, value); }

    int ColumnsFor(float innerWidth, Vector2 cell, Vector2 spacing, int count)
    {
        if (Columns > 0) return Columns;
        // The last cell needs no gap after it, so one spacing is added to the width: 320 wide,
        // cells 100, gap 10 gives 330 / 110 = 3.
        int fit = cell.X + spacing.X <= 0f ? count : (int)MathF.Floor((innerWidth + spacing.X) / (cell.X + spacing.X));
        return Math.Max(1, fit);
    }

    (Vector2 cell, Vector2 spacing) Checked() =>
        (new Vector2(NotNegative(CellSize.X, "cell width"), NotNegative(CellSize.Y, "cell height")),
         new Vector2(NotNegative(Spacing.X, "spacing"), NotNegative(Spacing.Y, "spacing")));

    public override Vector2 PreferredSize(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        var (cell, spacing) = Checked();
        int n = ShownChildren().Count;
        // With automatic columns the answer depends on the rectangle's present width, so a width
        // change can alter the height.
        int cols = Columns > 0 ? Columns : ColumnsFor(self.RectSize.X - pad.Horizontal, cell, spacing, n);
        int usedCols = Math.Min(cols, Math.Max(n, 1));
        // Rounds up so a part-filled row counts: 7 children in 3 columns give 9 / 3 = 3 rows.
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = n == 0 ? 0 : usedCols * cell.X + (usedCols - 1) * spacing.X;
        float h = rows == 0 ? 0 : rows * cell.Y + (rows - 1) * spacing.Y;
        return new Vector2(w + pad.Horizontal, h + pad.Vertical);
    }

    internal override void Arrange(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        var (cell, spacing) = Checked();
        var kids = ShownChildren();
        float innerW = MathF.Max(0f, self.RectSize.X - pad.Horizontal), innerH = MathF.Max(0f, self.RectSize.Y - pad.Vertical);
        int cols = ColumnsFor(innerW, cell, spacing, kids.Count);
        int usedCols = Math.Min(cols, Math.Max(kids.Count, 1));
        int rows = kids.Count == 0 ? 0 : (kids.Count + cols - 1) / cols;
        float blockW = usedCols * cell.X + (usedCols - 1) * spacing.X, blockH = rows * cell.Y + Math.Max(0, rows - 1) * spacing.Y;
        // Only spare room is shared out by the alignment; a block too big for the rectangle starts
        // at the padding and overflows right and down.
        float ox = pad.Left + MathF.Max(0f, innerW - blockW) * BlockAlign.X;
        float oy = pad.Top + MathF.Max(0f, innerH - blockH) * BlockAlign.Y;
        for (int i = 0; i < kids.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            PlaceChild(kids[i], new Vector2(ox + cx * (cell.X + spacing.X), oy + cy * (cell.Y + spacing.Y)), cell);
        }
    }
}
