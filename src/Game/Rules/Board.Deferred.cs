namespace Squareworks;

/// <summary>
/// The deferred checks of a step: sensors that see a square arriving next to them flip every
/// toggle block connected to them, three quarters of a step later.
/// </summary>
public sealed partial class Board
{
    readonly List<Vector2Int> toggleNetwork = new(16);
    readonly Vector2Int[] sensorNeighbours = new Vector2Int[4];
    static readonly Vector2Int[] sensorSides = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    /// <summary>Fires the sensors of the list, in list order, and starts the flips of their networks.</summary>
    public void CheckAfterSetupList(List<Vector2Int> list)
    {
        foreach (var s in list)
        {
            if (!IsInsideBoard(s) || !SensorFires(s)) continue;
            toggleNetwork.Clear();
            toggleNetwork.Add(s);
            for (var j = 0; j < toggleNetwork.Count; j++)
            {
                var q = toggleNetwork[j];
                var top = GetSquare(q, false).nextStepValues;
                var bottom = GetSquare(q, true).nextStepValues;
                if (top?.id == SolidToggle) StartFlip(false, q, top);
                else if (bottom?.id == OpenToggle) StartFlip(true, q, bottom);

                var carries = j == 0 || top?.id is SolidToggle or OpenToggle || bottom?.id is SolidToggle or OpenToggle;
                if (!carries) continue;
                var n = GetAdjacentSquares(q.x, q.y, false, false, false, sensorNeighbours);
                for (var i = 0; i < n; i++)
                    if (!toggleNetwork.Contains(sensorNeighbours[i])) toggleNetwork.Add(sensorNeighbours[i]);
            }
        }
        toggleNetwork.Clear();
    }

    /// <summary>
    /// A square arrives in one of the orthogonal neighbours: among the neighbours whose
    /// bottom-first record is claimed, one of whose records is claimed from another cell.
    /// </summary>
    bool SensorFires(Vector2Int s)
    {
        foreach (var side in sensorSides)
        {
            var n = s + side;
            if (!IsInsideBoard(n) || GetSquare(n, false, false).coorComingHere == minus1) continue;
            var topClaim = GetSquare(n, false).coorComingHere;
            var bottomClaim = GetSquare(n, true).coorComingHere;
            if ((topClaim != minus1 && topClaim != n) || (bottomClaim != minus1 && bottomClaim != n)) return true;
        }
        return false;
    }

    void StartFlip(bool changingToSolid, Vector2Int pos, SquareValues oldSquareValues)
    {
        StartFlipJob(changingToSolid, stepTime * 0.75f, oldSquareValues);
    }
}
