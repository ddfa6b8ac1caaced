using System.Text;

namespace Squareworks.Engine.Serialization;

/// <summary>
/// Writes one MS-NRBF stream holding a single class record whose members are primitives,
/// single-dimensional primitive arrays or strings, laid out exactly as .NET's reference binary
/// serializer lays out such a record, so that files written here match its files byte for byte:
/// header, library (id 2), class with members and types (id 1), the member values in member
/// order, then the array records in member order, then the message end.
/// Object ids are handed out in member order from 3 to every array and string that is not null;
/// a null array or string is one null record and takes no id.
/// </summary>
/// <example>
/// <code>
/// byte[] bytes = new NrbfWriter("ProgressData", libraryName)
///     .AddInt32Array("compleatedLevels", counts)
///     .AddBoolean("fasterSquares", false)
///     .AddString("lastCreatedLevelName", null)
///     .ToArray();
/// </code>
/// </example>
public sealed class NrbfWriter
{
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int FirstObjectId = 3;

    // Each member in declaration order; Value is the boxed primitive, the array or the string.
    private readonly record struct Member(string Name, BinaryType Type, PrimitiveType Element, object? Value);

    private readonly string className;
    private readonly string libraryName;
    private readonly List<Member> members = [];
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    /// <param name="className">The class name stored in the record, e.g. "CustomLevelData".</param>
    /// <param name="libraryName">The full name of the library the class belongs to.</param>
    public NrbfWriter(string className, string libraryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        this.className = className;
        this.libraryName = libraryName;
    }

    public NrbfWriter AddInt32(string name, int value) => Add(name, BinaryType.Primitive, PrimitiveType.Int32, value);

    public NrbfWriter AddBoolean(string name, bool value) => Add(name, BinaryType.Primitive, PrimitiveType.Boolean, value);

    public NrbfWriter AddSingle(string name, float value) => Add(name, BinaryType.Primitive, PrimitiveType.Single, value);

    public NrbfWriter AddInt32Array(string name, int[]? values) => Add(name, BinaryType.PrimitiveArray, PrimitiveType.Int32, values);

    public NrbfWriter AddByteArray(string name, byte[]? values) => Add(name, BinaryType.PrimitiveArray, PrimitiveType.Byte, values);

    public NrbfWriter AddBooleanArray(string name, bool[]? values) => Add(name, BinaryType.PrimitiveArray, PrimitiveType.Boolean, values);

    public NrbfWriter AddString(string name, string? value) => Add(name, BinaryType.String, PrimitiveType.None, value);

    private NrbfWriter Add(string name, BinaryType type, PrimitiveType element, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!names.Add(name))
            throw new ArgumentException($"Member '{name}' is already written.", nameof(name));
        members.Add(new Member(name, type, element, value));
        return this;
    }

    /// <summary>The whole stream, from the header to the message end.</summary>
    public byte[] ToArray()
    {
        using var buffer = new MemoryStream();
        // BinaryWriter.Write(string) is exactly MS-NRBF's LengthPrefixedString: a 7-bit encoded
        // byte count, then UTF-8. Unpaired surrogates become U+FFFD, as the reference writer does.
        using (var w = new BinaryWriter(buffer, new UTF8Encoding(false, false), leaveOpen: true))
        {
            // Serialization header: root id, header id -1, version 1.0.
            w.Write((byte)RecordType.SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write((byte)RecordType.BinaryLibrary);
            w.Write(LibraryId);
            w.Write(libraryName);

            w.Write((byte)RecordType.ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(className);
            w.Write(members.Count);
            foreach (Member m in members)
                w.Write(m.Name);
            foreach (Member m in members)
                w.Write((byte)m.Type);
            foreach (Member m in members)
            {
                if (m.Type != BinaryType.String)
                    w.Write((byte)m.Element);
            }
            w.Write(LibraryId);

            // Member values. Ids follow member order, so they are assigned here and the arrays
            // that were referenced are written afterwards under the same ids.
            int nextId = FirstObjectId;
            var deferredArrays = new List<(int Id, Member Member)>();
            foreach (Member m in members)
            {
                switch (m.Type)
                {
                    case BinaryType.Primitive:
                        WritePrimitive(w, m.Element, m.Value!);
                        break;
                    case BinaryType.String when m.Value is string text:
                        w.Write((byte)RecordType.BinaryObjectString);
                        w.Write(nextId++);
                        w.Write(text);
                        break;
                    case BinaryType.PrimitiveArray when m.Value is not null:
                        w.Write((byte)RecordType.MemberReference);
                        w.Write(nextId);
                        deferredArrays.Add((nextId++, m));
                        break;
                    default:
                        // A null string or array: one null record each, never the multiple-null form.
                        w.Write((byte)RecordType.ObjectNull);
                        break;
                }
            }

            foreach ((int id, Member m) in deferredArrays)
            {
                w.Write((byte)RecordType.ArraySinglePrimitive);
                w.Write(id);
                switch (m.Value)
                {
                    case int[] ints:
                        w.Write(ints.Length);
                        w.Write((byte)PrimitiveType.Int32);
                        foreach (int v in ints)
                            w.Write(v);
                        break;
                    case byte[] bytes:
                        w.Write(bytes.Length);
                        w.Write((byte)PrimitiveType.Byte);
                        w.Write(bytes);
                        break;
                    case bool[] bools:
                        w.Write(bools.Length);
                        w.Write((byte)PrimitiveType.Boolean);
                        foreach (bool v in bools)
                            w.Write(v);
                        break;
                }
            }

            w.Write((byte)RecordType.MessageEnd);
        }
        return buffer.ToArray();
    }

    private static void WritePrimitive(BinaryWriter w, PrimitiveType type, object value)
    {
        switch (type)
        {
            case PrimitiveType.Int32: w.Write((int)value); break;
            case PrimitiveType.Boolean: w.Write((bool)value); break;
            case PrimitiveType.Single: w.Write((float)value); break;
            default: throw new InvalidOperationException($"No inline writer for {type}.");
        }
    }

    // Record, binary type and primitive type codes of the format; private so callers use the Add methods.
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySinglePrimitive = 15,
    }

    private enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        PrimitiveArray = 7,
    }

    private enum PrimitiveType : byte
    {
        None = 0,
        Boolean = 1,
        Byte = 2,
        Int32 = 8,
        Single = 11,
    }
}
