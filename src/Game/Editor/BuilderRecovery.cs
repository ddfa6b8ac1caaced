using System.Globalization;
using System.Text.Json;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A copy of the builder's unsaved work beside the question before it would be lost: a moment
/// after each edit the level as it stands is written (atomically, as every file of the game) to
/// "builder.recovery" in the data folder, and the copy goes once the level is saved, the changes
/// are discarded or undone. A copy found at the first opening of the builder in a run is one that
/// a crash or a kill left: it is offered back once, before anything overwrites it.
/// <code>
/// { "name": "Portal lift", "opened": "Portal lift", "at": "2026-12-28T12:04:00Z", "level": "(the level file, base64)" }
/// </code>
/// "name" is the name typed in the save field, "opened" the stored level the work started from
/// ("" for a new one); "level" holds the bytes of a level file, read back with its checks.
/// </summary>
public sealed class BuilderRecovery : Component
{
    public BuilderSession? session;
    public SaveLoader? saveLoader;
    public ConfirmDialog? dialog;
    public Grid? grid;
    Board board => grid!.board;

    /// <summary>Seconds after the last edit before the copy is written.</summary>
    public float delay = 1f;

    public static string RecoveryPath => Storage.persistentDataPath + "/builder.recovery";

    /// <summary>A copy is not made larger than this; a bigger file is not one of ours.</summary>
    const long MaxFileBytes = 1 << 20;

    public const string OfferTitle = "Unsaved level";

    /// <summary>The copy has been looked for in this run (it is offered once).</summary>
    static bool looked;
    static bool watchingReset;

    /// <summary>Put off with Later: this run leaves the copy as it is and makes none.</summary>
    static bool putOff;

    Level? written;
    string? writtenName;
    double changedAt = -1;
    bool fileThere;
    bool offering;

    /// <summary>A stored copy: what it holds, under which names, and when it was written.</summary>
    public sealed record Copy(CustomLevelData level, string name, string opened, DateTime at);

    protected override void Awake()
    {
        if (watchingReset) return;
        watchingReset = true;
        World.Resetting += () =>
        {
            looked = false;
            putOff = false;
            watchingReset = false;
        };
    }

    // Quiet unless the copy of unsaved work is due by game time, or its state is about to move on.
    protected override bool QuietInFrame(float dt)
    {
        if (session == null || grid?.session is not { inBuilder: true, name: not null }) return true;
        if (!looked) return session.modalOpen;
        if (putOff || offering && dialog?.isOpen == true || !session.designing) return true;
        if (offering) return false;
        if (!session.history.isDirty) return !fileThere;
        if (written != null && written.IsOn(board) && writtenName == TypedName()) return changedAt < 0;
        return changedAt >= 0 && Time.time + dt - changedAt < delay;
    }

    protected override void Update()
    {
        if (session == null || grid?.session is not { inBuilder: true, name: not null }) return;
        if (!looked)
        {
            if (session.modalOpen) return;
            looked = true;
            Offer();
            return;
        }
        // The copy is made also while a question waits: the close's question is the moment it is for.
        if (putOff || offering && dialog?.isOpen == true || !session.designing) return;
        offering = false;
        if (!session.history.isDirty)
        {
            if (fileThere) Remove();
            return;
        }
        var name = TypedName();
        if (written != null && written.IsOn(board) && writtenName == name)
        {
            changedAt = -1;
            return;
        }
        if (changedAt < 0) changedAt = Time.time;
        if (Time.time - changedAt >= delay) Write(name);
    }

    string TypedName() => (saveLoader?.saveName?.text ?? grid?.session.name ?? "").Trim();

    void Write(string name)
    {
        var design = Level.Of(board);
        changedAt = -1;
        written = design;
        writtenName = name;
        var bytes = Bytes(design.ToRecord(), name, grid?.session.name ?? "", DateTime.UtcNow);
        if (AtomicFile.TryWrite(RecoveryPath, bytes, Storage.TempFolder, out var error)) fileThere = true;
        else Log.Warning($"The copy of the unsaved level could not be written to {RecoveryPath}: {error}");
    }

