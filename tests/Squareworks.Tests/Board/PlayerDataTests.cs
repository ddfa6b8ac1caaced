/*
 * Checks loading and saving of the player's progress and settings. PlayerData is static, so a test
 * opens a TempDataFolder, calls LoadProgress before anything else, and imitates a restart with
 * ResetState followed by another load. The load also sets progressFileState, which governs later
 * saves: a damaged file is moved aside and replaced, but one that could not be moved or read is
 * never written over in that run. Bonus wins go to a separate file through PlayerStats.
 */
using Squareworks.Engine;

namespace Squareworks.Tests.Board;

public class PlayerDataTests
{
    [Fact]
    public void First_start_uses_the_defaults_and_writes_nothing()
    {
        using var data = new TempDataFolder();
        PlayerData.LoadProgress();
        Assert.Equal(0, PlayerData.CompleatedLevelsAt(0));
        Assert.Equal(0, PlayerData.compleatedLevelCount);
        Assert.Equal((0.7f, 1.0f, false, false, ""), (PlayerData.musicVolume, PlayerData.soundEffectVolume,
            PlayerData.fasterSquares, PlayerData.moveWhenPressed, PlayerData.lastEditedLevelName));
        // Loading alone creates no file; the first save does.
        Assert.False(File.Exists(PlayerData.ProgressPath));
    }

    [Fact]
    public void Saved_progress_reads_back_with_the_total_recomputed_and_volumes_in_their_members()
    {
        using var data = new TempDataFolder();
        PlayerData.LoadProgress();
        // The two volumes differ on purpose, so swapping them would show.
        PlayerData.musicVolume = 0.25f;
        PlayerData.soundEffectVolume = 0.5f;
        PlayerData.lastEditedLevelName = "first";
        Assert.True(PlayerData.SaveProgress());
        // The fixture fixes the bytes, so values stored under each other's names fail even if
        // reading swapped them back.
        Assert.Equal(File.ReadAllBytes(TestPaths.Fixture("volumes.data")), File.ReadAllBytes(PlayerData.ProgressPath));
        PlayerData.compleatedLevels = new[] { 13, 5, 0, 0, 0, 0, 0, 0 };
        Assert.True(PlayerData.SaveProgress());
        // Forgets the values in memory, so the next load has to take them from the file.
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        // The file holds only counts per pack; the total is added up on load, 13 + 5 = 18.
        Assert.Equal(18, PlayerData.compleatedLevelCount);
        Assert.Equal(0.25f, PlayerData.musicVolume);
        Assert.Equal(0.5f, PlayerData.soundEffectVolume);
        // Reads the record directly, so that PlayerData's own mapping is not checked only against
        // itself.
        Assert.True(ProgressFile.TryReadFile(PlayerData.ProgressPath, out var record, out _));
        Assert.Equal(0.5f, record!.soundEffectVolume);
        Assert.Equal(0.25f, record.musicVolume);
    }

    /// <summary>
    /// Pack 0 has 13 levels: from 12 a win counts, at 13 both the pack and the total stay.
    /// </summary>
    [Theory]
    [InlineData(12, 13, 1)]
    [InlineData(13, 13, 0)]
    public void A_win_counts_only_below_the_pack_size(int before, int after, int added)
    {
        using var data = new TempDataFolder();
        PlayerData.LoadProgress();
        PlayerData.compleatedLevels[0] = before;
        // Set by hand because a win adds to the running total and does not sum the packs again.
        PlayerData.compleatedLevelCount = before;
        PlayerData.IncreaseCompleatedNumber(0);
        Assert.Equal(after, PlayerData.compleatedLevels[0]);
        Assert.Equal(before + added, PlayerData.compleatedLevelCount);
    }

