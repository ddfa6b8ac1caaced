using Squareworks.Engine;

namespace Squareworks.Tests;

static class PieceViews
{
    /// <summary>The object the level scene shows a piece with.</summary>
    public static GameObject View(this Piece piece) =>
        Live.grid?.views.ViewOf(piece) ?? throw new InvalidOperationException("the piece has no object in the scene");
}
