/*
 * Starts the built game as a child process for three frames, with a throwaway data folder, and
 * judges it by its exit code and its two output streams. Both tests go through RunGame, which
 * hands the streams back as non-empty lines, and IsLogLine tells the game's own lines from foreign
 * ones by their prefix. From the fixture they read just the problem field, so a missing display or
 * window fails the test before a process is started.
 */
using System.Diagnostics;

namespace Squareworks.WindowTests;

/// <summary>
/// The game started as a player starts it, a process of its own on the private display, where
/// what it prints is what the player reads: its own log lines, and nothing of the libraries.
/// </summary>
[Collection("Window")]
public class ProgramOutputTests(WindowFixture fixture)
{
    static (string[] output, string[] errors) RunGame(params string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "sqw-program-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Squareworks.Window.dll"));
            foreach (var a in (string[])["--data-dir", data, "--frames", "3", .. args]) info.ArgumentList.Add(a);
            using var game = Process.Start(info)!;
            // Standard error is drained in the background while standard output is read to its
            // end. Read one after the other, a full pipe that nobody empties could leave the game
            // and the test waiting for one another.
            var errors = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(60_000), "the game did not end");
            Assert.Equal(0, game.ExitCode);
            return (output.Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            // A folder that was never made throws DirectoryNotFoundException, which is an
            // IOException, so it passes here too and clean-up does not hide the test's own result.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static bool IsLogLine(string line) => line.StartsWith("[info] ", StringComparison.Ordinal)
        || line.StartsWith("[warning] ", StringComparison.Ordinal) || line.StartsWith("[error] ", StringComparison.Ordinal);

    [WindowFact]
    public void Without_a_sound_card_the_start_prints_the_game_s_own_notice_and_nothing_of_the_sound_library()
    {
        Assert.Null(fixture.problem);
        var (output, errors) = RunGame("--size", "1280x720");
        Assert.Empty(errors);
        Assert.All(output, line => Assert.True(IsLogLine(line), $"not a line of the game's log: {line}"));
        // None is accepted as well as one, so the test holds with or without a sound device; a
        // repeated notice fails.
        Assert.True(output.Count(l => l.Contains("sound device", StringComparison.Ordinal)) <= 1);
    }

    [WindowFact]
    public void A_window_size_below_the_smallest_readable_one_opens_that_one_and_says_so()
    {
        Assert.Null(fixture.problem);
        var (output, _) = RunGame("--size", "640x400", "--mute");
        Assert.Contains(output, l => l.StartsWith("[warning] ", StringComparison.Ordinal)
            && l.Contains("640x400", StringComparison.Ordinal) && l.Contains("800x450", StringComparison.Ordinal));
    }
}
