using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// One board as a value: both layers of records, the level's authored squares and edit spaces,
/// the monster count, the pieces that stand on the records, and the board's own clock of what
/// the rules leave pending between frames (a flip due, a delayed destroy, the end of a frame, the
/// second leg of a portal move, the step timer). <see cref="Frame"/> advances it by one frame in
/// the order the level scene's frame has always had (docs/architecture.md), so a board runs with
/// no scene, no world and no game objects, and several boards run side by side on several
/// threads. A view (the level scene) follows it through <see cref="sink"/>.
/// </summary>
public sealed partial class Board
{
    /// <summary>Kinds by id, for readable rules; everything else about a kind is in <see cref="SquareKinds"/>.</summary>
    public const byte Wall = 0, Mover = 1, Crate = 2, Duplicator = 3, RotatorCw = 4, RotatorCcw = 5, Puller = 6,
        Portal = 7, Destroyer = 8, Sensor = 9, SolidToggle = 10, OpenToggle = 11, Monster = 12, WalkingMonster = 13;

    public static readonly Vector2Int minus1 = new(-1, -1);

    public Squares[] grid = [];
    public Squares[] bottomGrid = [];
    public Vector2Int gridSize;
    public List<SquareValues> levelObjects = new();
    public List<EditSpace> editSpaces = new();
    /// <summary>The level's values beyond its squares and edit spaces (its title, a member added later); the rules never read them.</summary>
    public MemberValues levelValues = MemberValues.None;
    public int monsterAmount;
    public float stepTime = 0.35f;

    /// <summary>Where the board tells what it does (spawns, removals, bursts, sounds, the win); null plays silently.</summary>
    public IBoardScene? sink;

    // ---- The clock ----

    /// <summary>Time of the current frame, in seconds: float frame times summed as doubles, as a frame loop sums them.</summary>
    public double time { get; private set; }

    public long frame { get; private set; }

    // Pieces in update order (creation order); removed ones leave at the end of a removal.
    readonly List<Piece> pieces = new(64);
    long nextOrder;
    readonly List<Piece> destroyQueue = new(16);
    readonly List<Job> jobs = new(16);

    // ---- The step timer ----

    /// <summary>The board runs: a step whenever the timer is out.</summary>
    public bool running;

    /// <summary>Single steps asked for and not yet taken.</summary>
    public int singleSteps;

    /// <summary>No more steps: the level is won and another is on its way.</summary>
    public bool halted;

    /// <summary>Seconds until the next step may be taken.</summary>
    public float inputTimer;

    /// <summary>
    /// Asked at rest, right before each step the timer would take; false holds the board where it
    /// is. A view's business: a copy of the board does not take it along.
    /// </summary>
    public Func<bool>? stepGate;

    /// <summary>Raised right after each step the step timer takes.</summary>
    public event Action? StepTaken;

    public Board() { }

    /// <summary>An empty board of the given size.</summary>
    public Board(int width, int height) => SetEmptyGrid(width, height);

    // ---- Board queries ----

    public int GetPos(Vector2Int v) => v.x + v.y * gridSize.x;

    public Vector2Int GetPos(int index) => new(index % gridSize.x, index / gridSize.x);

    public bool IsInsideBoard(int x, int y) => x >= 0 && x < gridSize.x && y >= 0 && y < gridSize.y;

    public bool IsInsideBoard(Vector2Int v) => IsInsideBoard(v.x, v.y);

    public Squares GetSquare(Vector2Int v, bool useBottomGrid) => (useBottomGrid ? bottomGrid : grid)[GetPos(v)];

    public Squares GetSquare(int x, int y, bool useBottomGrid) => GetSquare(new Vector2Int(x, y), useBottomGrid);

    /// <summary>With the layer not mattering: the bottom-first record of the cell.</summary>
    public Squares GetSquare(Vector2Int v, bool doesLayerMatter, bool bottomLayer)
    {
        if (doesLayerMatter) return GetSquare(v, bottomLayer);
        var index = GetPos(v);
        var bottom = bottomGrid[index];
        return bottom.IsOccupied ? bottom : grid[index];
    }

    public Squares GetSquare(int x, int y, bool doesLayerMatter, bool bottomLayer) =>
        GetSquare(new Vector2Int(x, y), doesLayerMatter, bottomLayer);

    /// <summary>The layer the full-board passes act on: top when its occupant is live, else bottom.</summary>
    public bool ScanLayerIsBottom(Vector2Int v) => !grid[GetPos(v)].IsOccupied;

