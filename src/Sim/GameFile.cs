using System.Diagnostics.CodeAnalysis;
using Squareworks.Engine.Serialization;

namespace Squareworks.Sim;

/// <summary>
/// A level or progress file read for the tool. Which of the two it is follows from the root
/// class stored in it, not from the file's extension.
/// </summary>
internal sealed class GameFile
{
    private GameFile(NrbfObject record, CustomLevelData? level, ProgressData? progress)
    {
        Record = record;
        Level = level;
        Progress = progress;
    }

    /// <summary>The record as stored: names, order and values of its members.</summary>
    public NrbfObject Record { get; }

    public CustomLevelData? Level { get; }
    public ProgressData? Progress { get; }

    public string Kind => Level is not null ? "level" : "progress";

    /// <summary>The file in the game's own layout.</summary>
    public byte[] Write() => Level is not null ? LevelFile.Write(Level) : ProgressFile.Write(Progress!);

    /// <summary>Reads and checks the file as the game would; <paramref name="error"/> is one line.</summary>
    public static bool TryRead(string path, [NotNullWhen(true)] out GameFile? file, out string error)
    {
        file = null;
        return NrbfReader.TryReadFileBytes(path, out byte[]? bytes, out error) && TryRead(bytes, out file, out error);
    }

    /// <summary>The same for the bytes of a file.</summary>
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out GameFile? file, out string error)
    {
        file = null;
        if (!NrbfReader.TryDecode(bytes, out NrbfObject? record, out error))
            return false;
        if (record.IsClass(LevelFile.ClassName))
        {
            if (!LevelFile.TryFromRecord(record, out CustomLevelData? level, out error))
                return false;
            file = new GameFile(record, level, null);
            return true;
        }
        if (record.IsClass(ProgressFile.ClassName))
        {
            if (!ProgressFile.TryFromRecord(record, out ProgressData? progress, out error))
                return false;
            file = new GameFile(record, null, progress);
            return true;
        }
        error = $"neither a level nor a progress file: the record is of class '{record.ClassName}'";
        return false;
    }
}
