using System.Globalization;
using System.Text;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Board dumps for the diagnostic log: both layers cell by cell, and one cell as seen from a push.
/// Neither changes the board.
/// </summary>
public sealed partial class Board
{
    const string NullOccupant = "    This is null   ";

    /// <summary>
    /// Writes both layers: a heading line per layer, then one line per column, read from the
    /// bottom row up, each cell as kind, planned target, planned rotation and claim.
    /// </summary>
    public void PrintBoard()
    {
        Log.Info("----TOP----");
        PrintLayer(false);
        Log.Info("---BOTTOM---");
        PrintLayer(true);
    }

    void PrintLayer(bool bottom)
    {
        var line = new StringBuilder();
        for (var x = 0; x < gridSize.x; x++)
        {
            line.Clear();
            for (var y = 0; y < gridSize.y; y++)
            {
                var r = GetSquare(x, y, bottom);
                var kind = r.IsOccupied && r.nextStepValues != null ? Decimal(r.nextStepValues.id) : NullOccupant;
                var plan = r.nextStepValues != null ? CellText(r.nextStepValues.tilePos) + "* *" + Decimal(r.nextStepValues.rotation) : "* *";
                line.Append("-*").Append(kind).Append("* *").Append(plan).Append("* *").Append(CellText(r.coorComingHere)).Append("*-       ");
            }
            Log.Warning(line.ToString());
        }
    }

    /// <summary>
    /// Describes the cell (curPosX, curPosY) of one layer as a push sees it; a cell outside the
    /// board is written with 99 for the coordinate that is outside, and not read.
    /// </summary>
    void PrintNums(bool bottom, int curPosX, int curPosY, Vector2Int movingDir, string message, int x, int y)
    {
        var cx = curPosX < 0 || curPosX >= gridSize.x ? 99 : curPosX;
        var cy = curPosY < 0 || curPosY >= gridSize.y ? 99 : curPosY;
        var head = $"{message}: x y: {Decimal(x)} {Decimal(y)}, curPos ({Decimal(cx)}, {Decimal(cy)}), movingDir {CellText(movingDir)}";
        if (cx == 99 || cy == 99)
        {
            Log.Info(head);
            return;
        }
        var r = GetSquare(cx, cy, bottom);
        if (r.nextStepValues == null)
            Log.Info($"{head}, Going to [nextStepValues is null], Self: {(r.self == null ? "" : "Square")}, coorComingHere: {CellText(r.coorComingHere)}");
        else if (r.coorComingHere == minus1)
            Log.Info($"{head}, Going to {CellText(r.nextStepValues.tilePos)}, Coming here from [-1, -1]");
        else
            Log.Info($"{head}, Going to {CellText(r.nextStepValues.tilePos)}, Coming here from {CellText(r.coorComingHere)}");
    }

    string CellText(Vector2Int c) => "(" + Decimal(c.x) + ", " + Decimal(c.y) + ")";

    string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