    public void ResetPos(Vector2Int pos, bool bottom)
    {
        var r = GetSquare(pos, bottom);
        r.self = null;
        r.nextStepValues = null;
        r.coorComingHere = minus1;
    }

    public void ResetPos(int x, int y, bool bottom) => ResetPos(new Vector2Int(x, y), bottom);

    /// <summary>Fresh empty layers of the given size; the pieces of the old ones are no longer on any record.</summary>
    public void SetEmptyGrid(int gridSizeX, int gridSizeY)
    {
        gridSize = new Vector2Int(gridSizeX, gridSizeY);
        var count = Math.Max(0, gridSizeX) * Math.Max(0, gridSizeY);
        var top = new Squares[count];
        var bottom = new Squares[count];
        for (var i = 0; i < count; i++)
        {
            top[i] = new Squares(null, null);
            bottom[i] = new Squares(null, null);
        }
        grid = top;
        bottomGrid = bottom;
    }

    static readonly Vector2Int[] neighbourOffsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(1, 1), new(1, -1), new(-1, 1), new(-1, -1),
    };

    /// <summary>The occupied neighbour cells, right, left, up, down (then the diagonals).</summary>
    public Vector2Int[] GetAdjacentSquares(int x, int y, bool onlyBottomOrTop, bool bottom, bool diagonal)
    {
        var into = new Vector2Int[diagonal ? 8 : 4];
        var n = GetAdjacentSquares(x, y, onlyBottomOrTop, bottom, diagonal, into);
        return into[..n];
    }

    public Vector2Int[] GetAdjacentSquares(Vector2Int v, bool onlyBottomOrTop, bool bottom, bool diagonal) =>
        GetAdjacentSquares(v.x, v.y, onlyBottomOrTop, bottom, diagonal);

    /// <summary>
    /// The same neighbour query into a caller's buffer (at least 4 long, 8 with diagonals), for
    /// the step's hot paths; returns how many cells were written.
    /// </summary>
    public int GetAdjacentSquares(int x, int y, bool onlyBottomOrTop, bool bottom, bool diagonal, Vector2Int[] into)
    {
        var count = 0;
        var n = diagonal ? 8 : 4;
        for (var i = 0; i < n; i++)
        {
            var c = new Vector2Int(x + neighbourOffsets[i].x, y + neighbourOffsets[i].y);
            if (!IsInsideBoard(c)) continue;
            if (GetSquare(c, onlyBottomOrTop, bottom).IsOccupied) into[count++] = c;
        }
        return count;
    }

    /// <summary>True when some edit space covers the cell; false when there are none.</summary>
    public bool IsEditSpace(Vector2Int cell)
    {
        foreach (var e in editSpaces)
            if (e.Contains(cell)) return true;
        return false;
    }

    /// <summary>Drops from the level's records every square outside the board; the rest keep their order.</summary>
    /// <returns>How many were dropped.</returns>
    public int DeleteOutsideSquares()
    {
        var dropped = 0;
        for (var i = levelObjects.Count - 1; i >= 0; i--)
        {
            if (IsInsideBoard(levelObjects[i].tilePos)) continue;
            levelObjects.RemoveAt(i);
            dropped++;
        }
        return dropped;
    }

    /// <summary>The facing direction of a rotation: up at 0, left at 90, down at 180, right at 270.</summary>
    public static Vector2Int FacingOf(int rotation)
    {
        var r = ((rotation % 360) + 360) % 360;
        return r switch
        {
            0 => Vector2Int.up,
            90 => Vector2Int.left,
            180 => Vector2Int.down,
            270 => Vector2Int.right,
            _ => RoundedFacing(r),
        };
    }

    static Vector2Int RoundedFacing(int degrees)
    {
        // Not a quarter turn: turn (0, 1) and round each component, halves to even.
        var rad = degrees * Math.PI / 180.0;
        return new Vector2Int((int)Math.Round(-Math.Sin(rad), MidpointRounding.ToEven), (int)Math.Round(Math.Cos(rad), MidpointRounding.ToEven));
    }

    public static bool IsUnmovable(int kind) => SquareKinds.Get(kind)?.blocksPush ?? false;

    public static bool IsTurnable(int kind) => SquareKinds.Get(kind)?.turnable ?? true;

    public static bool IsMonsterKind(int kind) => SquareKinds.Get(kind)?.monster ?? false;

    /// <summary>The table colour of a kind, for the particles of its destruction.</summary>
    public static Color KindColor(int kind) => SquareKinds.Get(kind)?.color ?? Color.White;

    public static Vector2Int ToVector2Int(Vector3 vector) => new((int)vector.X, (int)vector.Y);

    // ---- Level content ----

    /// <summary>Replaces the authored lists and empties both layers, from a level record.</summary>
    public void SetDataValues(CustomLevelData data) => Open(Level.From(data));

    /// <summary>The board starts from a level: its authored lists and values become the level's, both layers empty.</summary>
    public void Open(Level level)
    {
        levelObjects.Clear();
        SetEmptyGrid(level.Size.x, level.Size.y);
        foreach (var s in level.Squares) levelObjects.Add(s.ToValues());
        editSpaces = level.Spaces.Select(e => e.ToEditSpace()).ToList();
        levelValues = level.Values;
    }

    /// <summary>
    /// Empties both layers and puts every authored square on them, as the level is designed:
    /// nothing pending, the step timer stopped, the monsters counted afresh.
    /// </summary>
    public void Rebuild()
    {
        Clear();
        SpawnAuthored();
    }

    /// <summary>Empty layers of the board's size, no piece, nothing pending, the step timer stopped.</summary>
    public void Clear()
    {
        running = false;
        singleSteps = 0;
        var count = Math.Max(0, gridSize.x) * Math.Max(0, gridSize.y);
        if (count > 0 && grid.Length == count && bottomGrid.Length == count)
        {
            // The same size: the records are emptied where they are, as a search clears its
            // board for every arrangement. Nothing pending can name them any more (see below).
            for (var i = 0; i < count; i++)
            {
                grid[i].Empty();
                bottomGrid[i].Empty();
            }
        }
        else SetEmptyGrid(gridSize.x, gridSize.y);
        DropAllPieces();
    }

    /// <summary>Every authored square onto the layers, in list order; the monsters counted afresh.</summary>
    public void SpawnAuthored()
    {
        monsterAmount = 0;
        foreach (var entry in levelObjects.ToArray()) Spawn(entry);
    }

    /// <summary>Every piece leaves the board at once, nothing pending stays, and the pool forgets them.</summary>
    void DropAllPieces()
    {
        jobs.Clear();
        foreach (var p in pieces)
        {
            if (p.removed) continue;
            p.removed = true;
            sink?.Removed(p);
        }
        if (reuseDroppedPieces)
            foreach (var (p, v) in valuesOf) dropped.Add((p, v));
        pieces.Clear();
        destroyQueue.Clear();
        valuesOf.Clear();
        destroyed.Clear();
        countedDeaths.Clear();
        countedDeathsBoard = null;
        lastCommitRanToEnd = true;
    }

    // ---- Pieces ----

    /// <summary>
    /// Puts a new square into its cell at once: a piece at <c>v.tilePos</c> in the layer of
    /// <paramref name="v"/>, and the record there holding it, a copy of the values and a
    /// self-claim. A cell outside the board or already occupied in that layer is refused.
    /// </summary>
    public void Spawn(SquareValues v)
    {
        if (!IsInsideBoard(v.tilePos))
        {
            Log.Warning($":( Tried to spawn a square outside the arena. Place {v.tilePos.x} {v.tilePos.y}");
            Log.Warning($"Other information: id {v.id}, rotation {v.rotation}");
            return;
        }
        if (!SquareKinds.IsKind(v.id))
        {
            Log.Warning($":( Tried to spawn a square of an unknown kind. Place {v.tilePos.x} {v.tilePos.y}, id {v.id}");
            return;
        }
        var r = GetSquare(v.tilePos, v.inBottomGrid);
        SettleStaleDestroyMark(r, v.tilePos);
        if (r.IsOccupied)
        {
            Log.Warning($":( Tried to spawn a square to a place that is occupied. Place {v.tilePos.x} {v.tilePos.y}");
            return;
        }
        var piece = TakePiece(out var values);
        values.Set(v.id, v.rotation, v.tilePos, v.inBottomGrid);
        piece.position = new Vector3(v.tilePos.x, v.tilePos.y, 0);
        piece.rawAngle = piece.madeAngle = v.rotation;
        r.self = piece;
        r.nextStepValues = values;
        r.coorComingHere = v.tilePos;
        if (v.inBottomGrid && IsMonsterKind(v.id)) monsterAmount++;
        sink?.Spawned(piece, values);
    }

    /// <summary>
    /// A piece on no record (a square the builder's palette hands to the pointer), standing at
    /// <paramref name="at"/>; a drop puts it on a record, or it is destroyed.
    /// </summary>
    public Piece NewLoosePiece(SquareValues v, Vector3 at)
    {
        var piece = new Piece();
        AddPiece(piece);
        piece.position = at;
        piece.rawAngle = piece.madeAngle = v.rotation;
        sink?.Spawned(piece, v);
        return piece;
    }

    void AddPiece(Piece piece)
    {
        piece.order = nextOrder++;
        piece.started = false;
        piece.removed = false;
        piece.destroyRequested = false;
        pieces.Add(piece);
    }

    /// <summary>The live pieces, in update order (a piece destroyed in this frame still among them).</summary>
    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>Removes a piece at the end of this frame, with the "destroy" sound and a burst in <paramref name="color"/> when one is given.</summary>
    public void Destroy(Piece? piece, Color? color) => DestroyNow(piece, color, default);

    /// <summary>The same after <paramref name="delay"/> seconds (at once with 0).</summary>
    public void Destroy(Piece? piece, float delay, Color? color)
    {
        if (delay == 0) DestroyNow(piece, color, default);
        else StartJob(Job.DelayedDestroy(piece, color), delay);
    }

    /// <summary>What a destroy does once its delay is over, then the follow-up it carries.</summary>
    void DestroyNow(Piece? piece, Color? color, AfterDestroy after)
    {
        if (piece == null || piece.removed) return;
        if (color is { } c) sink?.Burst(piece, c);
        if (!piece.destroyRequested)
        {
            piece.destroyRequested = true;
            destroyQueue.Add(piece);
            if (valuesOf.ContainsKey(piece)) destroyed.Add(piece);
        }
        switch (after.kind)
        {
            case AfterKind.ForgetCrushed:
                ForgetCrushed(after.cell, after.bottom, after.piece!);
                break;
            case AfterKind.ResetPos:
                ResetPos(after.cell, after.bottom);
                break;
        }
    }

    enum AfterKind : byte { None, ForgetCrushed, ResetPos }

    readonly record struct AfterDestroy(AfterKind kind, Vector2Int cell, bool bottom, Piece? piece);

    // ---- Reuse of destroyed pieces ----
    // A reference to a destroyed piece reads as empty from then on, and the rules rely on it (a
    // record left behind by a destroy, a death already counted). So a piece is reused only once
    // nothing can reach it: it has been removed, no record holds it or its values, and no job is
    // pending (a delayed destroy holds its piece, a flip the values of its block). Its death, if
    // it was counted, is forgotten then: only a record could have brought it up again.

    // The values object of every piece made for a record, for the piece's next life.
    readonly Dictionary<Piece, SquareValues> valuesOf = new();
    // Destroyed pieces, in the order of their destroys.
    readonly List<Piece> destroyed = new();

    /// <summary>
    /// Pieces dropped by a rebuild come back as the next new squares. Only for a board whose
    /// pieces nobody outside it holds (a search's): a rebuild empties every record and drops
    /// every job, so then nothing of the board can reach them, but a view or a tool might.
    /// </summary>
    public bool reuseDroppedPieces;

    readonly List<(Piece piece, SquareValues values)> dropped = new();

    Piece TakePiece(out SquareValues values)
    {
        if (dropped.Count > 0)
        {
            var (p, v) = dropped[^1];
            dropped.RemoveAt(dropped.Count - 1);
            p.StandStill();
            AddPiece(p);
            valuesOf[p] = v;
            values = v;
            return p;
        }
        if (jobs.Count == 0)
        {
            for (var i = 0; i < destroyed.Count; i++)
            {
                var m = destroyed[i];
                var v = valuesOf[m];
                if (!m.removed || Reachable(m, v)) continue;
                destroyed.RemoveAt(i);
                countedDeaths.Remove(m);
                m.StandStill();
                AddPiece(m);
                values = v;
                return m;
            }
        }
        var piece = new Piece();
        AddPiece(piece);
        values = new SquareValues(false);
        valuesOf[piece] = values;
        return piece;
    }

    bool Reachable(Piece piece, SquareValues values) => Holds(grid, piece, values) || Holds(bottomGrid, piece, values);

    static bool Holds(Squares[] layer, Piece piece, SquareValues values)
    {
        foreach (var r in layer)
            if (r.self == piece || r.selfTransport == piece || r.nextStepValues == values || r.nextStepTransport == values) return true;
        return false;
    }

    // ---- Jobs: what waits for game time or the end of a frame ----

    enum JobKind : byte { DelayedDestroy, Flip }

    enum JobState : byte { Seconds, EndOfFrame, Done }

    sealed class Job
    {
        public JobKind kind;
        public JobState state;
        public double resumeAt;
        public long readyFrame;
        // A delayed destroy: the piece and its colour.
        public Piece? piece;
        public Color? color;
        // A flip: to which state, the block's values, the layers it was started on, and the crushed square.
        public bool changingToSolid;
        public SquareValues? old;
        public Vector2Int cell;
        public Squares[]? layers;

        public static Job DelayedDestroy(Piece? piece, Color? color) => new() { kind = JobKind.DelayedDestroy, piece = piece, color = color };

        public Job CopyFor(Func<Piece?, Piece?> piecePeer, Func<SquareValues?, SquareValues?> valuesPeer, Squares[]? layersNow) => new()
        {
            kind = kind, state = state, resumeAt = resumeAt, readyFrame = readyFrame,
            piece = piecePeer(piece), color = color,
            changingToSolid = changingToSolid, old = valuesPeer(old), cell = cell, layers = layersNow,
        };
    }

    /// <summary>Starts a job that waits <paramref name="seconds"/> of game time (and at least until the next frame).</summary>
    void StartJob(Job job, float seconds)
    {
        job.state = JobState.Seconds;
        job.resumeAt = time + seconds;
        job.readyFrame = frame + 1;
        jobs.Add(job);
    }

    /// <summary>Something is pending: a delayed destroy or a flip.</summary>
    public bool HasPendingJobs => jobs.Count > 0;

    // Game time compares against waits with a small tolerance so that 21 frames of 1/60 s count
    // as 0.35 s, whatever the rounding of the running sum.
    const double Tolerance = 1e-6;

    void RunJob(Job job)
    {
        switch (job.kind)
        {
            case JobKind.DelayedDestroy:
                job.state = JobState.Done;
                DestroyNow(job.piece, job.color, default);
                break;
            case JobKind.Flip:
                if (job.state == JobState.Seconds) FlipFirstPart(job);
                else FlipSecondPart(job);
                break;
        }
    }

    // ---- The frame ----

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds: pieces new since the last frame start, the step
    /// timer takes a step when one is due, every piece slides and turns, the jobs whose time has
    /// come run, the pieces destroyed in the frame are removed, then the jobs that wait for the
    /// end of the frame run (and find them gone).
    /// </summary>
    public void Frame(float dt)
    {
        time += dt;
        frame++;
        foreach (var p in pieces) p.started = true;

        StepTimer(dt);

        var count = pieces.Count;
        for (var i = 0; i < count && i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.started && !p.removed) p.Advance(dt);
        }

        if (jobs.Count > 0)
        {
            var n = jobs.Count;
            for (var i = 0; i < n && i < jobs.Count; i++)
            {
                var j = jobs[i];
                if (j.state == JobState.Seconds && frame >= j.readyFrame && time + Tolerance >= j.resumeAt) RunJob(j);
            }
            jobs.RemoveAll(doneJob);
        }

        RemoveDestroyed();
        if (jobs.Count > 0)
        {
            var n = jobs.Count;
            for (var i = 0; i < n && i < jobs.Count; i++)
                if (jobs[i].state == JobState.EndOfFrame) RunJob(jobs[i]);
            jobs.RemoveAll(doneJob);
            RemoveDestroyed();
        }
    }

    static readonly Predicate<Job> doneJob = j => j.state == JobState.Done;
    static readonly Predicate<Piece> removedPiece = p => p.removed;

    /// <summary>
    /// Removes at once the pieces destroyed since the last frame ended (by a tool between board
    /// frames), as the end of the frame they were destroyed in would.
    /// </summary>
    public void EndFrame() => RemoveDestroyed();

    void RemoveDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        foreach (var p in destroyQueue)
        {
            if (p.removed) continue;
            p.removed = true;
            sink?.Removed(p);
        }
        destroyQueue.Clear();
        pieces.RemoveAll(removedPiece);
    }

    void StepTimer(float dt)
    {
        if ((running || singleSteps > 0) && inputTimer <= 0 && !halted && (stepGate?.Invoke() ?? true))
        {
            if (!running) singleSteps--;
            inputTimer = stepTime + 0.02f;
            DoStep();
            StepTaken?.Invoke();
        }
        else
        {
            inputTimer -= dt;
        }
    }

    // ---- Quiet frames ----
    // Most frames of a run only add to the clock: the step timer counts down and the pieces'
    // slides and turns go on. Where nothing draws, such a frame need not be played through: its
    // sums are made as the frame would make them (the same float and double additions, one frame
    // at a time, so every later comparison comes out the same) and each moving piece is posed
    // from its lerp time only when a pose is needed: when a slide or turn ends (where a portal's
    // second leg starts, from where the squares stand), and once at the end of a run of such
    // frames, as the last of them would have posed it. A frame in which anything is due is
    // played whole: a step, or the step gate asked; the step timer running out (the board at rest
    // before a step, which a watcher may want to see); a job's time; a removal.

    /// <summary>
    /// Passes up to <paramref name="most"/> frames of <paramref name="dt"/> in which nothing is
    /// due, stopping before the first in which something is; returns how many. The board is then
    /// exactly as after as many calls of <see cref="Frame"/>.
    /// </summary>
    public int SkipQuietFrames(float dt, int most)
    {
        var n = 0;
        while (n < most && NextFrameIsQuiet(dt))
        {
            PassQuietFrame(dt);
            n++;
        }
        if (n > 0) PoseMoving();
        return n;
    }

    /// <summary>Every sliding or turning piece where its lerp time puts it (after quiet frames passed by their sums).</summary>
    public void PoseMoving()
    {
        foreach (var p in pieces)
            if (!p.removed && p.totalLerpTime != 0) p.Pose();
    }

    /// <summary><paramref name="n"/> frames of <paramref name="dt"/>, the quiet ones passed by their sums alone; the same board as <paramref name="n"/> calls of <see cref="Frame"/>.</summary>
    public void Frames(int n, float dt)
    {
        while (n > 0)
        {
            n -= SkipQuietFrames(dt, n);
            if (n == 0) break;
            Frame(dt);
            n--;
        }
    }

    /// <summary>True when the next frame of <paramref name="dt"/> would only add to the clock.</summary>
    public bool NextFrameIsQuiet(float dt)
    {
        if (destroyQueue.Count > 0) return false;
        if ((running || singleSteps > 0) && !halted && (inputTimer <= 0 || inputTimer - dt <= 0)) return false;
        if (jobs.Count > 0)
        {
            var nextTime = time + dt;
            foreach (var j in jobs)
                if (j.state != JobState.Seconds || (frame + 1 >= j.readyFrame && nextTime + Tolerance >= j.resumeAt)) return false;
        }
        return true;
    }

    /// <summary>
    /// What <see cref="Frame"/> does in a frame that <see cref="NextFrameIsQuiet"/> found quiet,
    /// but the poses (<see cref="PoseMoving"/> sets them after a run of such frames).
    /// </summary>
    public void PassQuietFrame(float dt)
    {
        time += dt;
        frame++;
        inputTimer -= dt;
        var ending = false;
        foreach (var p in pieces)
        {
            p.started = true;
            if (!p.removed && p.totalLerpTime != 0 && p.timeLerped + dt >= p.totalLerpTime) ending = true;
        }
        if (!ending)
        {
            foreach (var p in pieces)
                if (!p.removed && p.totalLerpTime != 0) p.timeLerped += dt;
            return;
        }
        // A slide ends: the frame's motion as Frame makes it, from where the pieces stood after
        // the last frame (a hand-over starts the next slide from there).
        PoseMoving();
        var count = pieces.Count;
        for (var i = 0; i < count && i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (!p.removed) p.Advance(dt);
        }
    }

    /// <summary>Frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, float dt)
    {
        var until = time + seconds;
        while (time + Tolerance < until) Frame(dt);
    }

    /// <summary>Pieces destroyed since the last frame ended, which the end of the next frame removes.</summary>
    public bool HasPendingRemovals => destroyQueue.Count > 0;

    /// <summary>Every piece stands still and nothing is pending.</summary>
    public bool Settled
    {
        get
        {
            if (jobs.Count > 0 || destroyQueue.Count > 0) return false;
            foreach (var p in pieces)
                if (!p.Still) return false;
            return true;
        }
    }
}
