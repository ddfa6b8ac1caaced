namespace Squareworks.Engine.Serialization;

/// <summary>
/// One member of a decoded class record: its name as stored, the kind of value the file holds
/// for it (not what the record declared) and the value itself, boxed; arrays are fresh copies.
/// </summary>
public sealed class NrbfMember
{
    public NrbfMember(string name, NrbfValueKind kind, object? value)
    {
        Name = name;
        Kind = kind;
        Value = value;
    }

    public string Name { get; }
    public NrbfValueKind Kind { get; }

    /// <summary>null for <see cref="NrbfValueKind.Null"/>; otherwise bool, byte, int, float, string, int[], byte[] or bool[].</summary>
    public object? Value { get; }

    /// <summary>A short name of the value's kind for messages, e.g. "Int32[]" or "null".</summary>
    public string KindName => DescribeKind(Kind);

    public static string DescribeKind(NrbfValueKind kind) => kind switch
    {
        NrbfValueKind.Null => "null",
        NrbfValueKind.Int32Array => "Int32[]",
        NrbfValueKind.ByteArray => "Byte[]",
        NrbfValueKind.BooleanArray => "Boolean[]",
        _ => kind.ToString(),
    };
}
