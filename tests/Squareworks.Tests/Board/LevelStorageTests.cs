/*
 * Checks how levels are saved and loaded by LevelManager, using real files in a temporary data
 * folder that each test opens for itself. A test fills the board or places a file, calls SaveLevel
 * or LoadLevelData, then looks at the board, the folder and the logged warnings. The result of a
 * load decides what happens to the board: a level that was read replaces it, an unreadable one
 * leaves it alone, and a missing one gives an empty 5x5 board if custom but changes nothing if it
 * is a main level.
 */
using Squareworks.Engine;

namespace Squareworks.Tests.Board;

public class LevelStorageTests
{
    readonly Squareworks.Board board = new();

    static SquareValues Sq(byte id, int rot, int x, int y, bool bottom = false) => new(id, rot, new Vector2Int(x, y), bottom);

    [Fact]
    public void Saving_and_loading_round_trips_the_authored_level_and_rounds_rotations_once()
    {
        using var data = new TempDataFolder();
        board.SetEmptyGrid(6, 4);
        board.levelObjects = new() { Sq(1, 45, 0, 0), Sq(2, -90, 1, 0), Sq(12, 135, 2, 2, true) };
        board.editSpaces = new() { new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 3)) };
        Assert.True(LevelManager.SaveLevel(board, "mine", false));
        // 45 and 135 are off the quarter turns and -90 is not, hence two warnings. The text is
        // matched exactly, its spelling included.
        Assert.Equal(2, data.host.log.Warnings.Count(w => w == "Rotation isn't mnultiple of 90. Roundring..."));
        // Saving rounds the board's own list too, so the open level and the file agree afterwards.
        Assert.Equal(new[] { 0, -90, 180 }, board.levelObjects.Select(s => s.rotation));

        // The board is overwritten first, so that what is checked below can only come from the
        // file.
        board.SetEmptyGrid(1, 1);
        board.levelObjects = new();
        Assert.Equal(LevelRead.Read, LevelManager.LoadLevelData(board, "mine", false, 0));
        Assert.Equal(new Vector2Int(6, 4), board.gridSize);
        Assert.Equal(24, board.grid.Length);
        Assert.Equal(new[] { (1, 0), (2, -90), (12, 180) }, board.levelObjects.Select(s => ((int)s.id, s.rotation)));
        Assert.True(board.levelObjects[2].inBottomGrid);
        Assert.Single(board.editSpaces);
        // The finished level is alone in the folder; the writer leaves no temporary file there.
        Assert.Equal(new[] { "mine.level" }, Directory.GetFiles(data.LevelsFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The angle is divided by 90 and a half goes to the even number: 45 is 0.5 and becomes 0, 135
    /// is 1.5 and becomes 2, so 180. The sign is kept, so -135 gives -180 and not 180.
    /// </summary>
    [Theory]
    [InlineData(45, 0)]
    [InlineData(135, 180)]
    [InlineData(100, 90)]
    [InlineData(-45, 0)]
    [InlineData(-135, -180)]
    [InlineData(-90, -90)]
    public void Rotation_rounds_to_the_nearest_quarter_turn_halves_to_even(int rotation, int expected)
    {
        using var data = new TempDataFolder();
        // Building the record is enough to round; no board or file takes part.
        var record = new CustomLevelData(new[] { Sq(1, rotation, 0, 0) }, new Vector2Int(1, 1), []);
        Assert.Equal(expected, record.rotation[0]);
    }

    [Fact]
    public void Empty_board_saves_nine_empty_arrays_and_loads_back_empty()
    {
        using var data = new TempDataFolder();
        board.SetEmptyGrid(8, 6);
        Assert.True(LevelManager.SaveLevel(board, "empty", false));
        var bytes = File.ReadAllBytes(Path.Combine(data.LevelsFolder, "empty.level"));
        // Compared byte for byte with the fixture, so a change in how empty arrays or the header
        // are written fails here.
        Assert.Equal(File.ReadAllBytes(TestPaths.Fixture("empty-board.level")), bytes);
        LevelManager.LoadLevelData(board, "empty", false, -1);
        Assert.Empty(board.levelObjects);
        Assert.Empty(board.editSpaces);
        Assert.Equal(new Vector2Int(8, 6), board.gridSize);
    }

    [Fact]
    public void Missing_custom_level_opens_an_empty_5x5_board()
    {
        using var data = new TempDataFolder();
        // The second round shows that the first left no file behind that would be found now.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(LevelRead.Missing, LevelManager.LoadLevelData(board, "nothing here", false, -1));
            Assert.Equal(new Vector2Int(5, 5), board.gridSize);
            Assert.Empty(board.levelObjects);
        }
    }

    [Fact]
    public void Fewer_rotations_than_ids_give_that_many_squares_and_duplicates_stay_in_the_list()
    {
        using var data = new TempDataFolder();
        // The rotation array sets the count. Its three entries give kinds 1, 2 and 2, the last two
        // both on cell (1, 1), and the remaining ids are ignored.
        board.SetDataValues(new CustomLevelData
        {
            gridXSize = 4, gridYSize = 4,
            id = new byte[] { 1, 2, 2, 3, 4 }, rotation = new[] { 0, 0, 0 },
            tileXPos = new[] { 0, 1, 1, 3, 3 }, tileYPos = new[] { 0, 1, 1, 3, 3 },
            atBottomGrig = new bool[5],
        });
        Assert.Equal(3, board.levelObjects.Count);
    }

    /// <summary>
    /// Path separators, the two dot names and control characters are refused, for saving and
    /// loading alike.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("nul\0byte")]
    [InlineData("tab\there")]
    public void Refused_names_write_nothing_and_load_as_missing(string name)
    {
        using var data = new TempDataFolder();
        board.SetEmptyGrid(3, 3);
        board.levelObjects = new() { Sq(2, 0, 0, 0) };
        Assert.False(LevelManager.SaveLevel(board, name, false));
        Assert.Empty(Directory.EnumerateFiles(data.path, "*", SearchOption.AllDirectories));
        // The search above covers the data folder; this one covers its parent, where a name with
        // ".." could also end up.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(data.path)!, "escape*"));
        LevelManager.LoadLevelData(board, name, false, -1);
        // A refused name loads like a missing custom level, replacing the 3x3 board.
        Assert.Equal(new Vector2Int(5, 5), board.gridSize);
        Assert.Contains(data.host.log.Warnings, w => w.StartsWith("Level name refused"));
    }

    /// <summary>
    /// A file cut short, a file of another record type and an array length too large to be real:
    /// all must fail before the board is touched.
    /// </summary>
    [Theory]
    [InlineData("truncated-300.level")]
    [InlineData("progress-as-level.level")]
    [InlineData("huge-array-length.level")]
    public void Unreadable_level_file_keeps_the_previous_board_and_names_the_file(string fixture)
    {
        using var data = new TempDataFolder();
        Directory.CreateDirectory(data.LevelsFolder);
        File.Copy(TestPaths.Fixture(fixture), Path.Combine(data.LevelsFolder, "bad.level"));
        board.SetEmptyGrid(7, 2);
        board.levelObjects = new() { Sq(2, 0, 1, 1) };
        Assert.Equal(LevelRead.Unreadable, LevelManager.LoadLevelData(board, "bad", false, -1));
        Assert.Equal(new Vector2Int(7, 2), board.gridSize);
        Assert.Single(board.levelObjects);
        Assert.Contains(data.host.log.Warnings, w => w.Contains("bad.level"));
    }

    [Fact]
    public void Main_level_loads_from_the_packaged_records_and_a_missing_one_changes_nothing()
    {
        using var data = new TempDataFolder();
        Assert.Equal(LevelRead.Read, LevelManager.LoadLevelData(board, "0", true, 0));
        Assert.NotEmpty(board.levelObjects);
        var size = board.gridSize;
        // Unlike a missing custom level, a missing main level keeps the board that was loaded
        // before.
        Assert.Equal(LevelRead.Missing, LevelManager.LoadLevelData(board, "99", true, 0));
        Assert.Equal(size, board.gridSize);
        // Main levels are read-only.
        Assert.False(LevelManager.SaveLevel(board, "0", true));
    }

    [Fact]
    public void A_failed_write_keeps_the_saved_file_and_leaves_no_stray_file_in_the_levels_folder()
    {
        using var data = new TempDataFolder();
        board.SetEmptyGrid(3, 3);
        board.levelObjects = new() { Sq(2, 0, 0, 0) };
        Assert.True(LevelManager.SaveLevel(board, "keep", false));
        var before = File.ReadAllBytes(Path.Combine(data.LevelsFolder, "keep.level"));
        // The first save may have left this folder, and a file cannot be created under the name of
        // an existing folder. With files in place of both temporary folders the writer has nowhere
        // to prepare its output.
        if (Directory.Exists(Storage.TempFolder)) Directory.Delete(Storage.TempFolder, true);
        File.WriteAllText(Storage.TempFolder, "a file where the temporary folder should be");
        File.WriteAllText(AtomicFile.FallbackFolder(Storage.TempFolder), "and one where its fallback should be");
        // The level now differs from the saved one, so even a partly successful save would change
        // the bytes.
        board.levelObjects.Add(Sq(2, 0, 1, 1));
        Assert.False(LevelManager.SaveLevel(board, "keep", false));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data.LevelsFolder, "keep.level")));
        Assert.Equal(new[] { "keep.level" }, Directory.GetFiles(data.LevelsFolder).Select(Path.GetFileName));
        Assert.Contains(data.host.log.Warnings, w => w.Contains("keep.level") && w.Contains("could not be saved"));
    }
}
