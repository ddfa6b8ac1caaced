using Squareworks.Engine;

namespace Squareworks;

/// <summary>The level scene as the rules see it: each call of the seam runs as the controller's own operation or routine.</summary>
public sealed partial class Grid : IBoardScene
{
    void IBoardScene.Spawn(SquareValues v) => SpawnSquare(v, 0);

    void IBoardScene.Destroy(Moving square, float delay, Color? color, Action? after) =>
        DestroySquare(square.gameObject, delay, color, after);

    void IBoardScene.Flip(bool changingToSolid, float delay, Vector2Int pos, SquareValues old) =>
        StartRoutine(SwitchButtonSquares(changingToSolid, delay, pos, old));

    void IBoardScene.PlaySound(string name) => GameManager.AudioManager?.PlaySound(name);

    void IBoardScene.LevelWon() => LevelWin.Follow(this);
}
