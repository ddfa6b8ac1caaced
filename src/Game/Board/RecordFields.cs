using Squareworks.Engine.Serialization;

namespace Squareworks;

/// <summary>
/// Typed access to the members of a decoded file record for <see cref="LevelFile"/> and
/// <see cref="ProgressFile"/>. A missing member or one of another kind sets <see cref="Error"/>
/// (the first such problem wins) and yields a default, so a reader fetches every member and
/// checks once at the end.
/// </summary>
internal sealed class RecordFields
{
    private readonly NrbfObject root;

    public RecordFields(NrbfObject root) => this.root = root;

    public string? Error { get; private set; }

    public int Int32(string name) => Get(name, NrbfValueKind.Int32) is int v ? v : 0;

    public bool Boolean(string name) => Get(name, NrbfValueKind.Boolean) is bool v && v;

    public float Single(string name) => Get(name, NrbfValueKind.Single) is float v ? v : 0f;

    /// <summary>A string member, or null when the file holds a null record for it.</summary>
    public string? NullableString(string name) => Get(name, NrbfValueKind.String, allowNull: true) as string;

    // A null array is what a reference writer stores for an unset array field; it reads as empty.
    public int[] Int32Array(string name) => Get(name, NrbfValueKind.Int32Array, allowNull: true) as int[] ?? [];

    public byte[] ByteArray(string name) => Get(name, NrbfValueKind.ByteArray, allowNull: true) as byte[] ?? [];

    public bool[] BooleanArray(string name) => Get(name, NrbfValueKind.BooleanArray, allowNull: true) as bool[] ?? [];

    public bool Has(string name) => root.Find(name) is not null;

    /// <summary>A member of any kind the files use; a null array reads as an empty one.</summary>
    public object Value(string name, NrbfValueKind kind) => kind switch
    {
        NrbfValueKind.Int32 => Int32(name),
        NrbfValueKind.Boolean => Boolean(name),
        NrbfValueKind.Single => Single(name),
        NrbfValueKind.Int32Array => Int32Array(name),
        NrbfValueKind.ByteArray => ByteArray(name),
        NrbfValueKind.BooleanArray => BooleanArray(name),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private object? Get(string name, NrbfValueKind kind, bool allowNull = false)
    {
        NrbfMember? member = root.Find(name);
        if (member is null)
        {
            Error ??= $"member '{name}' is missing";
            return null;
        }
        if (member.Kind == kind || (allowNull && member.Kind == NrbfValueKind.Null))
            return member.Value;
        Error ??= $"member '{name}' holds {member.KindName}, expected {NrbfMember.DescribeKind(kind)}";
        return null;
    }
}
