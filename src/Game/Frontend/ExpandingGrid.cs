using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>Axis along which an <see cref="ExpandingGrid"/> grows.</summary>
public enum Direction
{
    /// <summary>Lines are columns; the grid grows to the right.</summary>
    Horizontal = 0,
    /// <summary>Lines are rows; the grid grows downwards.</summary>
    Vertical = 1,
}

/// <summary>
/// Packs children of their own sizes into lines of <see cref="otherDirCellCount"/> cells and
/// resizes itself to fit them. A line's cross size is that of its first cell.
/// </summary>
public sealed class ExpandingGrid : LayoutGroup
{
    public Direction expandAxis = Direction.Vertical;
    public int otherDirCellCount = 1;
    public int thisDirCellCount;
    public Vector2 spacing;

    public override void CalculateLayoutInputHorizontal()
    {
        var children = layoutChildren;
        var n = children.Count;
        if (otherDirCellCount < 1) otherDirCellCount = 1;
        else if (otherDirCellCount > n) otherDirCellCount = n;
        if (n == 0) return;

        var self = rectTransform;
        if (n == 1)
        {
            var only = children[0].size;
            children[0].SetTopLeft(paddingLeft, paddingTop);
            self.SetSize(only.X + paddingLeft + paddingRight, only.Y + paddingTop + paddingBottom);
            return;
        }

        thisDirCellCount = (gameObject.childCount + otherDirCellCount - 1) / otherDirCellCount;
        var vertical = expandAxis == Direction.Vertical;
        int c = 0;
        float run = 0, offset = 0, total = 0, longest = 0;
        for (var k = 0; k < n; k++)
        {
            var child = children[k];
            var size = child.size;
            if (c >= otherDirCellCount)
            {
                c = 0;
                run = 0;
                offset = total;
            }
            var line = k / otherDirCellCount;
            float along;
            if (vertical)
            {
                child.SetTopLeft(run + spacing.X * c + paddingLeft, offset + spacing.Y * line + paddingTop);
                along = size.X;
            }
            else
            {
                child.SetTopLeft(offset + spacing.X * line + paddingLeft, run + spacing.Y * c + paddingTop);
                along = size.Y;
            }
            if (c == 0) total += vertical ? size.Y : size.X;
            run += along;
            longest = MathF.Max(longest, run);
            c++;
        }

        if (vertical)
            self.SetSize(longest + spacing.X * (otherDirCellCount - 1) + paddingLeft + paddingRight,
                total + spacing.Y * (thisDirCellCount - 1) + paddingTop + paddingBottom);
        else
            self.SetSize(total + spacing.X * (thisDirCellCount - 1) + paddingLeft + paddingRight,
                longest + spacing.Y * (otherDirCellCount - 1) + paddingTop + paddingBottom);
    }
}
