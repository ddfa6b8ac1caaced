using Squareworks.Tests.Board;

namespace Squareworks.Tests.Files;

/// <summary>
/// Damaged stats and level notes files met by the game: whether the damaged file is set aside,
/// cannot be set aside, or is a folder, what it held survives the saves of the run, and the
/// run's own figures and notes stay in memory when they cannot be written.
/// </summary>
public class HostileSideFileTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "stats", "set aside" }, { "stats", "set aside fails" }, { "stats", "a folder" },
        { "notes", "set aside" }, { "notes", "set aside fails" }, { "notes", "a folder" },
    };

    const string Truncated = """{ "hintsUsed": 3, "title": "Lift", "levels": { "0/1": { "bestSt""";

    static readonly MemberValues Notes = MemberValues.None.With(Level.TitleMember, "Portal lift");

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_a_damaged_file_held_survives_the_saves_of_the_run(string file, string damage)
    {
        using var data = new TempDataFolder();
        var stats = file == "stats";
        var path = stats ? PlayerStats.StatsPath : LevelAbout.PathOf("lift");
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        if (damage == "a folder")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), "kept");
        }
        else File.WriteAllText(path, Truncated);

        // The rename that would set the file aside is refused while it is read.
        var locked = damage == "set aside fails";
        if (locked && !StorageEdgeTests.TryMakeUnchangeable(folder, true)) return;
        PlayerStats? figures = null;
        try
        {
            if (stats) figures = PlayerStats.Load(path);
            else Assert.Empty(LevelAbout.Read("lift").Entries);
        }
        finally
        {
            if (locked) StorageEdgeTests.TryMakeUnchangeable(folder, false);
        }
        Assert.Contains(data.host.log.Warnings, w => w.Contains(path));

        // The player wins a level or types notes; the folder is writable again by now.
        bool Save()
        {
            if (!stats) return LevelAbout.Write("lift", Notes);
            figures!.RecordWin(0, "1", 9);
            return figures.Save();
        }
        var saved = Save();

        if (damage == "set aside")
        {
            Assert.True(saved);
            Assert.Equal(Truncated, File.ReadAllText(path + ".bad"));
            if (stats) Assert.Equal(9, PlayerStats.Load(path).Best(0, "1")!.bestSteps);
            else Assert.Equal("Portal lift", LevelAbout.Read("lift").Text(Level.TitleMember));
            return;
        }
        Assert.False(saved);
        // Clearing the notes would remove their file: it stays as well.
        if (!stats) Assert.False(LevelAbout.Write("lift", MemberValues.None));
        if (damage == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        else Assert.Equal(Truncated, File.ReadAllText(path));
        Assert.Contains(data.host.log.Warnings, w => w.Contains(path) && w.Contains("not saved"));
        if (stats) Assert.Equal(9, figures!.Best(0, "1")!.bestSteps);

        // The next start can set the file aside, and saves again.
        if (damage == "set aside fails")
        {
            if (stats) figures = PlayerStats.Load(path);
            else LevelAbout.Read("lift");
            Assert.True(Save());
            Assert.Equal(Truncated, File.ReadAllText(path + ".bad"));
        }
    }
}
