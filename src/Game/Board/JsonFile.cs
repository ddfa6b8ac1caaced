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
/// The guarded read of a small JSON file the game keeps beside its records (the settings, the
/// stats, a level's notes): only a regular file is opened, only so much of it is read, and one
/// that is damaged is set aside so that the next save neither reads nor loses it. One that could
/// neither be read nor set aside is held: <see cref="Write"/> does not replace it until a later
/// read succeeds (in practice, until the game is started again), so what it holds is never lost.
/// </summary>
public static class JsonFile
{
    static readonly HashSet<string> held = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

    static string KeyOf(string path) => Path.GetFullPath(path);

    /// <summary>True when the file was last found unreadable and could not be set aside: it is not to be written over or removed.</summary>
    public static bool IsHeld(string path)
    {
        lock (gate) return held.Contains(KeyOf(path));
    }

    static void Hold(string path, bool on)
    {
        lock (gate)
            if (on) held.Add(KeyOf(path));
            else held.Remove(KeyOf(path));
    }

    /// <summary>A file was moved whole: a hold on it follows it.</summary>
    public static void Moved(string from, string to)
    {
        if (!IsHeld(from)) return;
        Hold(from, false);
        Hold(to, true);
    }

    /// <summary>True, with a log line naming <paramref name="what"/>, when the file is held and so is not to be replaced.</summary>
    public static bool RefusedAsHeld(string path, string what)
    {
        if (!IsHeld(path)) return false;
        Log.Warning($"{what} {path} is not saved: it could not be read or set aside, so it is kept as it is "
            + "and what changed stays in memory until the game is started again");
        return true;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> atomically to <paramref name="path"/>, unless the file there is
    /// held. False, with a log line naming <paramref name="what"/>, when nothing was written.
    /// </summary>
    public static bool Write(string path, byte[] bytes, string what)
    {
        if (RefusedAsHeld(path, what)) return false;
        if (AtomicFile.TryWrite(path, bytes, Storage.TempFolder, out var error)) return true;
        Log.Warning($"{what} {path} could not be saved: {error}");
        return false;
    }

    /// <param name="read">Takes the values from the root object; throws <see cref="InvalidDataException"/> for content it refuses.</param>
    /// <param name="error">Why the file was not read (for <see cref="JsonFileRead.Unopened"/> and <see cref="JsonFileRead.Damaged"/>).</param>
    /// <param name="keptAs">Where a damaged file was set aside, if it could be.</param>
    public static JsonFileRead Read<T>(string path, int maxBytes, Func<JsonObject, T> read, out T? value, out string error, out string? keptAs)
    {
        var outcome = ReadOnce(path, maxBytes, read, out value, out error, out keptAs);
        // Whatever was there and neither read nor moved away may be whole: it is not replaced.
        Hold(path, outcome == JsonFileRead.Unopened || (outcome == JsonFileRead.Damaged && keptAs == null));
        return outcome;
    }

    /// <summary>
    /// <see cref="Read"/>, and a log line for a file that could not be read: <paramref name="what"/>
    /// names it, <paramref name="instead"/> says what the game does without it and
    /// <paramref name="setAside"/> what a file set aside is called. A file missing, unread or
    /// giving no value yields <paramref name="fallback"/>.
    /// </summary>
    public static T Load<T>(string path, int maxBytes, Func<JsonObject, T> read, Func<T> fallback,
                            string what, string instead, string setAside = "old file") where T : class
    {
        switch (Read(path, maxBytes, read, out var value, out var error, out var kept))
        {
            case JsonFileRead.Unopened:
                Log.Warning($"{what} {path} could not be read ({error}); {instead}, "
                    + "and the file is left where it is and not saved over until the game is started again");
                return fallback();
            case JsonFileRead.Damaged:
                Log.Warning($"{what} {path} cannot be read ({error}); {instead}"
                    + (kept != null ? $", the {setAside} is kept as {kept}"
                        : ", and the file, which could not be set aside, is not saved over until the game is started again"));
                return fallback();
            default:
                return value ?? fallback();
        }
    }

    static JsonFileRead ReadOnce<T>(string path, int maxBytes, Func<JsonObject, T> read, out T? value, out string error, out string? keptAs)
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
