using System.Text;

namespace Squareworks.Engine.Serialization;

/// <summary>
/// Takes the library names out of an MS-NRBF stream before it is decoded. The decoder parses
/// every library name as an assembly name and refuses the whole stream when one does not parse
/// ("a,b", an empty name, a path, a damaged version or key), although nothing the game reads
/// depends on that name. Each library record's name is replaced by a short placeholder that
/// always parses, and the stored names are handed back by placeholder.
/// </summary>
/// <remarks>
/// The stream is walked record by record, as the format lays it out, only far enough to find
/// where each library record's name lies. A stream this walk cannot follow is left as it is for
/// the decoder to judge, so the walk never makes a stream readable that was damaged otherwise.
/// </remarks>
internal static class NrbfLibraryNames
{
    public const string Placeholder = "Library";

    /// <summary>
    /// The stream with every library name replaced by <see cref="Placeholder"/> and a number, and the
    /// stored names by placeholder; false (and nothing replaced) when the stream cannot be walked.
    /// </summary>
    public static bool TryReplace(byte[] data, out byte[] replaced, out Dictionary<string, string> stored)
    {
        replaced = data;
        stored = new Dictionary<string, string>(StringComparer.Ordinal);
        var walk = new Walk(data);
        List<(int start, int end, string name)> names;
        try
        {
            names = walk.Run();
        }
        catch (Stop)
        {
            return false;
        }
        if (names.Count == 0) return true;

        using var output = new MemoryStream(data.Length + names.Count * 8);
        var at = 0;
        for (var i = 0; i < names.Count; i++)
        {
            var (start, end, name) = names[i];
            output.Write(data, at, start - at);
            var placeholder = Placeholder + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var bytes = Encoding.UTF8.GetBytes(placeholder);
            output.WriteByte((byte)bytes.Length);
            output.Write(bytes);
            stored[placeholder] = name;
            at = end;
        }
        output.Write(data, at, data.Length - at);
        replaced = output.ToArray();
        return true;
    }

    /// <summary>The walk cannot follow the stream.</summary>
    sealed class Stop : Exception;

    enum Frame : byte { Members, Records }

    sealed class Pending
    {
        public Frame kind;
        public byte[] types = [];
        public byte[] primitives = [];
        public int next;
        public long remaining;
    }

    sealed class Walk(byte[] data)
    {
        static readonly UTF8Encoding strict = new(false, true);
        readonly Dictionary<int, (byte[] types, byte[] primitives)> classes = new();
        readonly List<(int, int, string)> names = new();
        readonly Stack<Pending> stack = new();
        int pos;

        public List<(int, int, string)> Run()
        {
            if (Byte() != 0) throw new Stop();
            Skip(16);
            while (true)
            {
                if (stack.Count == 0)
                {
                    var type = RecordType();
                    if (type == 11) return names;
                    Record(type);
                    continue;
                }
                var top = stack.Peek();
                if (top.kind == Frame.Members)
                {
                    if (top.next == top.types.Length)
                    {
                        stack.Pop();
                        continue;
                    }
                    var i = top.next++;
                    if (top.types[i] == 0) Primitive(top.primitives[i]);
                    else Record(RecordType());
                }
                else
                {
                    if (top.remaining <= 0)
                    {
                        stack.Pop();
                        continue;
                    }
                    var type = RecordType();
                    if (type == 13) top.remaining -= Byte();
                    else if (type == 14) top.remaining -= Count();
                    else
                    {
                        top.remaining--;
                        Record(type);
                    }
                    if (top.remaining < 0) throw new Stop();
                }
            }
        }

        /// <summary>The next record's type; library records before it are noted and passed over.</summary>
        byte RecordType()
        {
            while (true)
            {
                var type = Byte();
                if (type != 12) return type;
                Int32();
                var start = pos;
                var name = String();
                names.Add((start, pos, name));
            }
        }

