/*
 * Drives the board's push methods directly on a plan set by hand, without playing a step. A plan
 * has two sides: "a>b" is the target of the square at a (its tilePos), and "a=b" says that cell a
 * is claimed by the square at b (coorComingHere), with "-" for no claim. A test builds a
 * RuleBoard, which sets Live.board and leaves squares at rest claiming their own cells, then
 * overwrites parts of the plan with Plan, makes its calls and reads the result with ReadPlan.
 * Targets and claims are checked separately because a push can leave them disagreeing.
 */
namespace Squareworks.Tests.Rules;

/// <summary>Push resolution on hand-made plans: targets, claims and roll-backs.</summary>
public class MovementTests
{
    /// <summary>
    /// Board, plan before the calls, the calls ("x,y&gt;" = Move(x, y, right)), the results of the
    /// calls (T/F), and the plan items expected afterwards.
    /// </summary>
    public static TheoryData<string, int, int, string, string, string, string, string> Pushes => new()
    {
        {
            "straight run", 4, 1, "m>1,0 C2,0", "", "1,0>", "T",
            "1,0>2,0 2,0>3,0 1,0=- 2,0=1,0 3,0=2,0"
        },
        {
            "run into a wall", 4, 1, "m>1,0 C2,0 #3,0", "", "1,0>", "F",
            "1,0>1,0 2,0>2,0 1,0=1,0 2,0=2,0 3,0=3,0"
        },
        {
            "run into the board edge", 3, 1, "m>1,0 C2,0", "", "1,0>", "F",
            "1,0>1,0 2,0>2,0 1,0=1,0 2,0=2,0"
        },
        {
            "blocked at once", 3, 1, "m>1,0 #2,0", "", "1,0>", "F",
            "1,0>1,0 1,0=1,0 2,0=2,0"
        },
        {
            "head-on with a gap", 5, 1, "m>1,0 m<3,0", "", "1,0> 3,0<", "TT",
            "1,0>1,0 3,0>2,0 1,0=- 3,0=- 2,0=3,0"
        },
        {
            "head-on adjacent", 4, 1, "m>1,0 m<2,0", "", "1,0> 2,0<", "TT",
            "1,0>1,0 2,0>2,0 1,0=- 2,0=- 3,0=-"
        },
        {
            "head-on adjacent against a wall", 4, 1, "#0,0 m>1,0 m<2,0", "", "1,0> 2,0<", "TF",
            "1,0>2,0 2,0>3,0 3,0=2,0"
        },
        {
            "diagonal", 5, 5, "C2,2 m>1,2", "2,2>2,3 2,2=- 2,3=2,2", "1,2>", "T",
            "2,2>3,3 1,2>2,2 2,3=- 3,3=2,2 2,2=1,2 1,2=-"
        },
        {
            "diagonal into a wall ahead of the target", 5, 5, "C2,2 m>1,2 #3,3", "2,2>2,3 2,2=- 2,3=2,2", "1,2>", "F",
            "2,2>2,3 1,2>1,2 2,3=2,2 1,2=1,2"
        },
        {
            "diagonal into a wall ahead of the square", 5, 5, "C2,2 m>1,2 #3,2", "2,2>2,3 2,2=- 2,3=2,2", "1,2>", "F",
            "2,2>2,3 1,2>1,2 2,3=2,2 1,2=1,2"
        },
        {
            "two pushes the same way move a crate once", 4, 1, "C1,0", "", "1,0> 1,0>", "TT",
            "1,0>2,0 2,0=1,0"
        },
        {
            "deflected arrival", 5, 4, "C2,1 m>1,2", "2,1>2,2 2,1=- 2,2=2,1", "1,2>", "T",
            "1,2>2,2 2,2=1,2 2,1>3,2 3,2=2,1"
        },
        {
            "deflected arrival blocked below", 5, 4, "C2,1 m>1,2 #3,1", "2,1>2,2 2,1=- 2,2=2,1", "1,2>", "F",
            "1,2>1,2 2,1>2,2 2,2=2,1 1,2=1,2"
        },
        {
            "deflected arrival blocked at its new target", 5, 4, "C2,1 m>1,2 #3,2", "2,1>2,2 2,1=- 2,2=2,1", "1,2>", "F",
            "1,2>1,2 2,1>2,2 2,2=2,1 1,2=1,2"
        },
        {
            "a square leaving sideways is still pushed", 5, 2, "m>1,0 C2,0 C3,0", "3,0>3,1 3,0=- 3,1=3,0", "1,0>", "T",
            "1,0>2,0 2,0>3,0 3,0>4,1 4,1=3,0"
        },
        {
            "a failed push cancels a listed square already going", 4, 2, "m>1,0 C1,1 #3,0", "1,1>2,0 1,1=- 2,0=1,1", "1,0>", "F",
            "1,0>1,0 1,0=1,0 2,0=1,1 1,1>1,0"
        },
        {
            "upward run", 1, 4, "m0,0 C0,1", "", "0,0^", "T",
            "0,0>0,1 0,1>0,2 0,0=- 0,1=0,0 0,2=0,1"
        },
        {
            "downward run stops at the bottom edge", 1, 3, "C0,0 mv0,1", "", "0,1v", "F",
            "0,0>0,0 0,1>0,1 0,0=0,0 0,1=0,1"
        },
    };

