namespace Squareworks.Search;

/// <summary>
/// Plays arrangements of a level on a board of its own, with no scene and no world, exactly as
/// the command-line tool's level runner plays them in the level scene: the board opened as the builder holds
/// it, the step control pressed in "Always" mode, frames of <c>frameTime</c> until the last
/// monster dies, the step budget is spent or the board comes back to a state it was in. One
/// runner serves one thread; runners on several threads never touch each other.
/// </summary>
public sealed class BoardRunner
{
    readonly float frameTime;
    int steps;
    int monstersAtStart;
    bool won;
    readonly HashSet<(ulong, ulong)> seen = new();

    public Board board { get; } = new() { reuseDroppedPieces = true };

    public BoardRunner(float frameTime = 1f / 60f)
    {
        this.frameTime = frameTime;
        board.StepTaken += () =>
        {
            steps++;
            if (monstersAtStart > 0 && board.monsterAmount <= 0) won = true;
        };
    }

    /// <summary>Puts a level on the board as the builder holds it (a win changes nothing but the monster count), with its squares spawned, and lets one frame pass.</summary>
    public void Open(LevelLayout layout)
    {
        Load(layout);
        Start();
    }

    void Start()
    {
        board.stepTime = 0.35f;
        board.halted = false;
        board.inputTimer = 0;
        board.Rebuild();
        board.Frame(frameTime);
    }

    // The values of the squares put on the board, kept from one arrangement to the next.
    readonly List<SquareValues> loaded = new();

    /// <summary>
    /// The layout's squares and edit spaces as the board's authored lists, as a level record would
    /// bring them, the layers emptied. A search opens thousands of arrangements of one level, so
    /// the records of a board of the same size and the squares' values are kept; a rotation off
    /// the quarter turns takes the record's way, which rounds it with a warning.
    /// </summary>
    void Load(LevelLayout layout)
    {
        foreach (var s in layout.squares)
            if (s.rotation % 90 != 0)
            {
                board.SetDataValues(layout.ToRecord());
                return;
            }
        if (board.gridSize != layout.size || board.grid.Length != layout.size.x * layout.size.y) board.SetEmptyGrid(layout.size.x, layout.size.y);
        board.levelObjects.Clear();
        for (var i = 0; i < layout.squares.Count; i++)
        {
            if (loaded.Count <= i) loaded.Add(new SquareValues(false));
            var s = layout.squares[i];
            loaded[i].Set(s.id, s.rotation, s.tilePos, s.inBottomGrid);
            board.levelObjects.Add(loaded[i]);
        }
        board.editSpaces = layout.spaces.ConvertAll(e => new EditSpace(e.bottomLeftPosition, e.gridSize));
    }

    /// <summary>Puts an arrangement on the board, as <see cref="Open(LevelLayout)"/> puts its layout, without writing the layout out.</summary>
    public void Open(Arrangement arrangement)
    {
        var level = arrangement.Design;
        var squares = level.squares.Count;
        for (var i = 0; i < squares; i++)
            if (arrangement.Square(i).rotation % 90 != 0)
            {
                Open(arrangement.layout);
                return;
            }
        if (board.gridSize != level.size || board.grid.Length != level.size.x * level.size.y) board.SetEmptyGrid(level.size.x, level.size.y);
        board.levelObjects.Clear();
        for (var i = 0; i < squares; i++)
        {
            if (loaded.Count <= i) loaded.Add(new SquareValues(false));
            var s = arrangement.Square(i);
            loaded[i].Set(s.id, s.rotation, s.tilePos, s.inBottomGrid);
            board.levelObjects.Add(loaded[i]);
        }
        SetSpaces(level.spaces);
        Start();
    }

    // The edit spaces last put on the board and the list they came from: the arrangements of a
    // level share theirs, so the board's copy is made once per level.
    List<EditSpace>? spacesFrom, spacesGiven;

    void SetSpaces(List<EditSpace> spaces)
    {
        if (ReferenceEquals(spacesFrom, spaces) && ReferenceEquals(board.editSpaces, spacesGiven)) return;
        board.editSpaces = spacesGiven = spaces.ConvertAll(e => new EditSpace(e.bottomLeftPosition, e.gridSize));
        spacesFrom = spaces;
    }

    /// <summary>Opens the arrangement and runs it (<see cref="Run"/>).</summary>
    public RunOutcome Play(Arrangement arrangement, int maxSteps, Action<int>? afterStep = null)
    {
        Open(arrangement);
        return Run(maxSteps, true, afterStep);
    }

    /// <summary>Opens the layout and runs it (<see cref="Run"/>).</summary>
    public RunOutcome Play(LevelLayout layout, int maxSteps, Action<int>? afterStep = null)
    {
        Open(layout);
        return Run(maxSteps, true, afterStep);
    }

    /// <summary>
    /// Presses the step control and runs frames until the level is won or
    /// <paramref name="maxSteps"/> steps have been taken. With <paramref name="stopOnRepeat"/> a
    /// run also ends, unwon, as soon as the board comes back to a state it was in before a step.
    /// </summary>
    /// <param name="afterStep">Called after each step with the step's number, once its animations have ended.</param>
    public RunOutcome Run(int maxSteps, bool stopOnRepeat = true, Action<int>? afterStep = null)
    {
        steps = 0;
        won = false;
        monstersAtStart = board.monsterAmount;
        seen.Clear();
        if (stopOnRepeat) seen.Add(BoardKey(board));
        // The press of the step control, and its release a frame later.
        board.running = true;
        board.Frame(frameTime);
        board.Frame(frameTime);
        var keyedAt = 0;
        var shownAt = 0;
        var idle = 0;
        var lastSteps = steps;
        while (!won && steps < maxSteps)
        {
            // The frames in which nothing is due pass by their sums alone; none of them takes a
            // step or leaves the board at rest before one, so nothing below would see them.
            var quiet = board.SkipQuietFrames(frameTime, IdleFrames + 1 - idle);
            if (quiet > 0 && (idle += quiet) > IdleFrames) break;
            board.Frame(frameTime);
            if (steps != lastSteps) { lastSteps = steps; idle = 0; }
            else if (++idle > IdleFrames) break;
            if (afterStep != null && board.inputTimer <= 0 && shownAt != steps)
            {
                shownAt = steps;
                afterStep(steps);
            }
            // The timer runs out at the end of the frame before a step: the board is at rest then.
            if (stopOnRepeat && board.inputTimer <= 0 && keyedAt != steps && !won)
            {
                keyedAt = steps;
                if (!seen.Add(BoardKey(board))) return new RunOutcome(false, steps, true);
            }
        }
        var taken = steps;
        if (afterStep != null && shownAt != taken)
        {
            // Let the last step's slides and destroys end; the board is shown as the player sees it.
            board.running = false;
            board.Frames(30, frameTime);
            afterStep(taken);
        }
        return new RunOutcome(won, taken, false);
    }

    // Frames without a step after which a run is given up: a step takes about 22 frames.
    const int IdleFrames = 600;

    /// <summary>The board at rest, as the game's run tells a repeat (<see cref="BoardSignature"/>).</summary>
    public static (ulong, ulong) BoardKey(Board board) => BoardSignature.Of(board, board.HasPendingJobs ? 1 : 0);
}