        void Record(byte type)
        {
            switch (type)
            {
                case 1: // class with id: the members of an earlier class
                {
                    var id = Int32();
                    if (!classes.TryGetValue(Int32(), out var meta)) throw new Stop();
                    classes[id] = meta;
                    Push(meta);
                    break;
                }
                case 2: // system class with members
                    ClassInfo(out _, out var untyped);
                    PushUntyped(untyped);
                    break;
                case 3: // class with members
                {
                    ClassInfo(out _, out var count);
                    Int32();
                    PushUntyped(count);
                    break;
                }
                case 4: // system class with members and types
                case 5: // class with members and types
                {
                    ClassInfo(out var id, out var count);
                    var meta = MemberTypes(count);
                    if (type == 5) Int32();
                    classes[id] = meta;
                    Push(meta);
                    break;
                }
                case 6:
                    Int32();
                    String();
                    break;
                case 7:
                    BinaryArray();
                    break;
                case 8:
                    Primitive(Byte());
                    break;
                case 9:
                    Int32();
                    break;
                case 10:
                    break;
                case 15:
                {
                    Int32();
                    var length = Count();
                    Primitives(Byte(), length);
                    break;
                }
                case 16:
                case 17:
                    Int32();
                    stack.Push(new Pending { kind = Frame.Records, remaining = Count() });
                    break;
                default:
                    throw new Stop();
            }
        }

        void BinaryArray()
        {
            Int32();
            var shape = Byte();
            if (shape > 5) throw new Stop();
            var rank = Count();
            if (rank < 1 || rank > 32) throw new Stop();
            long elements = 1;
            for (var k = 0; k < rank; k++)
            {
                elements *= Count();
                if (elements > int.MaxValue) throw new Stop();
            }
            if (shape >= 3) Skip(4L * rank);
            var elementType = Byte();
            var primitive = AdditionalInfo(elementType);
            if (elementType == 0)
                Primitives(primitive, elements);
            else
                stack.Push(new Pending { kind = Frame.Records, remaining = elements });
        }

        void ClassInfo(out int id, out int count)
        {
            id = Int32();
            String();
            count = Count();
            if (count > data.Length - pos) throw new Stop();
            for (var k = 0; k < count; k++) String();
        }

        (byte[] types, byte[] primitives) MemberTypes(int count)
        {
            var types = new byte[count];
            var primitives = new byte[count];
            for (var k = 0; k < count; k++) types[k] = Byte();
            for (var k = 0; k < count; k++) primitives[k] = AdditionalInfo(types[k]);
            return (types, primitives);
        }

        /// <summary>Reads what follows a member's binary type; the primitive type for primitives.</summary>
        byte AdditionalInfo(byte binaryType)
        {
            switch (binaryType)
            {
                case 0:
                case 7:
                    return Byte();
                case 1: case 2: case 5: case 6:
                    return 0;
                case 3:
                    String();
                    return 0;
                case 4:
                    String();
                    Int32();
                    return 0;
                default:
                    throw new Stop();
            }
        }

        void Push((byte[] types, byte[] primitives) meta) =>
            stack.Push(new Pending { kind = Frame.Members, types = meta.types, primitives = meta.primitives });

        void PushUntyped(int count) => stack.Push(new Pending { kind = Frame.Records, remaining = count });

        void Primitives(byte type, long count)
        {
            var size = type switch
            {
                1 or 2 or 10 => 1,
                7 or 14 => 2,
                8 or 11 or 15 => 4,
                6 or 9 or 12 or 13 or 16 => 8,
                _ => 0,
            };
            if (size > 0)
                Skip(count * size);
            else
                for (long k = 0; k < count; k++) Primitive(type);
        }

        void Primitive(byte type)
        {
            switch (type)
            {
                case 1: case 2: case 10: Skip(1); break;
                case 7: case 14: Skip(2); break;
                case 8: case 11: case 15: Skip(4); break;
                case 6: case 9: case 12: case 13: case 16: Skip(8); break;
                case 5: String(); break;
                case 3:
                {
                    var lead = Byte();
                    if (lead >= 0xF0 || (lead >= 0x80 && lead < 0xC0)) throw new Stop();
                    Skip(lead < 0x80 ? 0 : lead < 0xE0 ? 1 : 2);
                    break;
                }
                default: throw new Stop();
            }
        }

        string String()
        {
            var length = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new Stop();
                var b = Byte();
                length |= (b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            if (length < 0 || length > data.Length - pos) throw new Stop();
            string text;
            try
            {
                text = strict.GetString(data, pos, length);
            }
            catch (ArgumentException)
            {
                throw new Stop();
            }
            pos += length;
            return text;
        }

        int Count()
        {
            var n = Int32();
            if (n < 0) throw new Stop();
            return n;
        }

        int Int32()
        {
            if (data.Length - pos < 4) throw new Stop();
            var v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos));
            pos += 4;
            return v;
        }

        byte Byte()
        {
            if (pos >= data.Length) throw new Stop();
            return data[pos++];
        }

        void Skip(long n)
        {
            if (n > data.Length - pos) throw new Stop();
            pos += (int)n;
        }
    }
}