    /// <summary>
    /// Calls in one row run on the same plan, so a later one starts from what the earlier ones
    /// left, and the order of the calls matters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pushes))]
    public void Push_plans_targets_and_claims(string name, int w, int h, string squares, string before, string calls, string results, string expected)
    {
        _ = new RuleBoard(w, h, squares);
        RuleBoard.Plan(before);
        var got = "";
        foreach (var call in calls.Split(' '))
        {
            // The last character is the direction and the rest is the cell: "1,0>" pushes the
            // square at (1,0) right.
            var cell = RuleBoard.Cell(call[..^1]);
            got += Live.board.Move(cell.x, cell.y, RuleBoard.Direction(call[^1]), false) ? "T" : "F";
        }
        Assert.True(results == got, $"{name}: results {got}");
        // The expected text also tells ReadPlan which items to read, so a target or claim that a
        // row leaves out is not checked.
        Assert.Equal(expected, RuleBoard.ReadPlan(expected));
    }

    /// <summary>
    /// The bottom square decides when there is one: a wall over a monster lets a square through,
    /// and a crate over a bottom wall does not. With the bottom empty the top square decides, so a
    /// lone wall blocks and a lone crate does not.
    /// </summary>
    [Theory]
    [InlineData("#2,0", false)] // a wall on top of nothing blocks
    [InlineData("#2,0 M2,0", true)]
    [InlineData("#2,0 t2,0", true)]
    [InlineData("#2,0 O2,0", true)]
    [InlineData("C2,0 #2,0b", false)]
    [InlineData("T2,0", false)]
    [InlineData("C2,0", true)]
    [InlineData("", true)]
    public void The_blocking_test_judges_a_cell_by_its_bottom_square_first(string squares, bool passable)
    {
        _ = new RuleBoard(3, 1, squares);
        Assert.Equal(!passable, Live.board.CantGoToPos(new Vector2Int(2, 0), false));
        // The second overload is asked with the other layer flag and must give the same answer.
        Assert.Equal(!passable, Live.board.CantGoToPos(2, 0, true));
        // On a board 3 wide, x = 3 and x = -1 are the first cells outside, and both block.
        Assert.True(Live.board.CantGoToPos(3, 0, false));
        Assert.True(Live.board.CantGoToPos(-1, 0, false));
    }

    [Fact]
    public void A_claim_is_never_given_back_off_the_board()
    {
        // An entry whose claim names the cell ahead of it at the board's edge: handing the claim
        // back along the push would name a cell outside the board.
        var b = new RuleBoard(3, 1, "m>0,0 C1,0");
        // Cell (1,0) is claimed by (2,0), the last cell of the row; one more cell along the push
        // would be (3,0), off the board.
        RuleBoard.Plan("0,0>1,0 1,0>2,0 1,0=2,0 0,0=-");
        var list = new List<TwoVectors> { new(0, 0), new(1, 0), new(2, 0) };
        Live.board.BackOut(list, 2, Vector2Int.right, false);
        // The claim on (1,0) is emptied instead, both squares target their own cells again, and
        // (0,0) gets its own claim back.
        Assert.Equal("1,0>1,0 1,0=- 0,0>0,0 0,0=0,0", RuleBoard.ReadPlan("1,0>1,0 1,0=- 0,0>0,0 0,0=0,0"));
        Assert.Empty(b.Log.Warnings);
    }

    /// <summary>
    /// The board has no squares, so the records hold no values and both overloads must warn and
    /// carry on. The second message names cell 1 0 for (1.9, 0.5), which shows truncation.
    /// </summary>
    [Fact]
    public void Shifting_a_record_without_values_only_warns()
    {
        var b = new RuleBoard(3, 3);
        Live.board.ChangeWhereSquareIsGoing(false, 2, 1, 1, 0, true);
        Live.board.ChangeWhereSquareIsGoing(new System.Numerics.Vector2(1.9f, 0.5f), new System.Numerics.Vector2(1, 0), false);
        Assert.Equal(new[] { "NextStepValues was null at 2 1", "NextStepValues was null at 1 0" }, b.Log.Warnings);
    }

