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
/// The members, their order and types come from <see cref="LevelRecord.Members"/>. What the
/// readers refuse beyond undecodable data: another root class, a missing member (unless it was
/// added later and so is optional; it then takes its default) or one of another type (an
/// <c>id</c> array of Int32, say), a board side below 0 or above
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

    /// <summary>The library name written into every file: the game assembly's full name.</summary>
    public static string LibraryName { get; } = typeof(CustomLevelData).Assembly.FullName!;

    /// <summary>
    /// The whole file for <paramref name="data"/>. A null array is written as an empty one; a
    /// member added later is written only when it holds something other than its default.
    /// </summary>
    public static byte[] Write(CustomLevelData data) => Write(data, LevelRecord.Members);

    /// <summary>The same with a given member table (tests write the files of other versions with it).</summary>
    public static byte[] Write(CustomLevelData data, IReadOnlyList<LevelMember> members)
    {
        ArgumentNullException.ThrowIfNull(data);
        var writer = new NrbfWriter(ClassName, LibraryName);
        foreach (var m in members)
        {
            var value = m.Get(data);
            // A member added later is left out while it holds only its default, so a level that
            // does not use it is the same file as before it existed, byte for byte.
            if (m.Optional && (value is Array a ? a.Cast<object>().All(m.IsDefault) : m.IsDefault(value))) continue;
            _ = m.Kind switch
            {
                NrbfValueKind.Int32 => writer.AddInt32(m.Name, (int)value),
                NrbfValueKind.Int32Array => writer.AddInt32Array(m.Name, value as int[] ?? []),
                NrbfValueKind.ByteArray => writer.AddByteArray(m.Name, value as byte[] ?? []),
                NrbfValueKind.BooleanArray => writer.AddBooleanArray(m.Name, value as bool[] ?? []),
                _ => throw new InvalidOperationException($"a level member of kind {m.Kind} cannot be written"),
            };
        }
        return writer.ToArray();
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
    public static bool TryFromRecord(NrbfObject root, [NotNullWhen(true)] out CustomLevelData? data, out string error) =>
        TryFromRecord(root, LevelRecord.Members, out data, out error);

    /// <summary>The same with a given member table (tests read with the tables of other versions).</summary>
    public static bool TryFromRecord(NrbfObject root, IReadOnlyList<LevelMember> members, [NotNullWhen(true)] out CustomLevelData? data, out string error)
    {
        ArgumentNullException.ThrowIfNull(root);
        data = null;
        if (!root.IsClass(ClassName))
        {
            error = $"not a level file: the record is of class '{root.ClassName}', not '{ClassName}'";
            return false;
        }

        var record = new RecordFields(root);
        var result = new CustomLevelData();
        var absent = new List<LevelMember>();
        foreach (var m in members)
        {
            if (m.Optional && !record.Has(m.Name)) absent.Add(m);
            else m.Set(result, record.Value(m.Name, m.Kind));
        }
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
        // Squares first, then edit spaces: each array of a group is at least as long as the group's count.
        foreach (var (group, what) in new[] { (LevelMemberGroup.Square, "squares"), (LevelMemberGroup.EditSpace, "edit spaces") })
        {
            var counter = LevelRecord.CountOf(group, members);
            var count = counter.LengthOn(result);
            foreach (var m in absent)
                if (m.Group == group) m.Set(result, m.DefaultFor(count));
            foreach (var m in members)
            {
                if (m.Group != group || m == counter) continue;
                var length = m.LengthOn(result);
                if (length < count)
                {
                    error = $"member '{m.Name}' has {length} entries, fewer than the {count} {what} in '{counter.Name}'";
                    return false;
                }
            }
        }
        foreach (var m in absent)
            if (m.Group == LevelMemberGroup.Board) m.Set(result, m.DefaultFor(0));

        data = result;
        error = "";
        return true;
    }
}
