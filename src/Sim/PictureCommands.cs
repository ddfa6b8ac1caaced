using System.Globalization;
using System.Text;
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Engine.Serialization;

namespace Squareworks.Sim;

/// <summary>
/// <c>picture (PACK N | --file LEVEL) --out FILE.png</c>: the board of a level as it starts, as PNG.
/// <c>record (PACK N | --file LEVEL --solution S.json) --out FILE.gif</c>: a run of a level as an
/// animated GIF: the board as it starts, the solution's drags made by the pointer, and the run to
/// the win, as the game shows it (the level scene with its pictures, in frames of the recorder's
/// steady rate). Both paint on the CPU with the game's own pictures; <c>--cell PX</c> sets the
/// pixels a cell. PACK and N count from 1, as the game shows them.
/// </summary>
internal static class PictureCommands
{
    const string PictureUsage = "usage: Squareworks.Sim picture (PACK N | --file LEVEL) --out FILE.png [--cell PX]";
    const string RecordUsage = "usage: Squareworks.Sim record (PACK N | --file LEVEL --solution S.json) --out FILE.gif [--cell PX]";

    /// <summary>Frames the board is shown before the first drag, each drag takes, and rests after it.</summary>
    const int OpeningFrames = 12, DragFrames = 8, AfterDragFrames = 4;

    sealed class Options
    {
        public int? pack, number;
        public string? file, solution, output;
        public int? cell;
    }

    static Options? Parse(string[] args, bool record, TextWriter stderr)
    {
        var usage = record ? RecordUsage : PictureUsage;
        var o = new Options();
        var positional = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--file": o.file = Next(); if (o.file == null) return Fail(); break;
                case "--solution" when record: o.solution = Next(); if (o.solution == null) return Fail(); break;
                case "--out": o.output = Next(); if (o.output == null) return Fail(); break;
                case "--cell":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var cell) || cell < 4 || cell > RunPictures.MaxCell)
                    {
                        stderr.WriteLine($"--cell takes 4 to {RunPictures.MaxCell} pixels; {usage}");
                        return null;
                    }
                    o.cell = cell;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return Fail();
                    positional.Add(args[i]);
                    break;
            }
        }
        if (o.output == null) return Fail();
        if (o.file == null)
        {
            if (positional.Count != 2 || !int.TryParse(positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p)
                || !int.TryParse(positional[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || p < 1 || n < 1)
                return Fail();
            (o.pack, o.number) = (p - 1, n - 1);
            if (o.solution != null) return Fail();
        }
        else if (positional.Count != 0 || (record && o.solution == null)) return Fail();
        return o;

        Options? Fail()
        {
            stderr.WriteLine(usage);
            return null;
        }
    }

    /// <summary>Opens the level of the options in the runner; its title and file-name part, or null when it cannot be had.</summary>
    static (string title, string stem)? Open(LevelRunner runner, Options o, TextWriter stderr)
    {
        if (o.file != null)
        {
            var layout = SolveCommand.ReadFile(o.file, stderr);
            if (layout == null) return null;
            // Held as a main level, so that drags keep to the edit spaces as the solution's do.
            runner.OpenLayout(layout, asMainLevel: true);
            var name = Path.GetFileNameWithoutExtension(o.file);
            return (name, PicturesFolder.Stem(name));
        }
        if (!runner.OpenMain(o.pack!.Value, o.number!.Value))
        {
            stderr.WriteLine($"there is no main level {o.pack + 1}/{o.number + 1} (packs 1 to {LevelManager.LevelCountAtIndex.Length}, levels from 1)");
            return null;
        }
        return RunShare.Naming(runner.Scene.grid.session);
    }

    /// <summary>A main level's board as it starts, as an indexed PNG at <paramref name="cell"/> pixels a cell; null when there is no such level.</summary>
    public static byte[]? StartingPicture(LevelRunner runner, int pack, int n, int cell)
    {
        if (!runner.OpenMain(pack, n)) return null;
        var scene = runner.Scene;
        var area = RunPictures.WithMargin(RunRecorder.BoardAreaOf(scene.floor));
        return RunPictures.Png(area, RunRecorder.CaptureBoard(area, scene.camera), cell, indexed: true);
    }

    public static int Picture(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = Parse(args, record: false, stderr);
        if (o == null) return Cli.Failed;
        using var runner = new LevelRunner(RunRecorder.FrameSeconds, withPictures: true);
        if (Open(runner, o, stderr) == null) return Cli.Failed;
        var scene = runner.Scene;
        var area = RunPictures.WithMargin(RunRecorder.BoardAreaOf(scene.floor));
        var png = RunPictures.Png(area, RunRecorder.CaptureBoard(area, scene.camera), o.cell);
        if (!OutputFile.TryReplace(o.output!, png, stderr)) return Cli.Failed;
        var cell = RunPictures.CellSize(area, o.cell);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{o.output}: {(int)MathF.Round(area.width * cell)} x {(int)MathF.Round(area.height * cell)} pixels, {png.Length} bytes"));
        return Cli.Ok;
    }

    public static int Record(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = Parse(args, record: true, stderr);
        if (o == null) return Cli.Failed;
        Solution? solution;
        if (o.file != null)
        {
            if (!NrbfReader.TryReadFileBytes(o.solution!, out var bytes, out var readError))
            {
                stderr.WriteLine($"{o.solution}: {readError}");
                return Cli.Failed;
            }
            solution = Solution.TryParse(Encoding.UTF8.GetString(bytes), out var error);
            if (solution == null)
            {
                stderr.WriteLine($"{o.solution}: {error}");
                return Cli.Failed;
            }
        }
        else
        {
            solution = Solution.Load(o.pack!.Value, o.number!.Value, out var error);
            if (solution == null && LevelLayout.MainLevel(o.pack.Value, o.number.Value) != null)
            {
                stderr.WriteLine(error);
                return Cli.Failed;
            }
        }

        using var runner = new LevelRunner(RunRecorder.FrameSeconds, withPictures: true);
        var naming = Open(runner, o, stderr);
        if (naming is not { } name || solution == null) return Cli.Failed;
        var recorder = runner.Scene.recorder;
        recorder.naming = () => name;
        recorder.StartNow();
        var host = runner.Host;
        host.Step(OpeningFrames - 1);
        foreach (var drag in solution.moves)
        {
            runner.DragSlowly(drag, DragFrames);
            host.Step(AfterDragFrames);
        }
        var outcome = runner.Run(solution.steps, stopOnRepeat: false);
        // The won board stays a moment in the picture; an unwon run ends where its budget did.
        if (!host.StepUntil(() => !recorder.Recording, (int)(RunRecorder.HoldAfterWin / RunRecorder.FrameSeconds) + 10)) recorder.Stop();
        var run = recorder.LastRun;
        if (run == null || run.frames.Count == 0)
        {
            stderr.WriteLine("the run was not recorded");
            return Cli.Failed;
        }
        var gif = run.ToGif(o.cell);
        if (!OutputFile.TryReplace(o.output!, gif, stderr)) return Cli.Failed;
        var cell = RunPictures.CellSize(run.area, o.cell);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{o.output}: {run.frames.Count} frames of {(int)MathF.Round(run.area.width * cell)} x {(int)MathF.Round(run.area.height * cell) + RunPictures.TitleHeight} pixels, the run {outcome}, {gif.Length} bytes"));
        return outcome.won ? Cli.Ok : 1;
    }
}
