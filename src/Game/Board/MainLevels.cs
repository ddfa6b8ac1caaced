using System.Text.Json;
using Squareworks.Engine;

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
    public static string? Hint(int pack, string name)
    {
        if (!LevelManager.IsValidLevelName(name)) return null;
        var text = Assets.Load(ResourcePath(pack, name));
        if (text == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty("hint", out var hint) && hint.ValueKind == JsonValueKind.String ? hint.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static LevelData Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var squares = root.TryGetProperty("squares", out var sq) ? sq.EnumerateArray().ToArray() : [];
        var spaces = root.TryGetProperty("editSpaces", out var es) ? es.EnumerateArray().ToArray() : [];
        var data = new LevelData
        {
            gridXSize = root.GetProperty("width").GetInt32(),
            gridYSize = root.GetProperty("height").GetInt32(),
            id = new byte[squares.Length],
            rotation = new int[squares.Length],
            tileXPos = new int[squares.Length],
            tileYPos = new int[squares.Length],
            atBottomGrid = new bool[squares.Length],
            editSpaceXPosition = new int[spaces.Length],
            editSpaceYPosition = new int[spaces.Length],
            editSpaceXSize = new int[spaces.Length],
            editSpaceYSize = new int[spaces.Length],
        };
        for (var i = 0; i < squares.Length; i++)
        {
            var s = squares[i];
            data.id[i] = s.GetProperty("id").GetByte();
            data.rotation[i] = s.TryGetProperty("rotation", out var r) ? r.GetInt32() : 0;
            data.tileXPos[i] = s.GetProperty("x").GetInt32();
            data.tileYPos[i] = s.GetProperty("y").GetInt32();
            data.atBottomGrid[i] = s.TryGetProperty("bottom", out var b) && b.GetBoolean();
        }
        for (var i = 0; i < spaces.Length; i++)
        {
            var e = spaces[i];
            data.editSpaceXPosition[i] = e.GetProperty("x").GetInt32();
            data.editSpaceYPosition[i] = e.GetProperty("y").GetInt32();
            data.editSpaceXSize[i] = e.GetProperty("width").GetInt32();
            data.editSpaceYSize[i] = e.GetProperty("height").GetInt32();
        }
        if (data.gridXSize < 0 || data.gridYSize < 0 || data.gridXSize > LevelFile.MaxFileBoardSide || data.gridYSize > LevelFile.MaxFileBoardSide)
            throw new FormatException($"board size {data.gridXSize} x {data.gridYSize} is out of range");
        return data;
    }
}
