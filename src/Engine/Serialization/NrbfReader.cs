using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Squareworks.Engine;

namespace Squareworks.Engine.Serialization;

/// <summary>
/// Reads an MS-NRBF stream whose root is one class record of primitives, primitive arrays and
/// strings, and never throws on bad input: every failure comes back as <c>false</c> with a
/// one-line reason. The input is bounded (<see cref="MaxBytes"/>) before decoding, and what the
/// decoder lets through is checked here: it does not compare a member's declared type with the
/// record the member points to, resolves a reference to the root to the root itself, and would
/// allocate whatever length an array claims.
/// </summary>
public static class NrbfReader
{
    /// <summary>Inputs larger than this are refused unread. Real files are a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Decodes <paramref name="data"/> without copying it.</summary>
    public static bool TryDecode(byte[] data, [NotNullWhen(true)] out NrbfObject? root, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        root = null;
        if (data.Length > MaxBytes)
        {
            error = TooLarge(data.Length);
            return false;
        }
        return TryDecodeBounded(data, out root, out error);
    }

    public static bool TryDecode(ReadOnlySpan<byte> data, [NotNullWhen(true)] out NrbfObject? root, out string error)
    {
        root = null;
        if (data.Length > MaxBytes)
        {
            error = TooLarge(data.Length);
            return false;
        }
        return TryDecodeBounded(data.ToArray(), out root, out error);
    }

    /// <summary>Reads at most <see cref="MaxBytes"/> from the stream's position, then decodes.</summary>
    public static bool TryDecode(Stream stream, [NotNullWhen(true)] out NrbfObject? root, out string error)
    {
        root = null;
        return TryReadBounded(stream, out byte[]? bytes, out error) && TryDecodeBounded(bytes, out root, out error);
    }

    /// <summary>Reads and decodes a whole file. A missing file is a failure like any other.</summary>
    public static bool TryReadFile(string path, [NotNullWhen(true)] out NrbfObject? root, out string error)
    {
        root = null;
        return TryReadFileBytes(path, out byte[]? bytes, out error) && TryDecodeBounded(bytes, out root, out error);
    }

    /// <summary>
    /// Reads a whole regular file of at most <see cref="MaxBytes"/>, without throwing. A pipe, a
    /// device or a socket is refused unopened, since reading one could wait forever.
    /// </summary>
    public static bool TryReadFileBytes(string path, [NotNullWhen(true)] out byte[]? bytes, out string error) =>
        RegularFile.TryReadAll(path, MaxBytes, out bytes, out error);

    /// <summary>Reads the rest of a stream, refusing it as soon as it exceeds <see cref="MaxBytes"/>.</summary>
    public static bool TryReadBounded(Stream stream, [NotNullWhen(true)] out byte[]? bytes, out string error) =>
        RegularFile.TryReadBounded(stream, MaxBytes, out bytes, out error);

    private static bool TryDecodeBounded(byte[] data, [NotNullWhen(true)] out NrbfObject? root, out string error)
    {
        root = null;
        if (data.Length == 0)
        {
            error = "the file is empty";
            return false;
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(data))
        {
            error = "not an MS-NRBF stream (no serialization header)";
            return false;
        }

        // Members are read inside the same guard as the decode: a dangling member reference
        // decodes without complaint and only throws when the member is read.
        // Library names are the writer's business, not the reader's: any name is accepted and
        // kept as stored, including names the decoder would refuse as assembly names.
        NrbfLibraryNames.TryReplace(data, out byte[] input, out Dictionary<string, string> libraries);
        try
        {
            using var stream = new MemoryStream(input, writable: false);
            SerializationRecord record = NrbfDecoder.Decode(stream, new PayloadOptions { UndoTruncatedTypeNames = false });
            if (record is not ClassRecord cls)
            {
                error = $"the root object is not a class record but {record.RecordType}";
                return false;
            }
            return TryReadMembers(cls, input.Length, libraries, out root, out error);
        }
        catch (Exception ex) when (ex is SerializationException or NotSupportedException or IOException
                                       or InvalidOperationException or ArgumentException or InvalidCastException
                                       or OverflowException or KeyNotFoundException or FormatException)
        {
            // EndOfStreamException is an IOException, DecoderFallbackException an ArgumentException.
            error = $"damaged MS-NRBF data ({ex.GetType().Name}: {OneLine(ex.Message)})";
            return false;
        }
    }

