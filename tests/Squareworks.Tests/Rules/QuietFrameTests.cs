using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

using Board = Squareworks.Board;

/// <summary>
/// A board that passes its quiet frames by their sums alone ends every frame exactly as one
/// played frame by frame: the same records, places, angles, lerp times, step timer and clock,
/// and the same reports to its view in the same order.
/// </summary>
public class QuietFrameTests
{
    sealed class Calls : IBoardScene
    {
        public readonly List<string> list = new();
        public void Spawned(Piece piece, SquareValues v) => list.Add($"spawned {v.id} at {v.tilePos.x},{v.tilePos.y}");
        public void Removed(Piece piece) => list.Add($"removed at {piece.position.X:R},{piece.position.Y:R}");
        public void Burst(Piece piece, Color color) => list.Add($"burst at {piece.position.X:R},{piece.position.Y:R}");
        public void PlaySound(string name) => list.Add("sound " + name);
        public void LevelWon() => list.Add("won");
    }

    public static TheoryData<string, int, int, float> Boards => new()
    {
        // A mover into a monster (delayed destroys), a toggle block's flip, a sensor.
        { "m>0,0 M2,0 C0,1 D>1,1 S4,0 T5,0 mv4,2", 6, 3, 1f / 60f },
        // Portals: the second leg starts when the slide onto the entry ends.
        { "m>0,1 O2,1 O5,3 C1,3 R3,3 M6,3", 8, 5, 1f / 60f },
        { "m>0,1 O2,1 O5,3 C1,3 R3,3 M6,3", 8, 5, 0.1f },
        // Copies destroyed as they pass, walking monsters, turns both ways.
        { "C0,1 D>1,1 X3,1 W>0,3 L2,3 R4,3 mv5,0 M5,4", 7, 5, 1f / 60f },
        { "C0,1 D>1,1 X3,1 W>0,3 L2,3 R4,3 mv5,0 M5,4", 7, 5, 0.025f },
        { "t1,0 m>0,0 T3,1 m<5,1 P^2,2 C2,3 M4,3", 6, 4, 0.1f },
    };

    static Board NewBoard(string squares, int width, int height, Calls calls)
    {
        var board = new Board(width, height) { sink = calls };
        foreach (var token in squares.Split(' ')) board.levelObjects.Add(RuleBoard.Parse(token));
        board.SpawnAuthored();
        return board;
    }

    static string State(Board b, Calls c) =>
        $"{Board.Describe(b)}time {b.time:R} frame {b.frame} {string.Join("; ", c.list)}\n" +
        string.Join(" ", b.Pieces.Select(p => $"{p.position.X:R},{p.position.Y:R},{p.rawAngle:R},{p.timeLerped:R}"));

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_that_skips_its_quiet_frames_ends_every_run_of_frames_as_one_that_plays_them_all(string squares, int width, int height, float dt)
    {
        var playedCalls = new Calls();
        var skippedCalls = new Calls();
        var played = NewBoard(squares, width, height, playedCalls);
        var skipping = NewBoard(squares, width, height, skippedCalls);
        played.running = skipping.running = true;
        var skippedFrames = 0;
        // Runs of frames of every length, across steps, flips, destroys and hand-overs.
        int[] runs = [1, 5, 22, 3, 17, 40, 2, 9, 60, 1, 1, 31, 13, 120];
        foreach (var run in runs)
        {
            for (var i = 0; i < run; i++) played.Frame(dt);
            var left = run;
            while (left > 0)
            {
                var quiet = skipping.SkipQuietFrames(dt, left);
                skippedFrames += quiet;
                left -= quiet;
                if (left == 0) break;
                skipping.Frame(dt);
                left--;
            }
            Assert.Equal(State(played, playedCalls), State(skipping, skippedCalls));
        }
        // A pause: the timer runs down with nothing due, and a single step later.
        played.running = skipping.running = false;
        played.Frames(50, dt);
        for (var i = 0; i < 50; i++) skipping.Frame(dt);
        played.singleSteps = skipping.singleSteps = 1;
        played.Frames(45, dt);
        for (var i = 0; i < 45; i++) skipping.Frame(dt);
        Assert.Equal(State(played, playedCalls), State(skipping, skippedCalls));
        Assert.True(skippedFrames > runs.Sum() / 4, $"only {skippedFrames} frames were quiet");
    }

    [Fact]
    public void A_frame_in_which_anything_is_due_is_never_skipped()
    {
        var board = NewBoard("m>0,0 C1,0", 4, 1, new Calls());
        // The step timer runs out in the next frame: the board at rest before a step is seen.
        board.running = true;
        board.inputTimer = 0.01f;
        Assert.False(board.NextFrameIsQuiet(1f / 60f));
        // A step is due.
        board.inputTimer = 0;
        Assert.False(board.NextFrameIsQuiet(1f / 60f));
        board.Frame(1f / 60f);
        // The slide passes by its sums, its end included, up to the frame in which the step timer
        // runs out again.
        var quiet = board.SkipQuietFrames(1f / 60f, 100);
        Assert.InRange(quiet, 19, 22);
        Assert.True(board.Settled);
        Assert.Equal(new System.Numerics.Vector3(2, 0, 0), board.GetSquare(new Vector2Int(2, 0), false).self!.position);
        Assert.False(board.NextFrameIsQuiet(1f / 60f));
        Assert.True(board.inputTimer - 1f / 60f <= 0);
    }
}

/// <summary>The headless level scene passes the frames of a step in which nothing is due, and a trace of them is the same as of every frame played.</summary>
public class QuietSceneTests
{
    const string Lanes = """
        squareworks level 1
        size 7x5
        edit 0,0 1x1
        .   .   .   X   .   .   .
        C   D>  .   .   #   .   .
        .   .   .   X   .   .   .
        C   D>  .   .   #   .   .
        .   .   .   .   .   .   M
        """;

    static (Squareworks.Engine.HeadlessHost host, Grid grid) Open(bool pass)
    {
        var host = new Squareworks.Engine.HeadlessHost(1f / 60f) { passQuietFrames = pass };
        HeadlessGame.Prepare(Path.Combine(Path.GetTempPath(), "sqw-quiet-" + Guid.NewGuid().ToString("N")));
        Squareworks.Engine.World.LoadSceneNow(LevelScene.Index);
        host.Step();
        Assert.True(LevelText.TryRead(Lanes, out var level, out var error), error);
        var grid = LevelScene.Current!.grid;
        grid.board.SetDataValues(level!.ToRecord());
        grid.stage.RecreateLevel();
        host.Step(22);
        return (host, grid);
    }

    [Fact]
    public void A_step_of_a_copier_board_plays_only_the_frames_in_which_something_happens_and_ends_as_one_that_plays_them_all()
    {
        var states = new List<string>[2];
        for (var run = 0; run < 2; run++)
        {
            var (host, grid) = Open(pass: run == 1);
            states[run] = new List<string>();
            for (var step = 0; step < 12; step++)
            {
                grid.board.DoStep();
                host.Step(22);
                states[run].Add(Board.Describe(grid.board) + string.Join(" ", grid.board.Pieces.Select(p => grid.views.ViewOf(p)?.transform.position.ToString() ?? "-")));
            }
            if (run == 1)
            {
                // Every component of the scene says whether its frames are quiet: one that does
                // not would have every frame played.
                grid.board.DoStep();
                host.Step(3);
                Assert.True(host.PassQuietFrames(10) > 0, "the level scene passed no frame");
            }
        }
        Assert.Equal(states[0], states[1]);
    }
}
