using System.Globalization;
using Squareworks.Engine;
using Squareworks.Engine.Serialization;

namespace Squareworks.Sim;

/// <summary>
/// <c>trace FILE --steps N</c>: opens a custom level file in a headless level scene as the level
/// builder would, runs it with one press of the step control ("Always" mode, 0.35 s steps, frames of
/// exactly 1/60 s), dumps the board after every step, stops after N steps, lets 30 more frames pass,
/// dumps the board once more and prints <c>monsters: M</c>. Standard output holds every diagnostic log
/// line of the run, in order and without level prefixes, and nothing else. The run uses a temporary
/// data folder of its own under a temporary root, removed afterwards, so it never reads or writes the
/// player's files.
/// </summary>
internal static class TraceCommand
{
    const string Usage = "usage: Squareworks.Sim trace FILE --steps N";
    const string LevelName = "trace";
    const int FramesAfter = 30;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, Path.GetTempPath());

    /// <summary>The same, with the folder that holds the run's temporary data folder.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, string tempRoot)
    {
        if (!TryParse(args, out var file, out var steps))
        {
            stderr.WriteLine(Usage);
            return Cli.Failed;
        }
        // The bytes that were checked are the ones traced: the file is opened once.
        if (!NrbfReader.TryReadFileBytes(file, out var bytes, out var error) || !LevelFile.TryRead(bytes, out _, out error))
        {
            stderr.WriteLine($"{file}: {error}");
            return Cli.Failed;
        }

        var data = Path.Combine(tempRoot, "squareworks-trace-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "levels"));
            File.WriteAllBytes(Path.Combine(data, "levels", LevelName + ".level"), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{file}: cannot be copied into a temporary data folder: {e.Message}");
            TryDelete(data);
            return Cli.Failed;
        }

        try
        {
            Trace(data, steps, stdout);
            return Cli.Ok;
        }
        finally
        {
            Log.ClearSinks();
            World.Reset();
            Storage.ResetToDefault();
            TryDelete(data);
        }
    }

    static void Trace(string dataFolder, int steps, TextWriter stdout)
    {
        var host = new HeadlessHost(1f / 60f, captureLog: false);
        Log.AddSink(new TextLogSink(stdout, withLevel: false));
        var start = HeadlessGame.Prepare(dataFolder);
        PlayerData.moveWhenPressed = false;
        PlayerData.fasterSquares = false;

        start.session = LevelSession.Builder(LevelName);
        World.LoadSceneNow(LevelScene.Index);
        var grid = LevelScene.Current!.grid;
        // The trace prints every step asked for, also those of a board that the game would stop as stuck.
        LevelScene.Current.timeline.enabled = false;
        // Nor does it keep pictures of the run.
        LevelScene.Current.recorder.enabled = false;
        var taken = 0;
        grid.clock.StepTaken += () =>
        {
            taken++;
            grid.board.PrintBoard();
            // "Always" mode ignores a release, so the run is stopped where the release would be.
            if (taken >= steps) grid.pointerDown = false;
        };

        host.Step(); // the first frame opens the level
        if (steps > 0)
        {
            grid.clock.MoveButtonDown();
            // A step every 24 frames; the bound only guards against a board that stops stepping.
            var limit = (long)steps * 30 + 120;
            for (long f = 0; taken < steps && f < limit; f++) host.Step();
        }
        host.Step(FramesAfter);
        grid.board.PrintBoard();
        stdout.WriteLine("monsters: " + grid.board.monsterAmount.ToString(CultureInfo.InvariantCulture));
        stdout.Flush();
    }

    static bool TryParse(string[] args, out string file, out int steps)
    {
        file = "";
        steps = 0;
        string? path = null;
        int? count = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--steps")
            {
                if (count != null || i + 1 >= args.Length) return false;
                if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return false;
                count = n;
            }
            else if (path == null) path = args[i];
            else return false;
        }
        if (path == null || count == null) return false;
        file = path;
        steps = count.Value;
        return true;
    }

    static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless; the trace itself has been written.
        }
    }
}
