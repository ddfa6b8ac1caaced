/*
 * Serves as one immutable value for cells, steps and sizes alike; being a record struct it
 * compares and hashes by both components, so BrushShapes.Fill can keep visited cells in a HashSet.
 */
namespace Squareworks;

/// <summary>A cell (or a cell-sized step): two signed 32-bit integers, y counting rows from the bottom.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int zero = new(0, 0);
    public static readonly Vector2Int up = new(0, 1);
    public static readonly Vector2Int down = new(0, -1);
    public static readonly Vector2Int left = new(-1, 0);
    public static readonly Vector2Int right = new(1, 0);

    /// <summary>
    /// No bounds apply here: (0, 2) + left gives (-1, 2), so Fill tests each neighbour before using
    /// it.
    /// </summary>
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static Vector2Int operator *(int k, Vector2Int a) => new(a.x * k, a.y * k);

    /// <summary>Component-wise product.</summary>
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);

    /// <summary>
    /// Replaces the record's generated text; SquareValues.ToString embeds this form.
    /// </summary>
    public override string ToString() => $"({x}, {y})";
}
