using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A hint when the player is stuck: once a main level has been run a few times without a win,
/// "Show a hint" appears. A hint is always about the board as it stands: the first drag of the
/// level's stored solution not yet made (the square to move lights up and the cell it goes to is
/// marked), or, when the arrangement has left the solution's way, how far to undo first. The
/// marks show while arranging, step aside while the board runs and go once the board is no longer
/// the one they were shown for. Hints used are counted in <see cref="PlayerStats"/>.
/// </summary>
public sealed class StuckHelp : Component
{
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    /// <summary>The player's undo, to tell how far back the solution's way was left.</summary>
    public ArrangementHistory? history;
    public Button? offer;
    public Label? offerCaption;
    public SpriteRenderer? fromMark, toMark;

    /// <summary>Runs without a win after which the hint is offered.</summary>
    public int runsBeforeOffer = 3;

    public const string OfferText = "Show a hint", NextText = "Next hint";

    public int failedRuns { get; private set; }
    public int revealed { get; private set; }
    public IReadOnlyList<(Vector2Int from, Vector2Int to)> moves => solution;

    readonly List<(Vector2Int from, Vector2Int to)> solution = new();
    /// <summary>The squares of the level after each drag of the solution: stage 0 is the level's own layout.</summary>
    readonly List<HashSet<(byte id, int rotation, Vector2Int cell, bool bottom)>> stages = new();
    /// <summary>The stage the shown marks are for; -1 when none are shown.</summary>
    int markedStage = -1;
    bool wasMoving;
    float pulse;

    protected override void Start()
    {
        if (grid != null) grid.loader.LevelOpened += Opened;
        Opened();
    }

    void Opened()
    {
        failedRuns = 0;
        revealed = 0;
        RevealedText = null;
        markedStage = -1;
        wasMoving = isMoving;
        solution.Clear();
        stages.Clear();
        if (grid?.session is { isKnownMain: true } main) solution.AddRange(Load(main.pack, main.name!));
        if (solution.Count > 0) Stages();
    }

    /// <summary>Plays the solution's drags on the level's records, as the drag tool would make them.</summary>
    void Stages()
    {
        var squares = board.levelObjects.Select(s => s.Copy()).ToList();
        var area = DragArea.Play(board.gridSize, board.editSpaces);
        int KindAt(Vector2Int cell, bool bottom) => squares.Find(s => s.tilePos == cell && s.inBottomGrid == bottom)?.id ?? DragRule.Empty;
        stages.Add(Set(squares));
        foreach (var (from, to) in solution)
        {
            if (DragRule.PickLayer(area, from, KindAt) is { } bottom && from != to)
            {
                var plan = DragRule.Plan(area, from, bottom, to, KindAt);
                if (plan.outcome is DragOutcome.Place or DragOutcome.Swap) DragRule.MoveRecords(squares, plan.moves);
            }
            stages.Add(Set(squares));
        }
    }

    static HashSet<(byte, int, Vector2Int, bool)> Set(IEnumerable<SquareValues> squares) =>
        squares.Select(s => (s.id, s.rotation, s.tilePos, s.inBottomGrid)).ToHashSet();

    /// <summary>The latest stage of the solution the level's records are at, or -1 when they are at none. Allocates nothing.</summary>
    public int StageOfBoard()
    {
        var list = board.levelObjects;
        for (var k = stages.Count - 1; k >= 0; k--)
        {
            var stage = stages[k];
            if (stage.Count != list.Count) continue;
            var all = true;
            for (var i = 0; i < list.Count && all; i++)
            {
                var r = list[i];
                all = stage.Contains((r.id, r.rotation, r.tilePos, r.inBottomGrid));
            }
            if (all) return k;
        }
        return -1;
    }

    bool AtStage(Level layout)
    {
        foreach (var stage in stages)
            if (stage.Count == layout.Squares.Count && layout.Squares.All(s => stage.Contains((s.Id, s.Rotation, s.Cell, s.Bottom)))) return true;
        return false;
    }

