using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

using Board = Squareworks.Board;

/// <summary>
/// A board with no level scene, no world and no game objects: a stand-in sink only writes down
/// what the board reports, so what a view gets to know is all visible, and two boards side by
/// side never touch each other.
/// </summary>
public class BoardSceneSeamTests
{
    sealed class RecordingScene : IBoardScene
    {
        public readonly List<string> calls = new();

        public void Spawned(Piece piece, SquareValues v) => calls.Add($"spawned {v.id} at {v.tilePos.x},{v.tilePos.y}");

        public void Removed(Piece piece) => calls.Add($"removed at {piece.position.X},{piece.position.Y}");

        public void Burst(Piece piece, Color color) => calls.Add($"burst at {piece.position.X},{piece.position.Y}");

        public void PlaySound(string name) => calls.Add("sound " + name);

        public void LevelWon() => calls.Add("won");
    }

    const string Squares = "m>0,0 M2,0 C0,1 D>1,1 S4,0 T5,0 mv4,2";

    static Board NewBoard(IBoardScene? sink)
    {
        var board = new Board(6, 3) { sink = sink };
        foreach (var token in Squares.Split(' ')) board.levelObjects.Add(RuleBoard.Parse(token));
        board.SpawnAuthored();
        return board;
    }

    static void Frames(Board board, int n)
    {
        for (var i = 0; i < n; i++) board.Frame(1f / 60f);
    }

    [Fact]
    public void A_board_runs_its_steps_flips_and_delayed_destroys_by_its_own_frames_and_only_reports_them()
    {
        World.Reset();
        var scene = new RecordingScene();
        var board = NewBoard(scene);
        Assert.Equal(7, scene.calls.Count);
        scene.calls.Clear();

        board.DoStep();
        Assert.Equal(["spawned 2 at 2,1", "sound Whoosh"], scene.calls);
        scene.calls.Clear();
        // The flip of the toggle block is due three quarters of a step later, on the board's own clock.
        Frames(board, 15);
        Assert.Empty(scene.calls);
        Frames(board, 1);
        Assert.Equal(["spawned 11 at 5,0", "removed at 5,0"], scene.calls);
        Frames(board, 8);
        scene.calls.Clear();

        board.DoStep();
        Assert.Contains("won", scene.calls);
        Assert.Equal(0, board.monsterAmount);
        // The mover and the monster go a step later, with their bursts.
        Assert.DoesNotContain(scene.calls, c => c.StartsWith("burst", StringComparison.Ordinal));
        Frames(board, 22);
        Assert.Equal(2, scene.calls.Count(c => c.StartsWith("burst", StringComparison.Ordinal)));
        Assert.True(board.Settled);
        // Nothing of this touched the world.
        Assert.Empty(World.Roots);
    }

    [Fact]
    public void Two_boards_side_by_side_and_a_copy_at_a_step_boundary_run_the_same_and_apart()
    {
        var a = NewBoard(null);
        var b = NewBoard(null);
        a.running = b.running = true;
        Frames(a, 30);
        var copy = a.Clone();
        Frames(a, 100);
        Frames(copy, 100);
        Frames(b, 130);
        Assert.Equal(Board.Describe(a), Board.Describe(b));
        Assert.Equal(Board.Describe(a), Board.Describe(copy));
        Assert.Equal(0, a.monsterAmount);
        // The copy has a life of its own: changing it leaves the original as it was.
        copy.ResetPos(new Vector2Int(0, 1), false);
        Assert.NotEqual(Board.Describe(a), Board.Describe(copy));
    }

    /// <summary>
    /// A copy taken at any frame of a run, with flips, delayed destroys, portal legs and removals
    /// pending, goes on exactly as the board it was taken from: every main level's shipped
    /// solution, copied every few frames, against the same run played through without a copy; and
    /// the run copied goes on as if it never had been.
    /// </summary>
    // The records' state, and every piece the board holds, records or not: whether it is alive,
    // asked to go, where it stands and how it is turned.
    static string State(Board board) => Board.Describe(board) + string.Join(";", board.Pieces.Select(p =>
        $"{p.IsAlive}{p.IsDestroyRequested} {p.position.X:R},{p.position.Y:R},{p.position.Z:R} {p.rawAngle:R}"));

    [Fact]
    public void A_copy_taken_in_any_frame_of_a_run_goes_on_as_the_board_it_was_taken_from()
    {
        const float dt = 1f / 60f;
        const int every = 9, after = 45;
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                var layout = Squareworks.Search.LevelLayout.MainLevel(pack, n)!;
                var solution = Squareworks.Sim.Solution.Load(pack, n, out _)!;
                Assert.Equal(-1, layout.Apply(solution.moves));
                Board Start()
                {
                    var board = new Board();
                    board.SetDataValues(layout.ToRecord());
                    board.stepTime = 0.35f;
                    board.Rebuild();
                    board.running = true;
                    return board;
                }
                var played = Start();
                var length = 0;
                while (played.monsterAmount > 0 && length < solution.steps * 30) { played.Frame(dt); length++; }
                Assert.True(played.monsterAmount == 0, $"{pack + 1}/{n + 1} is not won in {length} frames");
                var copied = Start();
                for (var k = 0; k <= length; k++)
                {
                    if (k % every == 0)
                    {
                        var copy = copied.Clone();
                        var through = Start();
                        for (var i = 0; i < k + after; i++) through.Frame(dt);
                        for (var i = 0; i < after; i++) copy.Frame(dt);
                        Assert.True(State(through) == State(copy), $"{pack + 1}/{n + 1}, copied at frame {k}");
                    }
                    if (k < length) copied.Frame(dt);
                }
                // Nothing the copies did reached the board they were taken from.
                Assert.True(State(played) == State(copied), $"{pack + 1}/{n + 1}: the copies changed the run they were taken from");
            }
    }
}
