using System.Text;
using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

/// <summary>
/// Square objects the board has destroyed are shown again as its next new squares. The rules
/// hold references to destroyed squares (a record a destroy left behind, a death counted), which
/// must go on reading as gone: a reused object must never be taken for the square it was.
/// </summary>
public class SquareReuseTests
{
    [Fact]
    public void A_destroyed_square_that_a_record_still_names_is_not_reused_and_the_record_stays_empty()
    {
        var b = new RuleBoard(4, 1, "C0,0 C3,0");
        var kept = RuleBoard.At(0, 0);
        var gone = kept.self!;
        b.grid.spawner.DestroySquare(gone, 0, null, null);
        b.host.Step();
        Assert.False(gone.IsAlive);

        // The record still names the removed square, as a record left behind by a destroy does.
        b.grid.spawner.SpawnSquare(new SquareValues(LevelManager.Crate, 0, new Vector2Int(1, 0), false), 0);
        Assert.NotSame(gone, RuleBoard.At(1, 0).self);
        Assert.False(gone.IsAlive);
        Assert.False(kept.IsOccupied);

        // Once no record names it, it is the next new square.
        Live.board.ResetPos(0, 0, false);
        b.grid.spawner.SpawnSquare(new SquareValues(LevelManager.Mover, 90, new Vector2Int(2, 0), false), 0);
        var reused = RuleBoard.At(2, 0);
        Assert.Same(gone, reused.self);
        Assert.True(reused.IsOccupied);
        Assert.Equal("C1,0 m<2,0 C3,0", RuleBoard.Describe());
        Assert.Equal(new System.Numerics.Vector3(2, 0, 0), gone.position);
        Assert.Equal(90, gone.angle);
    }

    [Fact]
    public void A_square_destroyed_in_this_frame_is_not_reused_before_it_is_removed()
    {
        var b = new RuleBoard(2, 1, "C0,0");
        var going = RuleBoard.At(0, 0).self!;
        b.grid.spawner.DestroySquare(going, 0, null, null);
        Live.board.ResetPos(0, 0, false);
        b.grid.spawner.SpawnSquare(new SquareValues(LevelManager.Crate, 0, new Vector2Int(1, 0), false), 0);
        var made = RuleBoard.At(1, 0).self!;
        Assert.NotSame(going, made);
        b.host.Step();
        Assert.False(going.IsAlive);
        Assert.True(made.IsAlive);
    }

    [Fact]
    public void A_destroyed_square_is_not_reused_while_a_delayed_destroy_may_still_reach_it()
    {
        var b = new RuleBoard(3, 1, "C0,0 C2,0");
        var first = RuleBoard.At(0, 0).self!;
        var second = RuleBoard.At(2, 0).self!;
        Live.board.ResetPos(0, 0, false);
        Live.board.ResetPos(2, 0, false);
        b.grid.spawner.DestroySquare(first, 0, null, null);
        // The first one is gone at the end of this frame; the second goes 0.2 s later.
        b.grid.spawner.DestroySquare(second, 0.2f, null, null);
        b.host.Step();
        b.grid.spawner.SpawnSquare(new SquareValues(LevelManager.Crate, 0, new Vector2Int(1, 0), false), 0);
        var made = RuleBoard.At(1, 0).self!;
        Assert.NotSame(first, made);
        b.host.StepSeconds(0.25f);
        Assert.True(made.IsAlive);
        Assert.False(second.IsAlive);
    }

    public static TheoryData<string, int, int, string, int> Boards() => new()
    {
        // The first commit ends early (the mover meets a monster already being destroyed) and
        // leaves destroyed marks on records whose squares are gone by the next step, when the
        // duplicator below makes its first copy, before the scan reaches them.
        { "stale destroyed marks over a copier", 6, 5, "C0,1 D>1,1 C2,1 m>0,2 M1,2 X1,3 C3,2 X3,3 X3,4 m<4,2", 6 },
        // Four lanes: each duplicator copies its crate, and a destroyer takes each copy as it passes.
        { "copier lanes", 7, 8, "C0,1 D>1,1 X4,1 C0,3 D>1,3 X4,3 C0,5 D>1,5 X4,5 C0,7 D>1,7 X4,7 M6,0", 30 },
        // Monsters copied on the bottom layer and destroyed: each death is counted once.
        { "copied monsters", 6, 2, "M0,0 D>1,0b X3,1 C5,1", 20 },
        // A monster taken along by a crate (a delayed destroy) beside a copier.
        { "a monster contact beside a copier", 6, 3, "m>0,0 C1,0 M2,0 C0,2 D>1,2 X3,1", 8 },
        // Copies pushed through portals into a destroyer.
        { "portal hand-overs", 7, 3, "C0,1 D>1,1 P3,1 P5,2 X6,1 X6,2", 20 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_with_reused_squares_runs_as_one_that_makes_every_square_anew(string name, int width, int height, string squares, int steps)
    {
        var expected = Run(new RuleBoard(width, height, squares, reuseSquares: false), steps);
        var board = new RuleBoard(width, height, squares);
        var actual = Run(board, steps);
        Assert.Equal(expected, actual);
        Assert.True(board.SquaresReused > 0, $"{name}: no destroyed square was shown again");
    }

    /// <summary>The board after every step (its records, claims, occupants and monster count), then the log.</summary>
    static string Run(RuleBoard b, int steps)
    {
        var sb = new StringBuilder();
        for (var step = 0; step < steps; step++)
        {
            b.Step();
            sb.Append(step).Append(": ").Append(RuleBoard.Describe()).Append(" | monsters ").Append(Live.board.monsterAmount);
            foreach (var layer in new[] { Live.board.grid, Live.board.bottomGrid })
            foreach (var r in layer)
                sb.Append(' ').Append(r.nextState).Append(r.coorComingHere.x).Append(',').Append(r.coorComingHere.y)
                    .Append(Occupant(r.self)).Append(Occupant(r.selfTransport));
            sb.AppendLine();
        }
        sb.AppendJoin('\n', b.Log.Texts);
        return sb.ToString();
    }

    static char Occupant(Piece? m) => m == null ? '.' : m.IsAlive ? '+' : '-';
}