    /// <summary>The saved level, or changes discarded: the copy has done its part.</summary>
    public void Remove()
    {
        written = null;
        writtenName = null;
        changedAt = -1;
        fileThere = false;
        if (putOff) return;
        try
        {
            if (File.Exists(RecoveryPath)) File.Delete(RecoveryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The copy of the unsaved level {RecoveryPath} could not be removed: {e.Message}");
        }
    }

    public static byte[] Bytes(CustomLevelData level, string name, string opened, DateTime at)
    {
        var copy = new Dictionary<string, string>
        {
            ["name"] = name,
            ["opened"] = opened,
            ["at"] = at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            ["level"] = Convert.ToBase64String(LevelFile.Write(level)),
        };
        // What the level says about itself is not in its file: the copy keeps it beside.
        foreach (var m in LevelRecord.BesideMembers)
            if (m.Get(level) is string { Length: > 0 } text) copy[AboutKey(m)] = text;
        return JsonSerializer.SerializeToUtf8Bytes(copy);
    }

    static string AboutKey(LevelMember m) => "about." + m.Json;

    /// <summary>Reads a copy; false (with the reason) for a missing, damaged or foreign file.</summary>
    public static bool TryRead(string path, out Copy? copy, out string error)
    {
        copy = null;
        if (!RegularFile.TryOpenRead(path, out var stream, out error)) return false;
        byte[] bytes;
        using (stream)
        {
            try
            {
                if (stream.Length > MaxFileBytes)
                {
                    error = "the file is larger than a copy of a level can be";
                    return false;
                }
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = "cannot read the file: " + e.Message;
                return false;
            }
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var name = root.GetProperty("name").GetString() ?? "";
            var opened = root.GetProperty("opened").GetString() ?? "";
            var at = DateTime.Parse(root.GetProperty("at").GetString() ?? "", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            var level = Convert.FromBase64String(root.GetProperty("level").GetString() ?? "");
            if (!LevelFile.TryRead(level, out var data, out error)) return false;
            foreach (var m in LevelRecord.BesideMembers)
                if (root.TryGetProperty(AboutKey(m), out var about) && about.ValueKind == JsonValueKind.String)
                    m.Set(data, LevelText.Clean(about.GetString() ?? "", m.MaxLength));
            // A name the builder would refuse is not carried over: the level comes back under none.
            if (!LevelManager.IsValidLevelName(name)) name = "";
            if (!LevelManager.IsValidLevelName(opened)) opened = "";
            copy = new Copy(data, name, opened, at);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            error = "not a copy of a level: " + e.Message;
            return false;
        }
    }

    public static string OfferText(Copy copy) =>
        string.Format(CultureInfo.InvariantCulture, "Recover the unsaved level {0} from {1}?",
            copy.name.Length > 0 ? "'" + copy.name + "'" : "without a name",
            copy.at.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture));

    /// <summary>The first opening of the builder in this run: a copy left by a crash is offered back.</summary>
    void Offer()
    {
        var path = RecoveryPath;
        if (!Path.Exists(path)) return;
        if (!TryRead(path, out var copy, out var error))
        {
            // Kept for the designer to look at, out of the way of the next copy.
            var kept = AtomicFile.KeepAside(path);
            Log.Warning($"The copy of an unsaved level {path} cannot be read ({error}); " + (kept != null ? $"it is kept as {kept}" : "it is left where it is"));
            if (kept == null) putOff = true;
            return;
        }
        fileThere = true;
        if (dialog == null)
        {
            putOff = true;
            return;
        }
        offering = true;
        dialog.Ask(OfferTitle, OfferText(copy!),
            ("Recover", () => Recover(copy!)),
            ("Discard", Remove),
            ("Later", () => putOff = true));
    }

    void Recover(Copy copy)
    {
        if (grid == null || session == null) return;
        board.SetDataValues(copy.level);
        grid.session = LevelSession.Builder(copy.opened);
        grid.stage.RecreateLevel();
        session.LevelOpened(asSaved: false);
        if (saveLoader?.saveName != null) saveLoader.saveName.text = copy.name;
        written = Level.Of(board);
        writtenName = copy.name;
        Log.Info($"The unsaved level \"{LevelManager.Printable(copy.name)}\" written at {copy.at:u} is back in the builder");
    }
}