    private static bool TryReadMembers(ClassRecord cls, int inputLength, Dictionary<string, string> libraries,
        [NotNullWhen(true)] out NrbfObject? root, out string error)
    {
        root = null;
        var members = new List<NrbfMember>();
        foreach (string name in cls.MemberNames)
        {
            object? raw = cls.GetRawValue(name);
            NrbfMember? member = raw switch
            {
                null => new NrbfMember(name, NrbfValueKind.Null, null),
                bool b => new NrbfMember(name, NrbfValueKind.Boolean, b),
                byte b => new NrbfMember(name, NrbfValueKind.Byte, b),
                int i => new NrbfMember(name, NrbfValueKind.Int32, i),
                float f => new NrbfMember(name, NrbfValueKind.Single, f),
                string s => new NrbfMember(name, NrbfValueKind.String, s),
                _ => null,
            };
            if (member is null)
            {
                if (raw is SerializationRecord rec && (ReferenceEquals(rec, cls) || rec.Id.Equals(cls.Id)))
                {
                    error = $"member '{name}' refers back to the root object";
                    return false;
                }
                if (!TryReadArray(name, raw!, inputLength, out member, out error))
                    return false;
            }
            members.Add(member);
        }

        var library = cls.TypeName.AssemblyName;
        string libraryName = library is null ? ""
            : libraries.TryGetValue(library.Name, out string? stored) ? stored : library.FullName;
        root = new NrbfObject(cls.TypeName.FullName, libraryName, members);
        error = "";
        return true;
    }

    private static bool TryReadArray(string name, object raw, int inputLength, [NotNullWhen(true)] out NrbfMember? member, out string error)
    {
        member = null;
        // Every element of a primitive array takes at least its own size in the stream, so a
        // length beyond that is a lie; refuse it before GetArray allocates it.
        switch (raw)
        {
            case SZArrayRecord<int> ints:
                if (!CheckLength(name, ints.Length, sizeof(int), inputLength, out error))
                    return false;
                member = new NrbfMember(name, NrbfValueKind.Int32Array, ints.GetArray(allowNulls: false));
                return true;
            case SZArrayRecord<byte> bytes:
                if (!CheckLength(name, bytes.Length, sizeof(byte), inputLength, out error))
                    return false;
                member = new NrbfMember(name, NrbfValueKind.ByteArray, bytes.GetArray(allowNulls: false));
                return true;
            case SZArrayRecord<bool> bools:
                if (!CheckLength(name, bools.Length, sizeof(bool), inputLength, out error))
                    return false;
                member = new NrbfMember(name, NrbfValueKind.BooleanArray, bools.GetArray(allowNulls: false));
                return true;
            case SerializationRecord rec:
                error = $"member '{name}' holds an unsupported record ({rec.RecordType}, {Describe(rec)})";
                return false;
            default:
                error = $"member '{name}' holds an unsupported value of type {raw.GetType().Name}";
                return false;
        }
    }

    private static bool CheckLength(string name, int length, int elementSize, int inputLength, out string error)
    {
        if (length < 0 || (long)length * elementSize > inputLength)
        {
            error = $"member '{name}' claims {length} elements, more than the file can hold";
            return false;
        }
        error = "";
        return true;
    }

    private static string Describe(SerializationRecord rec)
    {
        try
        {
            return rec.TypeName.FullName;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            return "unknown type";
        }
    }

    private static string TooLarge(long length) => RegularFile.TooLarge(length, MaxBytes);

    /// <summary>Folds a message onto one line so that every failure is one log or stderr line.</summary>
    public static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
