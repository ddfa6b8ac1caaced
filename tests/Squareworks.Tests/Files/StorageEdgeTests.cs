/*
 * Puts links, pipes, folders and locked folders where the game expects its progress, stats and
 * temporary files, then loads and saves through the game's own classes. Most checks compare a
 * Snapshot of a folder taken before the action with one taken after it. The data folder and the
 * one standing for the rest of the disk are separate temporary folders, so a write or delete that
 * follows a link shows up in the second. Loads that might never end run on a worker thread,
 * through Within or the pipe helper of SpecialFileTests.
 */
using Squareworks.Engine;
using Squareworks.Tests.Board;

namespace Squareworks.Tests.Files;

/// <summary>
/// The data folder as a hostile file system leaves it: links where folders or files are expected,
/// special files, names taken by entries of another kind, folders that cannot be changed. Nothing
/// outside the data folder is deleted, and nothing is written there but the target of a linked
/// progress file.
/// </summary>
public sealed class StorageEdgeTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly TempFolder outside = new();

    public void Dispose()
    {
        // The current stats are static, so without the reset the hints recorded by one test would
        // be seen by the next.
        PlayerStats.ResetState();
        data.Dispose();
        outside.Dispose();
    }

    /// <summary>Every entry of a folder with its bytes (a link as its target), to compare before and after.</summary>
    static SortedDictionary<string, string> Snapshot(string folder)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.GetFileSystemEntries(folder))
        {
            var info = new FileInfo(entry);
            // The order of the checks matters. Directory.Exists follows links, so links are
            // recognised first, and special files are sorted out before the read because reading a
            // pipe would block. A regular file holding the single byte 1 is stored as "AQ==".
            // Folders are not entered, so a change inside one does not show here.
            entries[Path.GetFileName(entry)] = info.LinkTarget is { } link ? "link to " + link
                : Directory.Exists(entry) ? "folder"
                : !RegularFile.IsRegular(entry) ? "special file"
                : Convert.ToBase64String(File.ReadAllBytes(entry));
        }
        return entries;
    }

    /// <summary>Runs <paramref name="action"/> on a worker and fails when it has not ended in time (a read that never ends).</summary>
    static void Within(TimeSpan time, Action action)
    {
        Exception? thrown = null;
        // Nothing can release a read of an endless device, so the thread is a background one and
        // does not keep the process alive after a failure.
        var worker = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { thrown = e; }
        }) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(time), "the read did not end");
        if (thrown != null) throw new Exception("the action threw", thrown);
    }

    public static TheoryData<string> StatsInPlaceOfTheFile() =>
        OperatingSystem.IsWindows() ? ["folder"] : ["folder", "pipe", "link to a device"];

    [Theory]
    [MemberData(nameof(StatsInPlaceOfTheFile))]
    public void A_stats_file_that_is_not_a_regular_file_is_refused_at_once_and_not_saved_over(string how)
    {
        var path = PlayerStats.StatsPath;
        switch (how)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                if (!SpecialFileTests.TryMakePipe(path)) return;
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        // Taken once the odd entry is in place, so the comparison at the end fails if that entry
        // is moved or replaced, or if any new file appears beside it.
        var before = Snapshot(data.path);

        PlayerStats? stats = null;
        // A reader stuck on the pipe can be released from the other end, which is what
        // WithoutHanging does; the folder and the device only need a time limit.
        if (how == "pipe") SpecialFileTests.WithoutHanging(path, () => stats = PlayerStats.Load(path));
        else Within(TimeSpan.FromSeconds(20), () => stats = PlayerStats.Load(path));

        // A refused file yields an empty object that can be used, not null or an exception.
        Assert.Equal(0, stats!.hintsUsed);
        Assert.Empty(stats.levels);
        Assert.Contains(data.host.log.Warnings, w => w.Contains("game.stats") && w.Contains("could not be read"));
        // What holds the name may be someone's: it is neither moved nor replaced in this run.
        stats.RecordHint(0, "0");
        Assert.False(stats.Save());
        Assert.Equal(before, Snapshot(data.path));
    }

    [Fact]
    public void Totals_in_the_stats_file_saturate_instead_of_wrapping_on_load_and_on_add()
    {
        // The largest int is 2147483647. The hints of 3000000000 and the best of 99999999999 lie
        // above it and are read as that maximum, while the hints of -5 become 0.
        File.WriteAllText(PlayerStats.StatsPath, """
            { "hintsUsed": 2147483647,
              "levels": { "0/0": { "bestSteps": 2147483647, "hints": 3000000000 },
                          "0/1": { "bestSteps": 4, "hints": -5 },
                          "0/2": { "bestSteps": 99999999999, "hints": 1 } } }
            """);

        var stats = PlayerStats.Load(PlayerStats.StatsPath);

        Assert.False(File.Exists(PlayerStats.StatsPath + ".bad"), "numbers out of range are no damage");
        Assert.Equal((int.MaxValue, 0), (stats.For(0, "0").hints, stats.For(0, "1").hints));
        Assert.Equal(int.MaxValue, stats.For(0, "2").bestSteps);
        // The three bests are the maximum, 4 and the maximum again. Their sum stays at the
        // maximum, and all three levels still count as known.
        Assert.Equal(int.MaxValue, stats.BestStepsTotal(out var known));
        Assert.Equal(3, known);
        // Both counters already stand at the maximum, where a plain unchecked increment would wrap
        // to -2147483648.
        stats.RecordHint(0, "0");
        Assert.Equal((int.MaxValue, int.MaxValue), (stats.hintsUsed, stats.For(0, "0").hints));

        // Sums of values in range saturate too.
        var fresh = new PlayerStats();
        // 2147483646 + 3 is 2147483649, two more than an int holds; unchecked addition would give
        // -2147483647.
        fresh.RecordWin(1, "0", int.MaxValue - 1);
        fresh.RecordWin(1, "1", 3);
        Assert.Equal(int.MaxValue, fresh.BestStepsTotal(out _));
    }

    public static TheoryData<string> LinkedTemporaryFolders() => OperatingSystem.IsWindows() ? [] : [".tmp", ".tmp2"];

    [Theory]
    [MemberData(nameof(LinkedTemporaryFolders))]
    public void A_temporary_folder_that_links_elsewhere_is_set_aside_and_nothing_outside_is_touched(string name)
    {
        // Outside: a file named like a temporary file of a killed save, and one of the user's.
        File.WriteAllBytes(outside.File("sw-0123456789ab.tmp"), [1]);
        File.WriteAllBytes(outside.File("notes.txt"), [2]);
        // The outside folder is recorded before anything links to it. Its sw- file has the name
        // form that the start-up clean-up looks for, so a clean-up that followed the link would
        // delete it.
        var beforeOutside = Snapshot(outside.Path);
        var link = Path.Combine(data.path, name);
        // ".tmp2" is used when ".tmp" is taken by a file.
        if (name == ".tmp2") File.WriteAllBytes(Storage.TempFolder, [5]);
        Directory.CreateSymbolicLink(link, outside.Path);
        Directory.CreateDirectory(data.LevelsFolder);

        // Loading comes first, then each way of writing is used once: an immediate progress save,
        // a postponed one completed by FlushProgress, a stats save and a direct atomic write.
        PlayerData.LoadProgress();
        PlayerData.IncreaseCompleatedNumber(0);
        Assert.True(PlayerData.SaveProgress());
        PlayerData.SaveProgressLater();
        PlayerData.FlushProgress();
        var stats = PlayerStats.Current;
        stats.RecordHint(0, "0");
        Assert.True(stats.Save());
        Assert.True(AtomicFile.TryWrite(Path.Combine(data.LevelsFolder, "a.level"), [3], Storage.TempFolder, out var error), error);

        Assert.Equal(beforeOutside, Snapshot(outside.Path));
        var info = new DirectoryInfo(link);
        // DirectoryInfo.Exists is also true for a link to a folder, so only the missing link
        // target proves that this is a real folder.
        Assert.True(info.Exists && info.LinkTarget == null, $"{name} is a real folder again");
        // No save has left its temporary file behind.
        Assert.Empty(Directory.GetFileSystemEntries(link));
        // The link itself was renamed and still points to the same place; LinkTarget reads its
        // text without following it.
        Assert.Equal(outside.Path, new FileInfo(link + ".bad").LinkTarget);
        Assert.Contains(data.host.log.Warnings, w => w.Contains(name) && w.Contains(".bad"));
        if (name == ".tmp2") Assert.Equal([5], File.ReadAllBytes(Storage.TempFolder));
        // Dropping the state in memory makes the 1 below come from the saved file.
        PlayerData.ResetState();
        PlayerData.LoadProgress();
        Assert.Equal(1, PlayerData.CompleatedLevelsAt(0));
    }

    [Fact]
    public void The_start_up_clean_up_leaves_links_in_the_temporary_folder_and_what_they_point_to()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllBytes(outside.File("mine"), [4]);
        Directory.CreateDirectory(Storage.TempFolder);
        // The name is one the clean-up would remove if it belonged to a regular file, so it
        // survives here because it is a link.
        var link = Path.Combine(Storage.TempFolder, "sw-0123456789ab.tmp");
        File.CreateSymbolicLink(link, outside.File("mine"));

        PlayerData.LoadProgress();

        Assert.Equal(outside.File("mine"), new FileInfo(link).LinkTarget);
        Assert.Equal([4], File.ReadAllBytes(outside.File("mine")));
    }

    [Fact]
    public void A_damaged_progress_file_is_kept_under_the_next_free_name_whatever_holds_the_taken_ones()
    {
        File.WriteAllBytes(PlayerData.ProgressPath, [1, 2, 3]);
        Directory.CreateDirectory(PlayerData.ProgressPath + ".bad");
        File.WriteAllBytes(Path.Combine(PlayerData.ProgressPath + ".bad", "inside"), [9]);
        // This link points to nothing. Writing through it would create the file outside, which the
        // last assertion rules out.
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(PlayerData.ProgressPath + ".bad2", outside.File("missing"));
        File.WriteAllBytes(PlayerData.ProgressPath + ".bad3", [8]);
        var taken = Snapshot(data.path);
        // This is the one entry expected to change: its bytes move to the free name and a new file
        // is saved in its place.
        taken.Remove("game.data");

        PlayerData.LoadProgress();

        Assert.Equal(ProgressFileState.Damaged, PlayerData.progressFileState);
        // .bad is a folder, .bad2 a link and .bad3 a file, so the first free name is .bad4.
        Assert.Equal(PlayerData.ProgressPath + ".bad4", PlayerData.damagedProgressKeptAs);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(PlayerData.ProgressPath + ".bad4"));
        Assert.True(PlayerData.SaveProgress());
        var after = Snapshot(data.path);
        // Only the entries that were there before are compared, since the kept copy and the new
        // progress file are additions.
        foreach (var (entry, content) in taken) Assert.Equal(content, after[entry]);
        // A snapshot records a folder only as "folder", so the file inside it is checked
        // separately.
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(PlayerData.ProgressPath + ".bad", "inside")));
        Assert.False(File.Exists(outside.File("missing")));
    }

    /// <summary>
    /// Makes a folder whose entries cannot be removed: without write permission, or (for the
    /// superuser, whom permissions do not stop) immutable. False where neither can be had.
    /// </summary>
    internal static bool TryMakeUnchangeable(string folder, bool on)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (Environment.UserName != "root")
        {
            // Deleting an entry needs write permission on the folder that holds it. Read and
            // execute remain, so the entries can still be listed and opened.
            File.SetUnixFileMode(folder, on ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [on ? "+i" : "-i", folder])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            })!;
            chattr.WaitForExit();
            // The exit code is not zero where the attribute cannot be set, for example on a file
            // system without support for it.
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void On_a_read_only_data_folder_the_start_says_the_temporary_files_stayed()
    {
        Directory.CreateDirectory(Storage.TempFolder);
        var stale = Path.Combine(Storage.TempFolder, "sw-0123456789ab.tmp");
        // The leftover has to be written before the folder is locked.
        File.WriteAllBytes(stale, [1]);
        if (!TryMakeUnchangeable(Storage.TempFolder, true)) return;
        try
        {
            // A successful call does not prove that the lock holds, so a trial write must fail
            // before the test goes on. The early return still passes through the outer finally.
            try
            {
                File.WriteAllBytes(Path.Combine(Storage.TempFolder, "probe"), [1]);
                return; // the folder could not be made read-only here
            }
            catch (UnauthorizedAccessException) { }
            catch (IOException) { }

            PlayerData.LoadProgress();

            Assert.True(File.Exists(stale));
            Assert.DoesNotContain(data.host.log.Texts, line => line.Contains("Removed", StringComparison.Ordinal));
            Assert.Contains(data.host.log.Warnings, w => w.Contains("1 temporary file") && w.Contains("could not be removed"));
        }
        finally
        {
            // While the folder is locked nothing in it can be deleted, so it is unlocked even when
            // an assertion has failed.
            TryMakeUnchangeable(Storage.TempFolder, false);
        }
    }

    public static TheoryData<bool> LinkForms() => OperatingSystem.IsWindows() ? [] : [false, true];

    [Theory]
    [MemberData(nameof(LinkForms))]
    public void A_linked_progress_file_is_saved_through_to_its_target_in_one_step(bool relative)
    {
        // The progress file kept elsewhere (a folder of dotfiles, say), beside a file of the user's.
        var target = outside.File("progress.data");
        File.WriteAllBytes(target, ProgressFile.Write(new ProgressData([3, 0, 0, 0, 0, 0, 0, 0], false, false, 0.7f, 1f, "")));
        File.WriteAllBytes(outside.File("notes.txt"), [2]);
        // A relative link is resolved from the folder that holds it, here the data folder, so the
        // path is computed from there.
        var linkText = relative ? Path.GetRelativePath(data.path, target) : target;
        File.CreateSymbolicLink(PlayerData.ProgressPath, linkText);

        PlayerData.LoadProgress();
        Assert.Equal(3, PlayerData.CompleatedLevelsAt(0));
        PlayerData.IncreaseCompleatedNumber(0);
        Assert.True(PlayerData.SaveProgress());
        // The count goes from 3 to 4 with the immediate save and to 5 with the postponed one, so
        // the 5 read back from the target proves that the second save arrived too.
        PlayerData.IncreaseCompleatedNumber(0);
        PlayerData.SaveProgressLater();
        PlayerData.FlushProgress();

        // Renaming a new file over the progress path would have replaced the link with a plain
        // file.
        Assert.Equal(linkText, new FileInfo(PlayerData.ProgressPath).LinkTarget);
        Assert.True(ProgressFile.TryReadFile(target, out var saved, out var error), error);
        Assert.Equal(5, saved.compleatedLevels[0]);
        // Exactly the two expected names are left, so no temporary file stays beside the target.
        Assert.Equal(["notes.txt", "progress.data"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([2], File.ReadAllBytes(outside.File("notes.txt")));
        Assert.False(Directory.Exists(Storage.TempFolder) && Directory.GetFileSystemEntries(Storage.TempFolder).Length > 0);
    }
}
