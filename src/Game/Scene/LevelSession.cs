using System.Globalization;

namespace Squareworks;

/// <summary>How a level is being played: each way answers the same questions differently.</summary>
public enum LevelKind
{
    /// <summary>A level of the game's packs: its win is recorded and leads on to the next.</summary>
    Main,
    /// <summary>The player's own levels played one after another ("Custom levels" in the menu).</summary>
    CustomPack,
    /// <summary>A level open in the level builder: drags go anywhere, a win changes nothing.</summary>
    Builder,
    /// <summary>The builder's test play: the level plays as the custom pack would, and Stop leads back.</summary>
    TestPlay,
}

/// <summary>
/// The level the level scene shows and how it is played: which level (a main level's pack and
/// index, or a custom level's name) and what follows from the way it is played (where drags may
/// go, whether the arrangement has undo, what a win does, what the counter says). Whoever starts a
/// level makes one (the menu, the builder's open, the tool); the scene's controller holds it and
/// every part of the scene asks it instead of keeping flags of its own. A value: a change of level
/// or of way is a new session.
/// </summary>
public sealed record LevelSession
{
    public LevelKind kind { get; init; }

    /// <summary>
    /// A main level's index in its pack as text ("0" is the first), a custom level's name, "" for
    /// an unnamed level in the builder, null when no level was chosen.
    /// </summary>
    public string? name { get; init; }

    /// <summary>A main level's pack (0-based); 0 for the player's own levels.</summary>
    public int pack { get; init; }

    /// <summary>In the custom pack, the 1-based position of the level among the playable ones (-1: none).</summary>
    public int packPosition { get; init; } = -1;

    public static LevelSession Main(int pack, string? name) => new() { kind = LevelKind.Main, name = name, pack = pack };
    public static LevelSession Main(int pack, int index) => Main(pack, index.ToString(CultureInfo.InvariantCulture));
    public static LevelSession CustomPack(string name, int position) => new() { kind = LevelKind.CustomPack, name = name, packPosition = position };
    public static LevelSession Builder(string? name) => new() { kind = LevelKind.Builder, name = name };

    /// <summary>No level yet: what a level scene opened without a session shows (nothing).</summary>
    public static readonly LevelSession None = Main(0, (string?)null);

    public bool isMain => kind == LevelKind.Main;

    /// <summary>The player's own level, in the builder, its test play or the custom pack.</summary>
    public bool isCustom => kind != LevelKind.Main;

    /// <summary>Open in the builder for editing (test play is not).</summary>
    public bool inBuilder => kind == LevelKind.Builder;

    public bool testPlay => kind == LevelKind.TestPlay;

    /// <summary>A main level with its index: the one whose figures, hints and solution the game has.</summary>
    public bool isKnownMain => isMain && name != null;

    /// <summary>The main level's index, or null when the name is not one.</summary>
    public int? mainIndex =>
        isMain && int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>Drags may pick up and put down squares anywhere on the board, and drop them off it to delete them.</summary>
    public bool dragsAnywhere => inBuilder;

    /// <summary>The arrangement of drags has undo and redo (the builder's edits keep a history of their own).</summary>
    public bool arrangementUndo => !inBuilder;

    /// <summary>A win is followed: the panel, and for a main level the progress. In the builder a win changes nothing.</summary>
    public bool winFollows => !inBuilder;

    /// <summary>A win records progress and may lead into the next level of the pack.</summary>
    public bool winRecords => isMain;

    /// <summary>
    /// The key of the level in the file of kept arrangements ("0/3", "custom:Portal lift"); null
    /// where nothing is kept (the builder, test play, an unnamed level).
    /// </summary>
    public string? arrangementKey =>
        string.IsNullOrEmpty(name) || inBuilder || testPlay ? null
        : isCustom ? "custom:" + name : pack.ToString(CultureInfo.InvariantCulture) + "/" + name;

    /// <summary>
    /// What the counter in the header shows: "3/13" for a main level, the position in the custom
    /// pack ("2/5"), nothing in the builder.
    /// </summary>
    public string CounterText(Func<int> playableCustomLevels)
    {
        if (isMain)
        {
            // Main levels are named by their index; anything else shows only the pack size.
            var total = pack >= 0 && pack < LevelManager.LevelCountAtIndex.Length
                ? LevelManager.LevelCountAtIndex[pack].ToString(CultureInfo.InvariantCulture) : "?";
            return mainIndex is { } n ? $"{(n + 1).ToString(CultureInfo.InvariantCulture)}/{total}" : $"?/{total}";
        }
        if (inBuilder || packPosition == -1) return "";
        return $"{packPosition.ToString(CultureInfo.InvariantCulture)}/{playableCustomLevels().ToString(CultureInfo.InvariantCulture)}";
    }
}