    [Fact]
    public void A_bonus_win_is_kept_in_the_stats_file_and_the_progress_file_keeps_its_eight_counts()
    {
        using var data = new TempDataFolder();
        PlayerData.LoadProgress();
        // Locked until the main game is won: nothing is recorded.
        Assert.False(PlayerData.RecordWin(LevelManager.BonusPack, "0"));
        // Fills each main pack to its size, which is what unlocks the bonus pack.
        PlayerData.compleatedLevels = LevelManager.LevelCountAtIndex.Take(LevelManager.MainPackCount).ToArray();
        PlayerData.compleatedLevelCount = LevelManager.MainLevelCount;
        Assert.True(PlayerData.MainGameWon());
        Assert.False(PlayerData.RecordWin(LevelManager.BonusPack, "1"), "only the next bonus level counts");
        Assert.True(PlayerData.RecordWin(LevelManager.BonusPack, "0"));
        Assert.False(PlayerData.RecordWin(LevelManager.BonusPack, "0"), "a replay counts nothing");
        Assert.Equal(1, PlayerData.CompleatedLevelsAt(LevelManager.BonusPack));
        Assert.Equal(52, PlayerData.compleatedLevelCount);
        Assert.True(PlayerData.SaveProgress());

        Assert.True(ProgressFile.TryReadFile(PlayerData.ProgressPath, out var record, out _));
        // The record still has eight counts, with no ninth for the bonus pack.
        Assert.Equal(LevelManager.LevelCountAtIndex.Take(8), record!.compleatedLevels);
        // The bonus count lives in PlayerStats, so both classes must forget their state before the
        // reload proves anything.
        PlayerStats.ResetState();
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        Assert.Equal(1, PlayerData.CompleatedLevelsAt(LevelManager.BonusPack));
        Assert.Contains("\"bonusSolved\": 1", File.ReadAllText(PlayerStats.StatsPath));

        // A stored count beyond the pack is read as the whole pack; deleting progress clears it.
        File.WriteAllText(PlayerStats.StatsPath, "{ \"bonusSolved\": 99 }");
        // Drops the stats held in memory, so the edited file is read.
        PlayerStats.ResetState();
        Assert.Equal(LevelManager.LevelCountAtIndex[LevelManager.BonusPack], PlayerData.CompleatedLevelsAt(LevelManager.BonusPack));
        Assert.True(PlayerStats.Current.Clear());
        Assert.Equal(0, PlayerData.CompleatedLevelsAt(LevelManager.BonusPack));
    }

    [Fact]
    public void Reset_forgets_progress_but_keeps_the_settings()
    {
        using var data = new TempDataFolder();
        PlayerData.LoadProgress();
        PlayerData.compleatedLevels[2] = 3;
        PlayerData.fasterSquares = true;
        PlayerData.ResetCompleatedLevelAmount();
        // The reset changes memory only; without this save the old counts would return with the
        // next load.
        PlayerData.SaveProgress();
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        Assert.Equal(new int[8], PlayerData.compleatedLevels);
        Assert.True(PlayerData.fasterSquares);
    }

    /// <summary>
    /// Neither file is progress: one is cut short and the other is a sound level. Both can be read,
    /// which makes them damaged and not unreadable.
    /// </summary>
    [Theory]
    [InlineData("truncated-300.level")]
    [InlineData("small-5x5.level")]
    public void Damaged_progress_file_starts_with_defaults_and_is_kept_aside(string fixture)
    {
        using var data = new TempDataFolder();
        var original = File.ReadAllBytes(TestPaths.Fixture(fixture));
        File.WriteAllBytes(PlayerData.ProgressPath, original);
        PlayerData.LoadProgress();
        Assert.Equal(0.7f, PlayerData.musicVolume);
        Assert.Contains(data.host.log.Warnings, w => w.Contains("game.data") && w.Contains("is damaged"));
        Assert.Equal(ProgressFileState.Damaged, PlayerData.progressFileState);
        // The damaged file is renamed, which frees its path for new progress.
        Assert.Equal(PlayerData.ProgressPath + ".bad", PlayerData.damagedProgressKeptAs);
        Assert.Equal(original, File.ReadAllBytes(PlayerData.ProgressPath + ".bad"));
        PlayerData.SaveProgress();
        Assert.True(File.Exists(PlayerData.ProgressPath));
        // The later save must not touch the copy that was kept aside.
        Assert.Equal(original, File.ReadAllBytes(PlayerData.ProgressPath + ".bad"));
    }

    [Fact]
    public void A_damaged_progress_file_that_could_not_be_moved_aside_is_not_saved_over_in_the_run()
    {
        using var data = new TempDataFolder();
        var original = File.ReadAllBytes(TestPaths.Fixture("truncated-300.level"));
        File.WriteAllBytes(PlayerData.ProgressPath, original);
        // With the folder locked the rename fails. Where the system does not allow locking, the
        // test ends here without checking anything.
        if (!Files.StorageEdgeTests.TryMakeUnchangeable(data.path, true)) return;
        try
        {
            PlayerData.LoadProgress();
        }
        finally
        {
            // Unlocked even if the load throws, so the folder can be removed. It also means that
            // the refused saves below come from the recorded state and not from a write error.
            Files.StorageEdgeTests.TryMakeUnchangeable(data.path, false);
        }
        Assert.Equal(ProgressFileState.Damaged, PlayerData.progressFileState);
        Assert.Null(PlayerData.damagedProgressKeptAs);
        Assert.Contains("nothing is saved over it", MenuDialog.ProgressFileMessage());

        // A level won in this run stays in memory; the file, writable again by now, keeps its bytes.
        PlayerData.IncreaseCompleatedNumber(0);
        Assert.False(PlayerData.SaveProgress());
        // The delayed save is a second way to the file and must be refused as well.
        PlayerData.SaveProgressLater();
        PlayerData.FlushProgress();
        Assert.Equal(1, PlayerData.CompleatedLevelsAt(0));
        Assert.Equal(original, File.ReadAllBytes(PlayerData.ProgressPath));
        Assert.Contains(data.host.log.Warnings, w => w.Contains("game.data") && w.Contains("is not saved"));
    }