    /// <summary>The drags of a main level's stored solution, in order; none when there is none.</summary>
    public static List<(Vector2Int from, Vector2Int to)> Load(int pack, string level)
    {
        var list = new List<(Vector2Int, Vector2Int)>();
        if (!LevelManager.IsValidLevelName(level)) return list;
        var text = Assets.Load($"Solutions/{pack.ToString(CultureInfo.InvariantCulture)}/{level}");
        if (text == null) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var m in doc.RootElement.GetProperty("moves").EnumerateArray())
            {
                var f = m.GetProperty("from");
                var t = m.GetProperty("to");
                list.Add((new Vector2Int(f[0].GetInt32(), f[1].GetInt32()), new Vector2Int(t[0].GetInt32(), t[1].GetInt32())));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            Log.Warning($"The solution of level {pack}/{level} cannot be read: {e.Message}");
            list.Clear();
        }
        return list;
    }

    /// <summary>What the hint band says once a hint is revealed, or null before.</summary>
    public string? RevealedText { get; private set; }

    public bool Offered => solution.Count > 0 && failedRuns >= runsBeforeOffer;

    public const string AllMadeText = "Every drag of the solution is made: run the board.";
    // The keys named are the ones the player set (or the gamepad's buttons, when it was used last).
    public static string RestoreFirstText() =>
        $"First undo to the level's own layout ({Actions.KeyLabel(GameAction.Restore)}): the hints start from there.";

    public static string UndoFirstText(int undos) => undos == 1
        ? $"First undo the last drag ({Actions.KeyLabel(GameAction.Undo)}): the next hint starts from there."
        : string.Format(CultureInfo.InvariantCulture, "First undo the last {0} drags ({1}): the next hint starts from there.", undos, Actions.KeyLabel(GameAction.Undo));

    /// <summary>Shows the first drag of the solution that the board does not have yet, or what to undo first.</summary>
    public void ShowHint()
    {
        if (!Offered || grid == null || grid.switchingLevels) return;
        var stage = StageOfBoard();
        if (stage < 0)
        {
            markedStage = -1;
            var undos = history?.UndosTo(AtStage) ?? -1;
            RevealedText = undos > 0 ? UndoFirstText(undos) : RestoreFirstText();
            return;
        }
        if (stage >= solution.Count)
        {
            markedStage = -1;
            RevealedText = AllMadeText;
            return;
        }
        markedStage = stage;
        revealed = Math.Max(revealed, stage + 1);
        RevealedText = string.Format(CultureInfo.InvariantCulture, "Hint {0} of {1}: drag the square ringed in yellow to the cell ringed in white.", stage + 1, solution.Count);
        var stats = PlayerStats.Current;
        stats.RecordHint(grid!.session.pack, grid.session.name!);
        stats.Save();
    }

    // Its marks pulse with a clock of its own, which a passed frame adds to; the next played
    // frame shows them as they stand then.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt)
    {
        if (grid == null) return true;
        var moving = isMoving;
        return wasMoving == moving && !(markedStage >= 0 && !moving && StageOfBoard() != markedStage);
    }

    protected override void PassFrame(float dt)
    {
        if (grid != null) pulse += dt;
    }

    protected override void Update()
    {
        if (grid == null) return;
        var moving = isMoving;
        // A run that ends in a rebuild rather than a win is a try that did not work.
        if (wasMoving && !moving && !grid.switchingLevels) failedRuns++;
        wasMoving = moving;

        var offered = Offered && !grid.switchingLevels;
        if (offer != null && offer.gameObject.activeSelfFlag != offered) offer.gameObject.SetActive(offered);
        if (offerCaption != null) SetText(offerCaption, revealed == 0 ? OfferText : NextText);

        // A drag made, undone or changed: the marks were for another board and go, with their words.
        if (markedStage >= 0 && !moving && StageOfBoard() != markedStage)
        {
            markedStage = -1;
            RevealedText = null;
        }
        var show = markedStage >= 0 && !moving && !grid.switchingLevels;
        pulse += Time.deltaTime;
        var alpha = 0.8f + 0.2f * MathF.Sin(pulse * 4f);
        Mark(fromMark, show ? solution[markedStage].from : (Vector2Int?)null, alpha);
        Mark(toMark, show ? solution[markedStage].to : (Vector2Int?)null, alpha);
    }

    static void Mark(SpriteRenderer? mark, Vector2Int? cell, float alpha)
    {
        if (mark == null) return;
        var show = cell != null;
        if (mark.gameObject.activeSelfFlag != show) mark.gameObject.SetActive(show);
        if (!show) return;
        mark.transform.position = new Vector3(cell!.Value.x, cell.Value.y, 0);
        mark.color = mark.color.WithAlpha(alpha);
    }

    static void SetText(Label label, string text)
    {
        if (label.text != text) label.text = text;
    }
}
