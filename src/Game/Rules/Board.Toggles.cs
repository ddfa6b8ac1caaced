namespace Squareworks;

public sealed partial class Board
{
    /// <summary>
    /// Starts the flip of one toggle block, due after <paramref name="time"/> seconds: the new
    /// block takes the other layer, crushing what stands there, and the old block goes. The
    /// block's values are read when the flip is due, since the step may have moved the block.
    /// </summary>
    void StartFlipJob(bool changingToSolid, float time, SquareValues oldSquareValues)
    {
        StartJob(new Job { kind = JobKind.Flip, changingToSolid = changingToSolid, old = oldSquareValues, layers = grid }, time);
    }

    void FlipFirstPart(Job job)
    {
        // A rebuild in between has made other layers; this flip belonged to the old ones.
        job.state = JobState.Done;
        if (!ReferenceEquals(job.layers, grid)) return;
        var c = job.cell = job.old!.tilePos;
        if (!IsInsideBoard(c)) return;
        var newBottom = !job.changingToSolid;
        var crushed = GetSquare(c, newBottom);
        if (crushed.coorComingHere != minus1 && crushed.IsOccupied && crushed.nextStepValues != null)
        {
            var cleared = crushed.coorComingHere;
            var crushedSelf = crushed.self!;
            CountFlipDeath(crushed);
            DestroyNow(crushedSelf, KindColor(crushed.nextStepValues.id), new AfterDestroy(AfterKind.ForgetCrushed, cleared, newBottom, crushedSelf));
            // The rest waits for the end of the frame, when the crushed square is gone.
            job.state = JobState.EndOfFrame;
            return;
        }
        FlipSecondPart(job);
    }

    void FlipSecondPart(Job job)
    {
        job.state = JobState.Done;
        if (!ReferenceEquals(job.layers, grid)) return;
        var c = job.cell;
        var newBottom = !job.changingToSolid;
        flipValues.Set(job.changingToSolid ? SolidToggle : OpenToggle, job.old!.rotation, c, newBottom);
        Spawn(flipValues);

        // The old block is looked for at its own cell: when it was pushed during the step, the
        // cell of the request now holds the square that pushed it.
        var oldRecord = GetSquare(c, !newBottom);
        var oldKind = job.changingToSolid ? OpenToggle : SolidToggle;
        if (!oldRecord.IsOccupied || oldRecord.nextStepValues?.id != oldKind) return;
        DestroyNow(oldRecord.self!, null, new AfterDestroy(AfterKind.ResetPos, c, !newBottom, null));
    }

    // The values of a flip's new block: the spawn takes a copy of them, so one serves every flip.
    readonly SquareValues flipValues = new(false);

    /// <summary>
    /// Empties the record named by a crushed square's claim: normally the crushed square's own
    /// cell. A square that entered the block's cell after the commit's scan had passed it still
    /// claims the cell it came from; when another square has moved into that cell meanwhile, the
    /// record is that square's and stays, or it would be drawn on no record.
    /// </summary>
    void ForgetCrushed(Vector2Int claimed, bool bottom, Piece crushed)
    {
        if (!IsInsideBoard(claimed)) return;
        var r = GetSquare(claimed, bottom);
        SettleStaleDestroyMark(r, claimed);
        if (r.IsOccupied && r.self != crushed) return;
        ResetPos(claimed, bottom);
    }
}
