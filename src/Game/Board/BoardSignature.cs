using System.Globalization;
using System.Text;

namespace Squareworks;

/// <summary>
/// What makes two resting boards the same board: both layers' records (kind, rotation, planned
/// cell, claim, destroy and copy marks, a parked arrival), the monsters left and the work still
/// pending between steps. Taken between two steps, when the clock is at the same phase of every
/// step, so equal signatures mean the rules will go round the same way again. The game's run
/// (<see cref="RunTimeline"/>) and the tool's solver decide "the board repeats" by it.
/// </summary>
public static class BoardSignature
{
    /// <summary>The open board folded into two 64-bit hashes; <paramref name="pendingWork"/> counts what is still due (routines of the scene).</summary>
    public static (ulong, ulong) Of(Squares[] top, Squares[] bottom, int monsters, int pendingWork = 0)
    {
        // Each record is packed into two 64-bit words that tell apart every record the rules can
        // tell apart (a claim's cell; kind, mark and parked square; rotation and planned cell), so
        // a search that keys every step pays two mixes a record instead of six.
        var h = new Hash();
        Layer(ref h, top);
        Layer(ref h, bottom);
        h.Mix((uint)monsters);
        // Nothing is due between the steps of a board at rest; a run that leaves work pending
        // there is not the same board as one that does not.
        if (pendingWork != 0) h.Mix((uint)pendingWork);
        return (h.a, h.b);
    }

    static void Layer(ref Hash h, Squares[] layer)
    {
        // Only the records that hold something or are claimed, each with its place in the layer:
        // most of a board is empty, and a search keys its board after every step.
        if (layer.Length > 1 << 14)
        {
            DenseLayer(ref h, layer);
            return;
        }
        for (var i = 0; i < layer.Length; i++)
        {
            var r = layer[i];
            var c = r.coorComingHere;
            var occupied = r.IsOccupied && r.nextStepValues != null;
            if (!occupied && c == LevelManager.minus1) continue;
            var claim = (ulong)(uint)c.x | (ulong)(uint)c.y << 32;
            // The place in bits 18 to 31, which no record's word uses.
            var place = (ulong)(uint)i << 18;
            if (!occupied)
            {
                h.Mix(claim, place | 1UL << 17);
                continue;
            }
            var v = r.nextStepValues!;
            var what = v.id | (ulong)r.nextState << 8 | (r.selfTransport != null ? 1UL << 16 : 0) | place | (ulong)(uint)v.rotation << 32;
            h.Mix(claim, what);
            h.Mix((ulong)(uint)v.tilePos.x | (ulong)(uint)v.tilePos.y << 32);
        }
    }

    /// <summary>Every record in turn, for a layer too large for a place to fit its bits.</summary>
    static void DenseLayer(ref Hash h, Squares[] layer)
    {
        foreach (var r in layer)
        {
            var claim = (ulong)(uint)r.coorComingHere.x | (ulong)(uint)r.coorComingHere.y << 32;
            if (!r.IsOccupied || r.nextStepValues == null)
            {
                // An empty record; bit 17 is never set in an occupied record's word.
                h.Mix(claim, 1UL << 17);
                continue;
            }
            var v = r.nextStepValues;
            var what = v.id | (ulong)r.nextState << 8 | (r.selfTransport != null ? 1UL << 16 : 0) | (ulong)(uint)v.rotation << 32;
            h.Mix(claim, what);
            h.Mix((ulong)(uint)v.tilePos.x | (ulong)(uint)v.tilePos.y << 32);
        }
    }

    struct Hash()
    {
        public ulong a = 14695981039346656037UL, b = 0x9E3779B97F4A7C15UL;

        public void Mix(ulong v)
        {
            a = (a ^ v) * 1099511628211UL;
            a ^= a >> 29;
            b = (b + v) * 0xBF58476D1CE4E5B9UL;
            b ^= b >> 31;
        }

        public void Mix(ulong v, ulong w)
        {
            Mix(v);
            Mix(w);
        }
    }

    /// <summary>A board, with what it still has due.</summary>
    public static (ulong, ulong) Of(Board board, int pendingWork = 0) =>
        Of(board.grid, board.bottomGrid, board.monsterAmount, pendingWork);

    /// <summary>The same records as text, one line per record that holds something, for tests and logs.</summary>
    public static string Text(Squares[] top, Squares[] bottom, int width, int monsters)
    {
        var sb = new StringBuilder();
        var ic = CultureInfo.InvariantCulture;
        void Layer(string name, Squares[] layer)
        {
            for (var i = 0; i < layer.Length; i++)
            {
                var r = layer[i];
                var occupied = r.IsOccupied && r.nextStepValues != null;
                if (!occupied && r.coorComingHere == LevelManager.minus1 && r.nextState == 0) continue;
                sb.Append(ic, $"{name} ({i % width},{i / width}):");
                if (occupied)
                {
                    var v = r.nextStepValues!;
                    sb.Append(ic, $" kind {v.id} rot {v.rotation} to ({v.tilePos.x},{v.tilePos.y})");
                }
                else sb.Append(" empty");
                sb.Append(ic, $" from ({r.coorComingHere.x},{r.coorComingHere.y}) mark {r.nextState}");
                if (r.selfTransport != null) sb.Append(" parked");
                sb.Append('\n');
            }
        }
        Layer("top", top);
        Layer("bottom", bottom);
        sb.Append(ic, $"monsters {monsters}\n");
        return sb.ToString();
    }

    public static string Text(Board board) => Text(board.grid, board.bottomGrid, board.gridSize.x, board.monsterAmount);
}