    [Fact]
    public void The_float_shift_truncates_and_releases_the_old_claim_only_when_it_named_the_square()
    {
        _ = new RuleBoard(4, 1, "C1,0 C2,0");
        // Position and shift are truncated separately: 1.7 becomes 1 and 1.9 becomes 1, giving
        // target 2. Adding them first would give 3.6 and so 3.
        Live.board.ChangeWhereSquareIsGoing(new System.Numerics.Vector2(1.7f, 0.2f), new System.Numerics.Vector2(1.9f, 0f), false);
        Assert.Equal("1,0>2,0 1,0=-", RuleBoard.ReadPlan("1,0>2,0 1,0=-"));

        // The integer form without resetOld leaves the old target's claim alone...
        RuleBoard.Plan("2,0=2,0");
        // The arguments after the layer flag are the square's cell, the shift, and whether to
        // release the claim on the old target.
        Live.board.ChangeWhereSquareIsGoing(false, 2, 0, 1, 0, false);
        Assert.Equal("2,0>3,0 2,0=2,0", RuleBoard.ReadPlan("2,0>3,0 2,0=2,0"));
        // ...and with it releases the claim only when it names the square.
        RuleBoard.Plan("3,0=1,0");
        // The square at (2,0) turns back from (3,0), but that cell is claimed by (1,0), so the
        // claim survives.
        Live.board.ChangeWhereSquareIsGoing(false, 2, 0, -1, 0, true);
        Assert.Equal("2,0>2,0 3,0=1,0", RuleBoard.ReadPlan("2,0>2,0 3,0=1,0"));
        RuleBoard.Plan("2,0=1,0");
        // Here the old target (2,0) is claimed by the very square being shifted, so the claim is
        // cleared. The square still targets (2,0) from the first call of this test, as Plan leaves
        // unnamed items alone.
        Live.board.ChangeWhereSquareIsGoing(false, 1, 0, -1, 0, true);
        Assert.Equal("1,0>1,0 2,0=-", RuleBoard.ReadPlan("1,0>1,0 2,0=-"));
    }

    [Fact]
    public void A_roll_back_hands_the_initiators_old_target_to_the_last_neighbour_heading_there()
    {
        // Mover at (1,1), already planned up, is pushed right: it goes diagonally to (2,2) and
        // claims it; the crate ahead is blocked by the wall, so the push is rolled back. (2,2)
        // goes to the last neighbour planned into it, in the order right, left, up, down.
        _ = new RuleBoard(4, 4, "m>1,1 C2,1 #3,1 C3,2 C2,3");
        // Both (3,2), right of the contested cell, and (2,3), above it, are planned into (2,2). Up
        // is looked at after right, so (2,3) gets the claim.
        RuleBoard.Plan("1,1>1,2 1,1=- 1,2=1,1 3,2>2,2 2,3>2,2");
        Assert.False(Live.board.Move(1, 1, Vector2Int.right, false));
        // The mover goes back to its earlier upward plan, with (1,2) claimed by it, and not to
        // standing still.
        Assert.Equal("2,2=2,3 1,1>1,2 1,2=1,1", RuleBoard.ReadPlan("2,2=2,3 1,1>1,2 1,2=1,1"));
    }

    [Fact]
    public void A_move_list_keeps_its_cells_unique_and_the_pool_stays_bounded()
    {
        // A long train pushed twice; nothing in the second push may grow beyond the first.
        _ = new RuleBoard(19, 1, "m>0,0 C1,0 C2,0 C3,0 C4,0 C5,0 C6,0 C7,0");
        // This push comes before the measuring so that the lists it needs already exist when
        // allocation is counted.
        Assert.True(Live.board.Move(0, 0, Vector2Int.right, false));
        Assert.Equal("7,0>8,0 8,0=7,0 0,0=-", RuleBoard.ReadPlan("7,0>8,0 8,0=7,0 0,0=-"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Puts each record back at rest, so that every round pushes the full train of eight
            // squares instead of one already planned to move. The board is one row high, so x
            // alone indexes the grid.
            for (var x = 0; x < 19; x++)
            {
                var r = Live.board.grid[x];
                if (r.nextStepValues != null) r.nextStepValues.tilePos = new Vector2Int(x, 0);
                r.coorComingHere = r.nextStepValues != null ? new Vector2Int(x, 0) : LevelManager.minus1;
            }
            Live.board.Move(0, 0, Vector2Int.right, false);
        }
        // Spread over 50 pushes, the limit allows less than 82 bytes each, so lists have to be
        // reused rather than built anew.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096);
    }
}
