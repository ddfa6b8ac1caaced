using System.Text.Json;
using System.Text.Json.Nodes;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>How reading a small JSON file of the game's own ended.</summary>
public enum JsonFileRead
{
    /// <summary>There is no such file.</summary>
    Missing,
    /// <summary>It could not be opened as a regular file (a pipe, a device, no permission): it is left where it is.</summary>
    Unopened,
    /// <summary>It was too large, did not parse, or its content was refused: it is set aside.</summary>
    Damaged,
    Read,
}

/// <summary>
/// The guarded read of a small JSON file the game keeps beside its records (the stats, a level's
/// notes): only a regular file is opened, only so much of it is read, and one that is damaged is
/// set aside so that the next save neither reads nor loses it.
/// </summary>
public static class JsonFile
{
    /// <param name="read">Takes the values from the root object; throws <see cref="InvalidDataException"/> for content it refuses.</param>
    /// <param name="error">Why the file was not read (for <see cref="JsonFileRead.Unopened"/> and <see cref="JsonFileRead.Damaged"/>).</param>
    /// <param name="keptAs">Where a damaged file was set aside, if it could be.</param>
    public static JsonFileRead Read<T>(string path, int maxBytes, Func<JsonObject, T> read, out T? value, out string error, out string? keptAs)
    {
        value = default;
        error = "";
        keptAs = null;
        if (!Path.Exists(path)) return JsonFileRead.Missing;
        if (!RegularFile.TryOpenRead(path, out var file, out error)) return JsonFileRead.Unopened;
        try
        {
            byte[]? bytes;
            using (file)
                if (!RegularFile.TryReadBounded(file, maxBytes, out bytes, out error)) throw new InvalidDataException(error);
            var root = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("not a JSON object");
            value = read(root);
            return JsonFileRead.Read;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException
                                      or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = e.Message;
            keptAs = AtomicFile.KeepAside(path);
            return JsonFileRead.Damaged;
        }
    }
}