    /// <summary>Ways a progress file can be there yet not readable; none of them is damage.</summary>
    public static TheoryData<string> Unreadable() => OperatingSystem.IsWindows() ? ["folder"] : ["folder", "pipe", "no permission"];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_progress_file_is_left_in_place_and_nothing_is_saved_over_it(string how)
    {
        using var data = new TempDataFolder();
        // A sound record, so the load can fail only because of access.
        var saved = ProgressFile.Write(new ProgressData([13, 5, 0, 0, 0, 0, 0, 0], true, false, 0.2f, 0.4f, "mine"));
        switch (how)
        {
            case "folder":
                // A folder under the file's name exists but cannot be opened as a file.
                Directory.CreateDirectory(PlayerData.ProgressPath);
                break;
            case "pipe":
                // Ends the case where no pipe can be made.
                if (!Files.SpecialFileTests.TryMakePipe(PlayerData.ProgressPath)) return;
                break;
            default:
                // A permission error needs a user the system refuses; the superuser reads anything.
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
                File.WriteAllBytes(PlayerData.ProgressPath, saved);
                File.SetUnixFileMode(PlayerData.ProgressPath, UnixFileMode.None);
                break;
        }

        // Opening a pipe that nobody writes to can block for ever, so the load runs under a guard.
        // The 0 is only there because the guard expects a result.
        Files.SpecialFileTests.WithoutHanging(PlayerData.ProgressPath, () =>
        {
            PlayerData.LoadProgress();
            return 0;
        });
        Assert.Equal(ProgressFileState.Unreadable, PlayerData.progressFileState);
        // No copy is kept aside, since a file that could not be read may still be good.
        Assert.Null(PlayerData.damagedProgressKeptAs);
        Assert.Equal(0.7f, PlayerData.musicVolume);
        Assert.Contains(data.host.log.Warnings, w => w.Contains("game.data") && w.Contains("could not be read") && !w.Contains("damaged"));

        // A won level in this run is kept in memory only; the file is not replaced or moved.
        PlayerData.IncreaseCompleatedNumber(0);
        Assert.False(PlayerData.SaveProgress());
        // Path.Exists is true for folders and pipes too, so this covers each of the cases.
        Assert.False(Path.Exists(PlayerData.ProgressPath + ".bad"));
        if (how == "folder") Assert.True(Directory.Exists(PlayerData.ProgressPath));
        if (how == "no permission" && !OperatingSystem.IsWindows())
        {
            // Reading is allowed again only to compare the bytes.
            File.SetUnixFileMode(PlayerData.ProgressPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(saved, File.ReadAllBytes(PlayerData.ProgressPath));
        }
    }

    [Fact]
    public void A_short_counts_array_is_padded_and_out_of_range_counts_are_clamped()
    {
        using var data = new TempDataFolder();
        var record = new ProgressData(new[] { 2, 99, -4 }, false, true, 0.7f, 1f, null);
        File.WriteAllBytes(PlayerData.ProgressPath, ProgressFile.Write(record));
        PlayerData.LoadProgress();
        // 99 is cut to the 5 levels of pack 1, -4 becomes 0, and five zeros fill the array to
        // eight.
        Assert.Equal(new[] { 2, 5, 0, 0, 0, 0, 0, 0 }, PlayerData.compleatedLevels);
        // The total uses the clamped counts, 2 + 5.
        Assert.Equal(7, PlayerData.compleatedLevelCount);
        Assert.True(PlayerData.moveWhenPressed);
        // A null name in the record is read as an empty one.
        Assert.Equal("", PlayerData.lastEditedLevelName);
        // The last pack was missing from the stored array; a win there shows that the padded slot
        // can be used.
        PlayerData.IncreaseCompleatedNumber(7);
        Assert.Equal(1, PlayerData.compleatedLevels[7]);
    }
}
