/*
 * Prints a stored game file as JSON. Run checks for a single argument, has GameFile parse the file
 * and prints what ToJson returns; a refused file gives one line on stderr and nothing on stdout.
 * ToJson builds the text in memory and passes each member to WriteValue, which picks the JSON form
 * by the value's runtime type and sends arrays through Compact. The fuzzer calls ToJson directly,
 * so it must work for every file that GameFile accepts.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Squareworks.Engine.Serialization;

namespace Squareworks.Sim;

/// <summary>
/// <c>dump FILE</c>: prints a level or progress file as indented JSON: the kind, the class and
/// library names as stored, and every member under its stored name, in stored order.
/// </summary>
internal static class DumpCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 1)
        {
            stderr.WriteLine("usage: Squareworks.Sim dump FILE");
            return Cli.Failed;
        }
        string path = args[0];
        if (!GameFile.TryRead(path, out GameFile? file, out string error))
        {
            stderr.WriteLine($"{path}: {error}");
            return Cli.Failed;
        }
        stdout.WriteLine(ToJson(file));
        return Cli.Ok;
    }

    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    internal static string ToJson(GameFile file)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes its last output; reading the
        // buffer before that would lose the end of the text.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = Encoder }))
        {
            json.WriteStartObject();
            json.WriteString("kind", file.Kind);
            json.WriteString("class", file.Record.ClassName);
            json.WriteString("library", file.Record.LibraryName);
            json.WriteStartObject("members");
            foreach (NrbfMember member in file.Record.Members)
            {
                json.WritePropertyName(member.Name);
                WriteValue(json, member);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, NrbfMember member)
    {
        switch (member.Value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case byte b: json.WriteNumberValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case float f: WriteSingle(json, f); break;
            case string s: json.WriteStringValue(s); break;
            // Arrays go on one line each: a full board has hundreds of entries per array.
            case int[] ints: json.WriteRawValue(Compact(w => { foreach (int v in ints) w.WriteNumberValue(v); })); break;
            case byte[] bytes: json.WriteRawValue(Compact(w => { foreach (byte v in bytes) w.WriteNumberValue(v); })); break;
            case bool[] bools: json.WriteRawValue(Compact(w => { foreach (bool v in bools) w.WriteBooleanValue(v); })); break;
            // A value of any other type is shown as its ToString text, so the dump stays valid
            // JSON.
            default: json.WriteStringValue(member.Value.ToString()); break;
        }
    }

    // JSON has no NaN or infinity; a file may hold them, so they are shown as text.
    private static void WriteSingle(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value))
            json.WriteNumberValue(value);
        else
            json.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Uses a second writer without indentation, because the indented one would put each element on
    /// its own line. Three ints come out as [1,2,3], and an empty array as [].
    /// </summary>
    private static byte[] Compact(Action<Utf8JsonWriter> writeElements)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Encoder }))
        {
            json.WriteStartArray();
            writeElements(json);
            json.WriteEndArray();
        }
        return buffer.ToArray();
    }
}
