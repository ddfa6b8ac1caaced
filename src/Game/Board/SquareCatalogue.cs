using System.Globalization;
using System.Text.Json;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Loads the square catalogue (one record per kind, entry k for kind k) from the packaged
/// "squares" record. Pictures are attached by name once the art exists; headless runs keep
/// the names and colours only.
/// </summary>
public static class SquareCatalogue
{
    public const string ResourcePath = "squares";

    /// <summary>Resolves a picture name to a sprite; set by the art at start-up.</summary>
    public static Func<string, Sprite?>? spriteResolver;

    public static SquareIDs[] Load()
    {
        var text = Assets.Load(ResourcePath) ?? throw new InvalidOperationException("The square catalogue is missing from the game's resources.");
        using var doc = JsonDocument.Parse(text);
        var result = new SquareIDs[LevelManager.KindCount];
        foreach (var e in doc.RootElement.GetProperty("squares").EnumerateArray())
        {
            var id = e.GetProperty("id").GetInt32();
            if (id < 0 || id >= result.Length) continue;
            var name = e.GetProperty("sprite").GetString() ?? "";
            result[id] = new SquareIDs
            {
                id = id,
                color = ParseColor(e.GetProperty("color").GetString() ?? "#FFFFFF"),
                isAtBottomGrid = e.GetProperty("bottom").GetBoolean(),
                spriteName = name,
                sprite = spriteResolver?.Invoke(name),
            };
        }
        for (var i = 0; i < result.Length; i++)
            if (result[i] == null) throw new InvalidOperationException($"The square catalogue has no entry for kind {i}.");
        return result;
    }

    static Color ParseColor(string hex) =>
        Color.FromHex(uint.Parse(hex.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    /// <summary>Loads the catalogue into <see cref="LevelManager.squareIds"/> unless it is there already.</summary>
    public static void EnsureLoaded()
    {
        if (LevelManager.squareIds.Length == 0) LevelManager.squareIds = Load();
    }
}
