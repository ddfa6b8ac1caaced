using System.Globalization;
using System.Text.Json;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The arrangement in progress of a level that is left before it is won (Menu, Escape or the
/// window's close) comes back when the level is next opened, as one undoable change, so that L or
/// Ctrl+Z still lead to the level's own layout. Kept in "arrangements.json" in the data folder,
/// written whole and atomically; a level won or left in its own layout is forgotten. A kept
/// arrangement that no longer fits its level (the level changed) is dropped with a log line.
/// <code>
/// { "0/3": [[1, 270, 2, 0, 0], [3, 0, 4, 1, 0]], "custom:Portal lift": [...] }
/// </code>
/// Each square is its kind, rotation, cell x and y, and 1 when it lies in the bottom layer.
/// </summary>
public sealed class ArrangementKeeper : Component
{
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    public ArrangementHistory? history;

    /// <summary>The notice of an arrangement brought back, naming the restore's key as the player set it.</summary>
    public static string BackNotice() =>
        $"Your arrangement from last time is back: {Actions.KeyLabel(GameAction.Restore)} restores the level's own layout.";

    public static string KeptPath => Storage.persistentDataPath + "/arrangements.json";

    const long MaxFileBytes = 1 << 20;

    /// <summary>The arrangements kept, by level; only their squares count (the file holds nothing else).</summary>
    static Dictionary<string, Level>? kept;
    static string? keptFor;
    static ArrangementKeeper? current;

    /// <summary>The layout of the level as opened, to tell whether the player changed it.</summary>
    Level? original;
    bool pending;
    bool winTold;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Start()
    {
        if (grid != null) grid.loader.LevelOpened += Opened;
        if (grid?.session.name != null) Opened();
    }

    void Opened()
    {
        original = ArrangementHistory.Current(board);
        // After every other part has taken the level's own layout as its start.
        pending = true;
    }

    /// <summary>Which level the scene shows, as the file names it; null where nothing is kept (the builder, test play).</summary>
    string? Key() => grid?.session.arrangementKey;

    // Quiet once it has seen the win or the level's opening it waits for.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt)
    {
        if (grid == null) return true;
        var won = grid.switchingLevels && board.monsterAmount == 0;
        return winTold == won && (won || !pending || isMoving);
    }

    protected override void Update()
    {
        if (grid == null) return;
        // A won level starts from its own layout next time.
        var won = grid.switchingLevels && board.monsterAmount == 0;
        if (won && !winTold && Key() is { } wonKey && Kept().ContainsKey(wonKey)) Forget(wonKey);
        winTold = won;
        if (won || !pending || isMoving) return;
        pending = false;
        if (Key() is not { } key) return;
        if (!Kept().TryGetValue(key, out var layout) || history == null || original is not { } own) return;
        if (!Fits(layout, own))
        {
            Log.Warning($"The arrangement kept for level {key} no longer fits it and is dropped");
            Forget(key);
            return;
        }
        if (layout.SameSquares(own)) return;
        // The level as it is, its squares where they were left (each keeps what the level gives it beyond its place).
        history.ApplyAsChange(Restored(own, layout));
        grid.notice?.Show(BackNotice());
    }

    /// <summary>The same squares as the level's own, each where it was or moved within an edit space.</summary>
    bool Fits(Level layout, Level own)
    {
        if (layout.Squares.Count != own.Squares.Count) return false;
        var area = DragArea.Play(board.gridSize, board.editSpaces);
        var cells = new HashSet<(Vector2Int, bool)>();
        for (var i = 0; i < layout.Squares.Count; i++)
        {
            var a = layout.Squares[i];
            var b = own.Squares[i];
            if (a.Id != b.Id || a.Rotation != b.Rotation || a.Bottom != b.Bottom) return false;
            if (a.Cell != b.Cell && !(area.CanDropAt(a.Cell) && area.CanPickAt(b.Cell) && area.CanMove(a.Id))) return false;
            if (!cells.Add((a.Cell, a.Bottom))) return false;
        }
        return true;
    }

    /// <summary>The level on show is left: its arrangement in progress is kept (or forgotten when it is the level's own).</summary>
    public static void KeepCurrent()
    {
        if (current is not { grid: { } grid, original: { } own } || !current.IsAlive) return;
        var key = current.Key();
        if (key == null || grid.switchingLevels || current.pending || current.history?.drag?.heldObject != null) return;
        // While a square is held or the board runs, the records still hold the arrangement.
        var layout = ArrangementHistory.Current(grid.board);
        var all = Kept();
        if (layout.SameSquares(own))
        {
            if (all.ContainsKey(key)) Forget(key);
            return;
        }
        all[key] = layout;
        Save();
    }

    static void Forget(string key)
    {
        Kept().Remove(key);
        Save();
    }

    // Apart from Update, whose every frame would otherwise make the lambda's closure.
    static Level Restored(Level own, Level layout) => own.With(squares: layout.Squares.Select((s, i) => s with { Extra = own.Squares[i].Extra }));

    static Dictionary<string, Level> Kept()
    {
        if (kept == null || keptFor != Storage.persistentDataPath)
        {
            keptFor = Storage.persistentDataPath;
            kept = Load(KeptPath);
        }
        return kept;
    }

    /// <summary>Forgets what is in memory (tests, a new data folder).</summary>
    public static void ResetState() => kept = null;

    public static Dictionary<string, Level> Load(string path)
    {
        var result = new Dictionary<string, Level>(StringComparer.Ordinal);
        if (!Path.Exists(path)) return result;
        if (!RegularFile.TryOpenRead(path, out var stream, out var error))
        {
            Log.Warning($"Kept arrangements {path} cannot be read: {error}");
            return result;
        }
        try
        {
            using (stream)
            {
                if (stream.Length > MaxFileBytes) throw new InvalidDataException("the file is larger than kept arrangements can be");
                using var doc = JsonDocument.Parse(stream);
                foreach (var level in doc.RootElement.EnumerateObject())
                {
                    var squares = new List<LevelSquare>();
                    foreach (var s in level.Value.EnumerateArray())
                    {
                        if (s.GetArrayLength() != 5) throw new InvalidDataException($"a square of {level.Name} is not five numbers");
                        squares.Add(new LevelSquare(s[0].GetByte(), s[1].GetInt32(), new Vector2Int(s[2].GetInt32(), s[3].GetInt32()), s[4].GetInt32() != 0));
                    }
                    result[level.Name] = new Level(Vector2Int.zero, squares, []);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or InvalidDataException or FormatException or IOException)
        {
            Log.Warning($"Kept arrangements {path} are damaged and start afresh: {e.Message}");
            result.Clear();
        }
        return result;
    }

    static void Save()
    {
        var path = KeptPath;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, layout) in Kept())
            {
                json.WriteStartArray(key);
                foreach (var s in layout.Squares)
                {
                    json.WriteStartArray();
                    json.WriteNumberValue(s.Id);
                    json.WriteNumberValue(s.Rotation);
                    json.WriteNumberValue(s.Cell.x);
                    json.WriteNumberValue(s.Cell.y);
                    json.WriteNumberValue(s.Bottom ? 1 : 0);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        try
        {
            Directory.CreateDirectory(Storage.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Kept arrangements {path} could not be saved: {e.Message}");
            return;
        }
        if (!AtomicFile.TryWrite(path, buffer.ToArray(), Storage.TempFolder, out var error))
            Log.Warning($"Kept arrangements {path} could not be saved: {error}");
    }
}
