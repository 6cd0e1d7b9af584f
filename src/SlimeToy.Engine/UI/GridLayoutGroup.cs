/*
 * Works out how large a grid of equal cells needs to be, then places the children in it. The size
 * queries go through Calculate, which only counts cells on one axis and lets Extent turn that
 * count into a length. Arrange counts again from the rectangle's actual size, then maps each
 * child's index to a column and row. Under the flexible constraint the height query reads the
 * rectangle's current width, so the width has to be settled before axis 1 is asked for.
 */
namespace SlimeToy.Engine.UI;

/// <summary>
/// Places its children in cells of <see cref="cellSize"/> with <see cref="spacing"/> between them, from
/// <see cref="startCorner"/>, filling rows or columns first. The number of columns is fixed, derived from a fixed
/// number of rows, or as many as fit the width. Every child is resized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public System.Numerics.Vector2 cellSize = new(100f, 100f);
    public System.Numerics.Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    internal override float CalculateMin(int axis) => Calculate(axis, preferred: false);

    internal override float CalculatePreferred(int axis) => Calculate(axis, preferred: true);

    internal override float CalculateFlexible(int axis) => 0f;

    /// <summary>
    /// Floored at 1 because the count is used as a divisor.
    /// </summary>
    private int ConstraintCount => Math.Max(1, constraintCount);

    private float Calculate(int axis, bool preferred)
    {
        var n = Children.Count;
        if (axis == 0)
        {
            int columns;
            if (constraint == GridConstraint.FixedColumnCount) columns = ConstraintCount;
            else if (constraint == GridConstraint.FixedRowCount) columns = (int)MathF.Ceiling(n / (float)ConstraintCount - 0.001f);
            else columns = preferred ? (int)MathF.Ceiling(MathF.Sqrt(n)) : 1;
            columns = Math.Max(columns, n > 0 ? 1 : 0);
            return padding.Horizontal + Extent(columns, cellSize.X, spacing.X);
        }
        int rows;
        if (constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)ConstraintCount - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) rows = ConstraintCount;
        else
        {
            var width = SizeOf(Rect, 0);
            // One extra gap is added to the width because n cells have only n - 1 gaps: 320 wide
            // with cells of 100 and gaps of 10 gives 330 / 110, so 3 columns. The 0.001 keeps an
            // exact fit from losing a column to rounding.
            var fit = Math.Max(1, (int)MathF.Floor((width - padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)fit);
        }
        return padding.Vertical + Extent(rows, cellSize.Y, spacing.Y);
    }

    private static float Extent(int cells, float cell, float gap) => cells <= 0 ? 0f : cells * cell + (cells - 1) * gap;

    protected override void Arrange()
    {
        var children = Children;
        var n = children.Count;
        // Math.Clamp below throws when its upper bound is under 1, so an empty grid must leave
        // here.
        if (n == 0) return;
        var size = Rect.Size;
        int columns, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = ConstraintCount;
                // Integer division rounded up: 7 children in 3 columns take 3 rows.
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = ConstraintCount;
                columns = (n + rows - 1) / rows;
                break;
            default:
                columns = Math.Max(1, (int)MathF.Floor((size.X - padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = Math.Max(1, (int)MathF.Floor((size.Y - padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }

        int perMainAxis, usedX, usedY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMainAxis = columns;
            // Only occupied cells count towards alignment, so 2 children in a 5-column grid are
            // aligned as a block 2 cells wide.
            usedX = Math.Clamp(columns, 1, n);
            usedY = Math.Clamp(rows, 1, (n + perMainAxis - 1) / perMainAxis);
        }
        else
        {
            perMainAxis = rows;
            usedY = Math.Clamp(rows, 1, n);
            usedX = Math.Clamp(columns, 1, (n + perMainAxis - 1) / perMainAxis);
        }
        var startX = GetStartOffset(0, Extent(usedX, cellSize.X, spacing.X));
        var startY = GetStartOffset(1, Extent(usedY, cellSize.Y, spacing.Y));
        var flipX = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == GridAxis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors within the occupied block: with 3 columns in use, index 0 lands in column 2.
            if (flipX) x = usedX - 1 - x;
            if (flipY) y = usedY - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
