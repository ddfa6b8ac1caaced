using System.Diagnostics.CodeAnalysis;
using Squareworks.Engine.Serialization;

namespace Squareworks;

/// <summary>
/// The custom level file: one <see cref="CustomLevelData"/> record in MS-NRBF. <see cref="Write"/>
/// produces the bytes .NET's reference serializer writes for the record; the readers accept any
/// valid stream with that root class and members (any library, arrays in any order) and refuse
/// everything else with a one-line reason, without throwing.
/// </summary>
/// <remarks>
/// What the readers refuse beyond undecodable data: another root class, a missing member or one
/// of another type (an <c>id</c> array of Int32, say), a board side below 0 or above
/// <see cref="MaxFileBoardSide"/>, square arrays shorter than <c>rotation</c> and edit-space
/// arrays shorter than <c>editSpaceXPosition</c>. Longer arrays are kept as stored; the loader
/// reads as many squares as <c>rotation</c> has. Square kinds and rotations are not checked here:
/// the spawn refuses kinds it does not know. A null array member reads as an empty array.
/// </remarks>
public static class LevelFile
{
    public const string ClassName = "CustomLevelData";

    /// <summary>
    /// The largest board side a file may claim. The builder makes at most 19 x 9; the margin lets
    /// hand-made boards through while a claimed 10000 x 10000 board cannot allocate millions of cells.
    /// </summary>
    public const int MaxFileBoardSide = 64;

    private static readonly string[] SquareArrays = ["id", "tileXPos", "tileYPos", "atBottomGrig"];
    private static readonly string[] EditSpaceArrays = ["editSpaceYPosition", "editSpaceXSize", "editSpaceYSize"];

    /// <summary>The library name written into every file: the game assembly's full name.</summary>
    public static string LibraryName { get; } = typeof(CustomLevelData).Assembly.FullName!;

    /// <summary>The whole file for <paramref name="data"/>. A null array is written as an empty one.</summary>
    public static byte[] Write(CustomLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new NrbfWriter(ClassName, LibraryName)
            .AddInt32(nameof(data.gridXSize), data.gridXSize)
            .AddInt32(nameof(data.gridYSize), data.gridYSize)
            .AddInt32Array(nameof(data.editSpaceXPosition), data.editSpaceXPosition ?? [])
            .AddInt32Array(nameof(data.editSpaceYPosition), data.editSpaceYPosition ?? [])
            .AddInt32Array(nameof(data.editSpaceXSize), data.editSpaceXSize ?? [])
            .AddInt32Array(nameof(data.editSpaceYSize), data.editSpaceYSize ?? [])
            .AddByteArray(nameof(data.id), data.id ?? [])
            .AddInt32Array(nameof(data.rotation), data.rotation ?? [])
            .AddInt32Array(nameof(data.tileXPos), data.tileXPos ?? [])
            .AddInt32Array(nameof(data.tileYPos), data.tileYPos ?? [])
            .AddBooleanArray(nameof(data.atBottomGrig), data.atBottomGrig ?? [])
            .ToArray();
    }

    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out CustomLevelData? data, out string error)
    {
        data = null;
        return NrbfReader.TryDecode(bytes, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out CustomLevelData? data, out string error)
    {
        data = null;
        return NrbfReader.TryDecode(bytes, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    /// <summary>Reads from the stream's position to its end (at most <see cref="NrbfReader.MaxBytes"/>).</summary>
    public static bool TryRead(Stream stream, [NotNullWhen(true)] out CustomLevelData? data, out string error)
    {
        data = null;
        return NrbfReader.TryDecode(stream, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    /// <summary>
    /// Reads a level file. The error is the reason only; the caller names the file in its log line.
    /// A missing file is a failure here: callers that treat it as normal test for it first.
    /// </summary>
    public static bool TryReadFile(string path, [NotNullWhen(true)] out CustomLevelData? data, out string error)
    {
        data = null;
        return NrbfReader.TryReadFile(path, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    /// <summary>Checks a decoded record and turns it into a <see cref="CustomLevelData"/>.</summary>
    public static bool TryFromRecord(NrbfObject root, [NotNullWhen(true)] out CustomLevelData? data, out string error)
    {
        ArgumentNullException.ThrowIfNull(root);
        data = null;
        if (!root.IsClass(ClassName))
        {
            error = $"not a level file: the record is of class '{root.ClassName}', not '{ClassName}'";
            return false;
        }

        var record = new RecordFields(root);
        var result = new CustomLevelData
        {
            gridXSize = record.Int32(nameof(CustomLevelData.gridXSize)),
            gridYSize = record.Int32(nameof(CustomLevelData.gridYSize)),
            editSpaceXPosition = record.Int32Array(nameof(CustomLevelData.editSpaceXPosition)),
            editSpaceYPosition = record.Int32Array(nameof(CustomLevelData.editSpaceYPosition)),
            editSpaceXSize = record.Int32Array(nameof(CustomLevelData.editSpaceXSize)),
            editSpaceYSize = record.Int32Array(nameof(CustomLevelData.editSpaceYSize)),
            id = record.ByteArray(nameof(CustomLevelData.id)),
            rotation = record.Int32Array(nameof(CustomLevelData.rotation)),
            tileXPos = record.Int32Array(nameof(CustomLevelData.tileXPos)),
            tileYPos = record.Int32Array(nameof(CustomLevelData.tileYPos)),
            atBottomGrig = record.BooleanArray(nameof(CustomLevelData.atBottomGrig)),
        };
        if (record.Error is not null)
        {
            error = record.Error;
            return false;
        }

        if (result.gridXSize is < 0 or > MaxFileBoardSide || result.gridYSize is < 0 or > MaxFileBoardSide)
        {
            error = $"the board size {result.gridXSize} x {result.gridYSize} is outside 0 to {MaxFileBoardSide} cells a side";
            return false;
        }
        foreach (string name in SquareArrays)
        {
            int length = LengthOf(result, name);
            if (length < result.rotation.Length)
            {
                error = $"member '{name}' has {length} entries, fewer than the {result.rotation.Length} squares in 'rotation'";
                return false;
            }
        }
        foreach (string name in EditSpaceArrays)
        {
            int length = LengthOf(result, name);
            if (length < result.editSpaceXPosition.Length)
            {
                error = $"member '{name}' has {length} entries, fewer than the {result.editSpaceXPosition.Length} edit spaces in 'editSpaceXPosition'";
                return false;
            }
        }

        data = result;
        error = "";
        return true;
    }

    private static int LengthOf(CustomLevelData d, string member) => member switch
    {
        "id" => d.id.Length,
        "tileXPos" => d.tileXPos.Length,
        "tileYPos" => d.tileYPos.Length,
        "atBottomGrig" => d.atBottomGrig.Length,
        "editSpaceYPosition" => d.editSpaceYPosition.Length,
        "editSpaceXSize" => d.editSpaceXSize.Length,
        "editSpaceYSize" => d.editSpaceYSize.Length,
        _ => throw new ArgumentOutOfRangeException(nameof(member), member, null),
    };
}
