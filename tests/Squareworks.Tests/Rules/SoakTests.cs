using Squareworks.Sim;

namespace Squareworks.Tests.Rules;

/// <summary>The soak over random boards: a short run, what its checks catch, and its command.</summary>
public sealed class SoakTests
{
    [Fact]
    public void A_short_soak_breaks_no_invariant()
    {
        var report = Soak.Run(boards: 60, steps: 40, seed: 5);

        Assert.Equal(60 * 40, report.stepsRun);
        Assert.True(report.boardsBroken == 0, string.Join("\n", report.findings.Select(f => $"{f.invariant}: {f.smallest}")));
    }

    [Fact]
    public void The_board_whose_monster_was_never_counted_keeps_its_count()
    {
        using var soak = new Soak();
        var board = new SoakBoard(6, 5,
        [
            new(8, 270, 4, 1, false), new(13, 90, 5, 1, true), new(13, -270, 2, 3, true), new(8, -180, 2, 4, false),
            new(13, 270, 1, 3, true), new(9, 0, 3, 3, false), new(10, 90, 2, 3, false),
        ]);

        var (broken, step) = soak.Play(board, 20, out var ran);

        Assert.Null(broken);
        Assert.Equal((0, 20), (step, ran));
        Assert.Equal(0, Live.board.monsterAmount);
    }

    [Theory]
    [InlineData(Soak.Undrawn)]
    [InlineData(Soak.TwoRecords)]
    [InlineData(Soak.Count)]
    public void Each_check_catches_its_fault(string invariant)
    {
        using var soak = new Soak();
        soak.Open(new SoakBoard(3, 1, [new(2, 0, 0, 0, false), new(12, 0, 2, 0, true)]));
        Assert.Null(soak.BrokenInvariant());

        var crate = Live.board.GetSquare(new Vector2Int(0, 0), false);
        switch (invariant)
        {
            case Soak.Undrawn:
                crate.self = null;
                crate.nextStepValues = null;
                break;
            case Soak.TwoRecords:
                var other = Live.board.GetSquare(new Vector2Int(1, 0), false);
                other.self = crate.self;
                other.nextStepValues = crate.nextStepValues;
                break;
            default:
                Live.board.monsterAmount++;
                break;
        }
        Assert.Equal(invariant, soak.BrokenInvariant());
    }

    [Fact]
    public void The_command_prints_the_run_and_writes_no_board_when_nothing_broke()
    {
        var stdout = new StringWriter();
        Assert.Equal(Cli.Ok, Cli.Run(["soak", "--boards", "5", "--steps", "10", "--seed", "5"], stdout, new StringWriter()));
        Assert.StartsWith("soak: 5 boards x 10 steps from seed 5 (50 steps run)", stdout.ToString());
        Assert.Contains("boards with a broken invariant: 0", stdout.ToString());

        var stderr = new StringWriter();
        Assert.Equal(Cli.Failed, Cli.Run(["soak", "--boards", "5"], new StringWriter(), stderr));
        Assert.StartsWith("usage:", stderr.ToString());
    }
}
