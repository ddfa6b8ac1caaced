using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>How a <see cref="GridLayout"/> finds its rows and columns.</summary>
public enum FitType
{
    Uniform = 0,
    Width = 1,
    Height = 2,
    FixedRows = 3,
    FixedColumns = 4,
}

/// <summary>
/// Keeps its own size and gives every child the same cell, fitted to the container or fixed;
/// cells fill row by row, left to right and top to bottom.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public FitType fitType = FitType.Uniform;
    public int rows;
    public int columns;
    public Vector2 cellSize;
    public Vector2 spacing;
    public bool fitX;
    public bool fitY;

    public override void CalculateLayoutInputHorizontal()
    {
        var children = layoutChildren;
        var n = children.Count;
        rows = Clamp(rows, n);
        columns = Clamp(columns, n);

        var all = gameObject.childCount;
        if (fitType is FitType.Uniform or FitType.Width or FitType.Height)
        {
            fitX = fitY = true;
            rows = columns = (int)Math.Ceiling(Math.Sqrt(all));
        }
        if (fitType is FitType.Width or FitType.FixedColumns) rows = DivideUp(all, columns);
        if (fitType is FitType.Height or FitType.FixedRows) columns = DivideUp(all, rows);

        var own = rectTransform.rect;
        if (n == 0) return;

        // The paddings are shared out as whole units; the remainders are dropped.
        if (fitX)
            cellSize.X = own.width / columns - spacing.X / columns * (columns - 1) - paddingLeft / columns - paddingRight / columns;
        if (fitY)
            cellSize.Y = own.height / rows - spacing.Y / rows * (rows - 1) - paddingTop / rows - paddingBottom / rows;

        for (var i = 0; i < n; i++)
        {
            var column = i % columns;
            var row = i / columns;
            children[i].SetTopLeftAndSize((cellSize.X + spacing.X) * column + paddingLeft,
                (cellSize.Y + spacing.Y) * row + paddingTop, cellSize.X, cellSize.Y);
        }
    }

    static int Clamp(int value, int n) => value < 1 ? 1 : value > n ? n : value;

    static int DivideUp(int count, int by) => by == 0 ? 0 : (count + by - 1) / by;
}
