namespace Squareworks.Engine.Serialization;

/// <summary>The kinds of member value that <see cref="NrbfReader"/> hands back.</summary>
public enum NrbfValueKind
{
    /// <summary>A null object record (an absent string or array).</summary>
    Null,
    Boolean,
    Byte,
    Int32,
    Single,
    String,
    Int32Array,
    ByteArray,
    BooleanArray,
}
