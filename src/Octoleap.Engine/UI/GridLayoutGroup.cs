/*
 * Computes a grid from the child count and box size, then gives each laid-out child a cell of the
 * same size. Arrange gets columns and rows from GridSize, aligns the block as a whole within the
 * padding, and hands each cell to SetChildBox. GridSize changes no state, so it can also be called
 * to predict the grid.
 */
using System.Numerics;

namespace Octoleap.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    int m_constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount
    {
        get => m_constraintCount;
        set => m_constraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows for that many children in a box of that size.</summary>
    public (int Columns, int Rows) GridSize(int count, Vector2 size)
    {
        if (count <= 0)
        {
            return (0, 0);
        }

        // Flexible adds one spacing because n cells have n - 1 gaps: width 320, cells 100, spacing
        // 10, no padding gives 330 / 110 = 3. The 0.001 keeps an exact fit from rounding down.
        int columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => m_constraintCount,
            GridConstraint.FixedRowCount => (count + m_constraintCount - 1) / m_constraintCount,
            _ => Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / Math.Max(0.001f, CellSize.X + Spacing.X))),
        };
        // Needs count of at least 1, or Clamp would throw.
        columns = Math.Clamp(columns, 1, count);
        // Rounds up, and can undershoot a fixed row count: 5 children in 4 rows give 2 columns,
        // hence 3 rows.
        int rows = (count + columns - 1) / columns;
        return (columns, rows);
    }

    protected override void Arrange(Vector2 size)
    {
        int count = LaidOutChildCount();
        var (columns, rows) = GridSize(count, size);
        if (count == 0)
        {
            return;
        }

        var block = new Vector2((columns * CellSize.X) + ((columns - 1) * Spacing.X), (rows * CellSize.Y) + ((rows - 1) * Spacing.Y));
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var start = new Vector2(
            Padding.Left + ((inner.X - block.X) * ChildAlignment.Horizontal()),
            Padding.Top + ((inner.Y - block.Y) * ChildAlignment.VerticalFromTop()));
        for (int i = 0; i < count; i++)
        {
            // A short last row starts at the block's left edge.
            int column = i % columns;
            int row = i / columns;
            var topLeft = start + new Vector2(column * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
            SetChildBox(LaidOutChild(i), topLeft, CellSize);
        }
    }
}
