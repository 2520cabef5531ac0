using System.Numerics;

namespace Huntfall.Engine.UI.Layout;

/// <summary>
/// Children in cells of one size, row by row from the top left: <see cref="Columns"/> to a row, or as
/// many as the width holds when that is 0. The block of cells is aligned in the room inside the padding.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    private int columns;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Between columns (x) and rows (y), pixels.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells to a row; 0 fits as many as the width holds (at least one).</summary>
    public int Columns
    {
        get => columns;
        set => columns = Math.Max(0, value);
    }

    /// <summary>The cells to a row for a group of the given width.</summary>
    public int ColumnsFor(float width)
    {
        if (columns > 0) return columns;
        float room = width - Padding.Horizontal + Spacing.X;
        float step = CellSize.X + Spacing.X;
        return step > 0f ? Math.Max(1, (int)MathF.Floor(room / step + 1e-4f)) : 1;
    }

    public override Vector2 PreferredSize(float width = float.NaN)
    {
        if (float.IsNaN(width)) width = Rect.Width;
        return Block(Children().Count, ColumnsFor(width)) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    protected override void Place(List<UiRect> children, Vector2 size)
    {
        int perRow = ColumnsFor(size.X);
        var block = Block(children.Count, perRow);
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        float left = Padding.Left + Math.Max(0f, inner.X - block.X) * AlignX();
        float top = Padding.Top + Math.Max(0f, inner.Y - block.Y) * AlignY();
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % perRow, row = i / perRow;
            SetChild(children[i], left + column * (CellSize.X + Spacing.X), top + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }

    /// <summary>The size of the cells of n children, perRow to a row.</summary>
    private Vector2 Block(int n, int perRow)
    {
        if (n == 0) return Vector2.Zero;
        int used = Math.Min(n, perRow);
        int rows = (n + perRow - 1) / perRow;
        return new Vector2(used * CellSize.X + (used - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }
}
