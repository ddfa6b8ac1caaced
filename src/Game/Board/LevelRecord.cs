using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The flat record of a level, shared by the custom level file's <see cref="CustomLevelData"/>
/// and the main level's <see cref="LevelData"/>: the board size, then per edit space and per
/// square one parallel array for each value.
/// <para>
/// <see cref="AllMembers"/> is the one description of a level's members: the file writer and
/// reader, the array checks, the copies between the two classes, the main-level JSON, the level
/// text and <see cref="Level"/> all follow it. The record is only the file's shape; the game works
/// on <see cref="Level"/> values. A new member is one row there, marked
/// <see cref="LevelMember.AddedLater"/> so that files saved before it still load.
/// </para>
/// </summary>
public abstract class LevelRecord
{
    public int gridXSize;
    public int gridYSize;
    public int[] editSpaceXPosition = [];
    public int[] editSpaceYPosition = [];
    public int[] editSpaceXSize = [];
    public int[] editSpaceYSize = [];
    public byte[] id = [];
    public int[] rotation = [];
    public int[] tileXPos = [];
    public int[] tileYPos = [];

    /// <summary>The eleventh member: <c>atBottomGrig</c> on a custom level, <c>atBottomGrid</c> on a main level.</summary>
    internal abstract bool[] BottomLayer { get; set; }

    /// <summary>The values of the members that have no field here (those added later, and those kept beside the file), by member name.</summary>
    public readonly Dictionary<string, object> further = new(StringComparer.Ordinal);

    /// <summary>
    /// Every member of a level: those of the file in their file order (the class's declaration
    /// order, which the file keeps), then those kept beside it.
    /// </summary>
    public static readonly IReadOnlyList<LevelMember> AllMembers =
    [
        LevelMember.Int32("gridXSize", "width", r => r.gridXSize, (r, v) => r.gridXSize = v),
        LevelMember.Int32("gridYSize", "height", r => r.gridYSize, (r, v) => r.gridYSize = v),
        LevelMember.Int32Array("editSpaceXPosition", LevelMemberGroup.EditSpace, "x", r => r.editSpaceXPosition, (r, v) => r.editSpaceXPosition = v).Counting(),
        LevelMember.Int32Array("editSpaceYPosition", LevelMemberGroup.EditSpace, "y", r => r.editSpaceYPosition, (r, v) => r.editSpaceYPosition = v),
        LevelMember.Int32Array("editSpaceXSize", LevelMemberGroup.EditSpace, "width", r => r.editSpaceXSize, (r, v) => r.editSpaceXSize = v),
        LevelMember.Int32Array("editSpaceYSize", LevelMemberGroup.EditSpace, "height", r => r.editSpaceYSize, (r, v) => r.editSpaceYSize = v),
        LevelMember.ByteArray("id", LevelMemberGroup.Square, "id", r => r.id, (r, v) => r.id = v),
        LevelMember.Int32Array("rotation", LevelMemberGroup.Square, "rotation", r => r.rotation, (r, v) => r.rotation = v).Counting().OptionalInJson(),
        LevelMember.Int32Array("tileXPos", LevelMemberGroup.Square, "x", r => r.tileXPos, (r, v) => r.tileXPos = v),
        LevelMember.Int32Array("tileYPos", LevelMemberGroup.Square, "y", r => r.tileYPos, (r, v) => r.tileYPos = v),
        LevelMember.BooleanArray("atBottomGrig", LevelMemberGroup.Square, "bottom", r => r.BottomLayer, (r, v) => r.BottomLayer = v).OptionalInJson(),
        // What a level says about itself; the main levels' JSON has their titles.
        LevelMember.Text("title", "title", 60),
        LevelMember.Text("author", "author", 60),
        // A main level's "hint" is a template that LevelHints fills in for the player, not a line of its own.
        LevelMember.Text("hint", "hint", 200).NotFromMainJson(),
    ];

    /// <summary>The members the level file holds, in file order.</summary>
    public static readonly IReadOnlyList<LevelMember> Members = AllMembers.Where(m => !m.Beside).ToArray();

    /// <summary>The members kept beside the level file (the level text and the side file carry them).</summary>
    public static readonly IReadOnlyList<LevelMember> BesideMembers = AllMembers.Where(m => m.Beside).ToArray();

    public static LevelMember Member(string name) => AllMembers.First(m => m.Name == name);

    /// <summary>The member whose array length is the number of entries of a group.</summary>
    public static LevelMember CountOf(LevelMemberGroup group, IReadOnlyList<LevelMember> members) =>
        members.First(m => m.Group == group && m.Counts);

    /// <summary>Copies every member's value as it is (arrays are shared, not cloned).</summary>
    public void CopyTo(LevelRecord target)
    {
        foreach (var m in AllMembers) m.Set(target, m.Get(this));
    }

    /// <summary>The squares, as many as <c>rotation</c> has entries; the other square arrays are at least that long.</summary>
    public IEnumerable<SquareValues> Squares()
    {
        for (var i = 0; i < rotation.Length; i++)
            yield return new SquareValues(id[i], rotation[i], new Vector2Int(tileXPos[i], tileYPos[i]), BottomLayer[i]);
    }

    /// <summary>The edit spaces, as many as <c>editSpaceXPosition</c> has entries.</summary>
    public IEnumerable<EditSpace> EditSpaces()
    {
        for (var i = 0; i < editSpaceXPosition.Length; i++)
            yield return new EditSpace(new Vector2Int(editSpaceXPosition[i], editSpaceYPosition[i]),
                new Vector2Int(editSpaceXSize[i], editSpaceYSize[i]));
    }

    public const string RotationWarning = "Rotation isn't mnultiple of 90. Roundring...";

    /// <summary>
    /// Rounds every rotation that is not a quarter turn, with a warning each. The square itself
    /// keeps the rounded value, so the board matches what is saved.
    /// </summary>
    public static void RoundRotations(IEnumerable<SquareValues> squares)
    {
        foreach (var s in squares)
        {
            if (s.rotation % 90 == 0) continue;
            Log.Warning(RotationWarning);
            s.rotation = 90 * (int)MathF.Round(s.rotation / 90f, MidpointRounding.ToEven);
        }
    }

    /// <summary>Fills the record from the board's authored lists (squares and edit spaces in list order).</summary>
    public void Fill(SquareValues[] squares, Vector2Int gridSize, EditSpace[] editSpaces)
    {
        var n = squares.Length;
        var e = editSpaces.Length;
        gridXSize = gridSize.x;
        gridYSize = gridSize.y;
        id = new byte[n];
        rotation = new int[n];
        tileXPos = new int[n];
        tileYPos = new int[n];
        var bottom = new bool[n];
        editSpaceXPosition = new int[e];
        editSpaceYPosition = new int[e];
        editSpaceXSize = new int[e];
        editSpaceYSize = new int[e];
        RoundRotations(squares);
        for (var i = 0; i < n; i++)
        {
            var s = squares[i];
            id[i] = s.id;
            rotation[i] = s.rotation;
            tileXPos[i] = s.tilePos.x;
            tileYPos[i] = s.tilePos.y;
            bottom[i] = s.inBottomGrid;
        }
        BottomLayer = bottom;
        for (var i = 0; i < e; i++)
        {
            var es = editSpaces[i];
            editSpaceXPosition[i] = es.bottomLeftPosition.x;
            editSpaceYPosition[i] = es.bottomLeftPosition.y;
            editSpaceXSize[i] = es.gridSize.x;
            editSpaceYSize[i] = es.gridSize.y;
        }
    }
}
