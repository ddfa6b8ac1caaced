using System.Text.Json;
using Squareworks.Engine;
using Squareworks.Engine.Serialization;

namespace Squareworks;

/// <summary>
/// The main levels that ship with the game: embedded JSON at "Levels/{pack}/{n}", a readable list
/// of squares plus the board size and edit spaces.
/// <code>
/// { "width": 5, "height": 5,
///   "editSpaces": [ { "x": 0, "y": 0, "width": 2, "height": 2 } ],
///   "squares": [ { "id": 1, "rotation": 270, "x": 1, "y": 2, "bottom": false } ] }
/// </code>
/// </summary>
public static class MainLevels
{
    public static string ResourcePath(int pack, string name) => $"Levels/{pack}/{name}";

    /// <summary>The record of a main level, or null when there is none (or it cannot be read).</summary>
    public static LevelData? Load(int pack, string name)
    {
        if (!LevelManager.IsValidLevelName(name)) return null;
        var path = ResourcePath(pack, name);
        var text = Assets.Load(path);
        if (text == null) return null;
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            Log.Warning($"Main level {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The level's optional hint for the player ("hint" in its record), or null.</summary>
    public static string? Hint(int pack, string name) => Text(pack, name, "hint");

    /// <summary>The level's short title ("title" in its record: its idea in a few words), or null.</summary>
    public static string? Title(int pack, string name) => Text(pack, name, "title");

    static string? Text(int pack, string name, string member)
    {
        if (!LevelManager.IsValidLevelName(name)) return null;
        var json = Assets.Load(ResourcePath(pack, name));
        if (json == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty(member, out var text) && text.ValueKind == JsonValueKind.String ? text.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the JSON form: each member of a level (<see cref="LevelRecord.AllMembers"/>)
    /// under its key, on the root for the board size and on each square or edit space object.
    /// </summary>
    public static LevelData Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var squares = root.TryGetProperty("squares", out var sq) ? sq.EnumerateArray().ToArray() : [];
        var spaces = root.TryGetProperty("editSpaces", out var es) ? es.EnumerateArray().ToArray() : [];
        var data = new LevelData();
        foreach (var group in new[] { LevelMemberGroup.Board, LevelMemberGroup.Square, LevelMemberGroup.EditSpace })
            foreach (var m in LevelRecord.AllMembers)
            {
                if (m.Group != group || m.NotInMainJson) continue;
                if (group == LevelMemberGroup.Board) m.Set(data, Read(root, m));
                else m.Set(data, ReadArray(group == LevelMemberGroup.Square ? squares : spaces, m));
            }
        if (data.gridXSize < 0 || data.gridYSize < 0 || data.gridXSize > LevelFile.MaxFileBoardSide || data.gridYSize > LevelFile.MaxFileBoardSide)
            throw new FormatException($"board size {data.gridXSize} x {data.gridYSize} is out of range");
        return data;
    }

    static object Read(JsonElement e, LevelMember m)
    {
        if (!e.TryGetProperty(m.Json, out var v))
            return m.JsonOptional || m.Optional ? m.ElementDefault : throw new KeyNotFoundException($"'{m.Json}' is missing");
        return m.Kind switch
        {
            NrbfValueKind.Int32 or NrbfValueKind.Int32Array => v.GetInt32(),
            NrbfValueKind.ByteArray => v.GetByte(),
            NrbfValueKind.BooleanArray => v.GetBoolean(),
            NrbfValueKind.String => v.GetString() ?? "",
            _ => throw new FormatException($"'{m.Json}' has no JSON form"),
        };
    }

    static object ReadArray(JsonElement[] entries, LevelMember m)
    {
        var array = m.DefaultFor(entries.Length) as Array ?? throw new FormatException($"'{m.Name}' is no array");
        for (var i = 0; i < entries.Length; i++) array.SetValue(Read(entries[i], m), i);
        return array;
    }
}
