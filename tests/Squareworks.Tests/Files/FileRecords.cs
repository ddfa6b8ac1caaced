/*
 * Rebuilds level and progress records from the "members" object of an expected.json entry, and
 * compares two records field by field. FixtureTests passes the rebuilt record to the matching
 * AssertEqual as the expected side, and also gives it to the writers. Reading the JSON is strict:
 * a missing property or a value of the wrong kind throws, so a mistake there fails the test
 * instead of leaving a default value behind.
 */
using System.Globalization;
using System.Text.Json;

namespace Squareworks.Tests.Files;

/// <summary>Builds records from expected.json and compares records member by member.</summary>
public static class FileRecords
{
    /// <summary>
    /// The elements of id go through GetByte, which throws for a number outside 0 to 255, so a
    /// wrong entry is not silently cut down to a byte.
    /// </summary>
    public static CustomLevelData LevelFromJson(JsonElement members) => new()
    {
        gridXSize = members.GetProperty("gridXSize").GetInt32(),
        gridYSize = members.GetProperty("gridYSize").GetInt32(),
        editSpaceXPosition = Ints(members, "editSpaceXPosition"),
        editSpaceYPosition = Ints(members, "editSpaceYPosition"),
        editSpaceXSize = Ints(members, "editSpaceXSize"),
        editSpaceYSize = Ints(members, "editSpaceYSize"),
        id = members.GetProperty("id").EnumerateArray().Select(e => e.GetByte()).ToArray(),
        rotation = Ints(members, "rotation"),
        tileXPos = Ints(members, "tileXPos"),
        tileYPos = Ints(members, "tileYPos"),
        atBottomGrig = members.GetProperty("atBottomGrig").EnumerateArray().Select(e => e.GetBoolean()).ToArray(),
    };

    /// <summary>
    /// The JSON gives each volume as a bit pattern, not as a decimal number. A JSON null for
    /// lastCreatedLevelName comes back from GetString as null.
    /// </summary>
    public static ProgressData ProgressFromJson(JsonElement members) => new()
    {
        compleatedLevels = Ints(members, "compleatedLevels"),
        fasterSquares = members.GetProperty("fasterSquares").GetBoolean(),
        moveWhenPressed = members.GetProperty("moveWhenPressed").GetBoolean(),
        soundEffectVolume = FloatFromBits(members.GetProperty("soundEffectVolume")),
        musicVolume = FloatFromBits(members.GetProperty("musicVolume")),
        lastCreatedLevelName = members.GetProperty("lastCreatedLevelName").GetString(),
    };

    /// <summary>
    /// Arrays must agree in length and in each element, in order. A field added to the record has
    /// to be added here as well, or a difference in it goes unnoticed.
    /// </summary>
    public static void AssertEqual(CustomLevelData expected, CustomLevelData actual)
    {
        Assert.Equal(expected.gridXSize, actual.gridXSize);
        Assert.Equal(expected.gridYSize, actual.gridYSize);
        Assert.Equal(expected.editSpaceXPosition, actual.editSpaceXPosition);
        Assert.Equal(expected.editSpaceYPosition, actual.editSpaceYPosition);
        Assert.Equal(expected.editSpaceXSize, actual.editSpaceXSize);
        Assert.Equal(expected.editSpaceYSize, actual.editSpaceYSize);
        Assert.Equal(expected.id, actual.id);
        Assert.Equal(expected.rotation, actual.rotation);
        Assert.Equal(expected.tileXPos, actual.tileXPos);
        Assert.Equal(expected.tileYPos, actual.tileYPos);
        Assert.Equal(expected.atBottomGrig, actual.atBottomGrig);
    }

    public static void AssertEqual(ProgressData expected, ProgressData actual)
    {
        Assert.Equal(expected.compleatedLevels, actual.compleatedLevels);
        Assert.Equal(expected.fasterSquares, actual.fasterSquares);
        Assert.Equal(expected.moveWhenPressed, actual.moveWhenPressed);
        // Bit patterns, not approximate equality: the writer must give back the very same floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.soundEffectVolume), BitConverter.SingleToInt32Bits(actual.soundEffectVolume));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.musicVolume), BitConverter.SingleToInt32Bits(actual.musicVolume));
        Assert.Equal(expected.lastCreatedLevelName, actual.lastCreatedLevelName);
    }

    private static int[] Ints(JsonElement members, string name) =>
        members.GetProperty(name).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>
    /// Builds the float from the hex text of its 32 bits, so no decimal rounding comes in. The
    /// first two characters are skipped because the hex parser accepts no prefix: "0x3E800000" is
    /// parsed from "3E800000" and gives 0.25f.
    /// </summary>
    private static float FloatFromBits(JsonElement value)
    {
        string bits = value.GetProperty("bits").GetString()!;
        return BitConverter.Int32BitsToSingle(int.Parse(bits.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
    }
}
