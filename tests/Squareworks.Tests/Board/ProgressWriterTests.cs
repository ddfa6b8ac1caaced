using Squareworks.Engine;

namespace Squareworks.Tests.Board;

/// <summary>Saves written on the progress writer's thread: whole, newest last, and done before anyone reads.</summary>
public sealed class ProgressWriterTests
{
    static ProgressData Saved()
    {
        Assert.True(ProgressFile.TryReadFile(PlayerData.ProgressPath, out var data, out var error), error);
        return data;
    }

    [Fact]
    public void Queued_saves_land_newest_last_and_a_save_on_the_main_thread_comes_after_them()
    {
        using var folder = new TempDataFolder();
        PlayerData.LoadProgress();
        var gate = new ManualResetEventSlim();
        void Hold(string _) => gate.Wait(TimeSpan.FromSeconds(10));
        ProgressWriter.Writing += Hold;
        try
        {
            // The first save is held at the disk while two more are asked for: they collapse into the newest.
            for (var pack = 0; pack < 3; pack++)
            {
                PlayerData.compleatedLevels[pack] = 1;
                PlayerData.SaveProgressLater();
            }
            Assert.False(File.Exists(PlayerData.ProgressPath));
            gate.Set();
            PlayerData.FlushProgress();
        }
        finally
        {
            ProgressWriter.Writing -= Hold;
            gate.Set();
        }
        Assert.Equal([1, 1, 1], Saved().compleatedLevels.Take(3));

        // Fields are taken when the save is asked for, not when it is written.
        PlayerData.compleatedLevels[3] = 2;
        PlayerData.SaveProgressLater();
        PlayerData.compleatedLevels[3] = 0;
        PlayerData.musicVolume = 0.25f;
        Assert.True(PlayerData.SaveProgress());
        var last = Saved();
        Assert.Equal(0, last.compleatedLevels[3]);
        Assert.Equal(0.25f, last.musicVolume);
    }

    [Fact]
    public void A_queued_save_that_cannot_be_written_says_so_and_keeps_the_file_as_it_was()
    {
        using var folder = new TempDataFolder();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            PlayerData.LoadProgress();
            PlayerData.compleatedLevels[0] = 1;
            Assert.True(PlayerData.SaveProgress());
            // Files where the temporary folder and its fallback should be: no temporary file can be made.
            if (Directory.Exists(Storage.TempFolder)) Directory.Delete(Storage.TempFolder, true);
            File.WriteAllText(Storage.TempFolder, "");
            File.WriteAllText(AtomicFile.FallbackFolder(Storage.TempFolder), "");
            PlayerData.compleatedLevels[0] = 2;
            PlayerData.SaveProgressLater();
            PlayerData.FlushProgress();
            Assert.Contains(log.Warnings, w => w.StartsWith($"Progress file {PlayerData.ProgressPath} could not be saved"));
            Assert.Equal(1, Saved().compleatedLevels[0]);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
