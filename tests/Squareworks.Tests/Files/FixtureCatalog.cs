/*
 * Parses expected.json once and serves it both as a lookup by file name and as lists of names for
 * theories. The lists filter the same cached entries: the valid flag puts a file in either Valid
 * or Refused, and ByteIdentical is a subset of Valid. Entry throws for a name that is not listed.
 */
using System.Text.Json;

namespace Squareworks.Tests.Files;

/// <summary>The MS-NRBF fixtures as expected.json describes them, as theory data.</summary>
public static class FixtureCatalog
{
    private static readonly Lazy<Dictionary<string, JsonElement>> Entries = new(Load);

    public static JsonElement Entry(string file) => Entries.Value[file];

    public static byte[] Bytes(string file) => File.ReadAllBytes(TestPaths.Fixture(file));

    /// <summary>
    /// The &amp;&amp; stops at a false valid flag, so a refused entry needs no byteIdentical
    /// property.
    /// </summary>
    public static TheoryData<string> ByteIdentical => Select(e => e.GetProperty("valid").GetBoolean() && e.GetProperty("byteIdentical").GetBoolean());

    public static TheoryData<string> Valid => Select(e => e.GetProperty("valid").GetBoolean());

    public static TheoryData<string> Refused => Select(e => !e.GetProperty("valid").GetBoolean());

    private static TheoryData<string> Select(Func<JsonElement, bool> predicate)
    {
        var data = new TheoryData<string>();
        foreach ((string file, JsonElement entry) in Entries.Value)
        {
            if (predicate(entry))
                data.Add(file);
        }
        return data;
    }

    private static Dictionary<string, JsonElement> Load()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(TestPaths.Fixture("expected.json")));
        var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // Clone detaches each entry from the document, which is disposed on return; reading an
        // uncloned entry later would throw. Add throws when a file is listed twice.
        foreach (JsonElement entry in doc.RootElement.GetProperty("files").EnumerateArray())
            entries.Add(entry.GetProperty("file").GetString()!, entry.Clone());
        if (entries.Count == 0)
            throw new InvalidOperationException("expected.json lists no files");
        return entries;
    }
}
