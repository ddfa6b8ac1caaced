using System.Diagnostics.CodeAnalysis;
using Squareworks.Engine.Serialization;

namespace Squareworks;

/// <summary>
/// The progress file "game.data": one <see cref="ProgressData"/> record in MS-NRBF, written as
/// .NET's reference serializer writes it and read from any valid stream with that root class and
/// members. Readers refuse with a one-line reason and never throw.
/// </summary>
/// <remarks>
/// The counts array is returned with its stored length, whatever it is (a null array reads as
/// empty); fitting it to the eight packs is the loader's business. A null name reads as null.
/// Volumes are returned as stored, even outside 0 to 1.
/// </remarks>
public static class ProgressFile
{
    public const string ClassName = "ProgressData";

    /// <summary>The library name written into the file: the game assembly's full name.</summary>
    public static string LibraryName => LevelFile.LibraryName;

    /// <summary>The whole file for <paramref name="data"/>. A null counts array is written as an empty one.</summary>
    public static byte[] Write(ProgressData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new NrbfWriter(ClassName, LibraryName)
            .AddInt32Array(nameof(data.compleatedLevels), data.compleatedLevels ?? [])
            .AddBoolean(nameof(data.fasterSquares), data.fasterSquares)
            .AddBoolean(nameof(data.moveWhenPressed), data.moveWhenPressed)
            .AddSingle(nameof(data.soundEffectVolume), data.soundEffectVolume)
            .AddSingle(nameof(data.musicVolume), data.musicVolume)
            .AddString(nameof(data.lastCreatedLevelName), data.lastCreatedLevelName)
            .ToArray();
    }

    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out ProgressData? data, out string error)
    {
        data = null;
        return NrbfReader.TryDecode(bytes, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out ProgressData? data, out string error)
    {
        data = null;
        return NrbfReader.TryDecode(bytes, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    /// <summary>Reads from the stream's position to its end (at most <see cref="NrbfReader.MaxBytes"/>).</summary>
    public static bool TryRead(Stream stream, [NotNullWhen(true)] out ProgressData? data, out string error)
    {
        data = null;
        return NrbfReader.TryDecode(stream, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    /// <summary>
    /// Reads a progress file. The error is the reason only; the caller names the file in its log
    /// line. A missing file is a failure here: the first start tests for it first.
    /// </summary>
    public static bool TryReadFile(string path, [NotNullWhen(true)] out ProgressData? data, out string error)
    {
        data = null;
        return NrbfReader.TryReadFile(path, out NrbfObject? root, out error) && TryFromRecord(root, out data, out error);
    }

    /// <summary>Checks a decoded record and turns it into a <see cref="ProgressData"/>.</summary>
    public static bool TryFromRecord(NrbfObject root, [NotNullWhen(true)] out ProgressData? data, out string error)
    {
        ArgumentNullException.ThrowIfNull(root);
        data = null;
        if (!root.IsClass(ClassName))
        {
            error = $"not a progress file: the record is of class '{root.ClassName}', not '{ClassName}'";
            return false;
        }

        var record = new RecordFields(root);
        var result = new ProgressData
        {
            compleatedLevels = record.Int32Array(nameof(ProgressData.compleatedLevels)),
            fasterSquares = record.Boolean(nameof(ProgressData.fasterSquares)),
            moveWhenPressed = record.Boolean(nameof(ProgressData.moveWhenPressed)),
            soundEffectVolume = record.Single(nameof(ProgressData.soundEffectVolume)),
            musicVolume = record.Single(nameof(ProgressData.musicVolume)),
            lastCreatedLevelName = record.NullableString(nameof(ProgressData.lastCreatedLevelName)),
        };
        if (record.Error is not null)
        {
            error = record.Error;
            return false;
        }
        data = result;
        error = "";
        return true;
    }
}
