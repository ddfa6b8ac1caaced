using System.Collections;
using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>
    /// Flips one toggle block after <paramref name="time"/> seconds: the new block takes the
    /// other layer, crushing what stands there, and the old block goes. Reads the block's values
    /// when it resumes, since the block may have been moved by the step meanwhile.
    /// </summary>
    public IEnumerator SwitchButtonSquares(bool changingToSolid, float time, Vector2Int pos, SquareValues oldSquareValues)
    {
        var board = LevelManager.grid;
        yield return Wait.Seconds(time);
        // A rebuild in between has made another board; this flip belonged to the old one.
        if (!ReferenceEquals(board, LevelManager.grid)) yield break;

        var c = oldSquareValues.tilePos;
        if (!LevelManager.IsInsideBoard(c)) yield break;
        var newBottom = !changingToSolid;
        var crushed = LevelManager.GetSquare(c, newBottom);
        if (crushed.coorComingHere != LevelManager.minus1 && crushed.IsOccupied && crushed.nextStepValues != null)
        {
            var cleared = crushed.coorComingHere;
            var crushedSelf = crushed.self!;
            LevelManager.CountFlipDeath(crushed);
            DestroySquare(crushedSelf.gameObject, 0, LevelManager.KindColor(crushed.nextStepValues.id),
                () => ForgetCrushed(cleared, newBottom, crushedSelf));
            yield return Wait.EndOfFrame;
            if (!ReferenceEquals(board, LevelManager.grid)) yield break;
        }

        SpawnSquare(new SquareValues(changingToSolid ? LevelManager.SolidToggle : LevelManager.OpenToggle,
            oldSquareValues.rotation, c, newBottom), 0);

        // The old block is looked for at its own cell: when it was pushed during the step, the
        // cell of the request now holds the square that pushed it.
        var old = LevelManager.GetSquare(c, !newBottom);
        var oldKind = changingToSolid ? LevelManager.OpenToggle : LevelManager.SolidToggle;
        if (!old.IsOccupied || old.nextStepValues?.id != oldKind) yield break;
        DestroySquare(old.self!.gameObject, 0, null, () => LevelManager.ResetPos(c, !newBottom));
    }

    /// <summary>
    /// Empties the record named by a crushed square's claim: normally the crushed square's own
    /// cell. A square that entered the block's cell after the commit's scan had passed it still
    /// claims the cell it came from; when another square has moved into that cell meanwhile, the
    /// record is that square's and stays, or it would be drawn on no record.
    /// </summary>
    static void ForgetCrushed(Vector2Int claimed, bool bottom, Moving crushed)
    {
        if (!LevelManager.IsInsideBoard(claimed)) return;
        var r = LevelManager.GetSquare(claimed, bottom);
        LevelManager.SettleStaleDestroyMark(r, claimed);
        if (r.IsOccupied && r.self != crushed) return;
        LevelManager.ResetPos(claimed, bottom);
    }
}
