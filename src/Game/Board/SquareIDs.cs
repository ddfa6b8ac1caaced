using Squareworks.Engine;

namespace Squareworks;

/// <summary>The catalogue entry of one square kind.</summary>
public sealed class SquareIDs
{
    public int id;
    public Sprite? sprite;
    public Color color;
    public bool isAtBottomGrid;
    /// <summary>The picture's name, resolved to <see cref="sprite"/> when pictures exist.</summary>
    public string spriteName = "";
}
