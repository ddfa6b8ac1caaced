using Squareworks.Engine;
using Squareworks.Tests.Files;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

/// <summary>The level scene keeps its last run as the board showed it, and G saves it in the pictures folder.</summary>
public sealed class RunRecorderTests : IDisposable
{
    readonly TempFolder pictures = new();
    readonly string? before = Environment.GetEnvironmentVariable(PicturesFolder.Variable);
    readonly LevelHarness level = new();

    public RunRecorderTests() => Environment.SetEnvironmentVariable(PicturesFolder.Variable, pictures.Path);

    public void Dispose()
    {
        level.Dispose();
        Environment.SetEnvironmentVariable(PicturesFolder.Variable, before);
        pictures.Dispose();
    }

    RunRecorder recorder => level.scene.recorder;

    /// <summary>A mover two cells from a monster: won in two steps.</summary>
    void OpenShortWin(string name = "short win") =>
        level.OpenCustom(Level(4, 1, [Sq(LevelManager.Mover, 0, 0, rotation: 270), Sq(LevelManager.Monster, 3, 0, bottom: true)]), name);

    [Fact]
    public void A_won_run_is_kept_from_its_first_step_until_a_moment_after_the_win_at_a_steady_rate()
    {
        OpenShortWin();
        Assert.False(recorder.HasRun);
        var start = Time.time;
        level.Press();
        level.Release();
        Assert.True(level.host.StepUntil(() => Live.board.monsterAmount == 0, 1000));
        var steps = level.steps;
        Assert.True(level.host.StepUntil(() => recorder.HasRun && !recorder.Recording, 1000));
        var seconds = Time.time - start;
        var run = recorder.LastRun!;
        Assert.True(run.won);
        Assert.Equal(steps, run.steps);
        // Frames of 1/60 s, pictures every 0.04 s of game time: the run's seconds times 25.
        Assert.InRange(run.frames.Count, seconds * 25 - 2, seconds * 25 + 2);
        // The builder's board runs on after a win: its later steps are not the run's, and no new run starts.
        level.Frames(120);
        Assert.False(recorder.Recording);
        Assert.Same(run, recorder.LastRun);
        // The board's squares are in the pictures, the background behind the camera's view is not.
        Assert.All(run.frames, f => Assert.DoesNotContain(f, i => i.sprite.name == Squareworks.Art.Sprites.Background));
        Assert.Contains(run.frames[0], i => i.sprite == Squareworks.Art.Sprites.Kind(LevelManager.Mover));
        Assert.Equal("short win", run.title);
        Assert.Equal("short-win", run.fileStem);
    }

    [Fact]
    public void A_reset_ends_the_run_and_the_next_run_replaces_it()
    {
        OpenShortWin();
        level.Press();
        level.Frames(5);
        level.ClickReset();
        level.Frames();
        Assert.False(recorder.Recording);
        var stopped = recorder.LastRun!;
        Assert.False(stopped.won);
        Assert.InRange(stopped.frames.Count, 2, 6);

        level.Press();
        level.Release();
        Assert.True(level.host.StepUntil(() => !recorder.Recording, 1000));
        Assert.True(recorder.LastRun!.won);
    }

    [Fact]
    public void G_saves_the_last_run_as_a_gif_named_after_the_level_and_its_steps_and_says_where()
    {
        OpenShortWin("Trip: über (2)");
        level.host.PressKey(Key.G);
        Assert.Equal(RunShare.NoRunText, level.grid.notice!.text);

        level.Press();
        level.Release();
        Assert.True(level.host.StepUntil(() => !recorder.Recording && recorder.HasRun, 1000));
        level.host.PressKey(Key.G);
        Assert.True(level.host.StepUntil(() => !level.scene.share.Saving, 3000));
        var saved = level.scene.share.lastSaved!;
        // The name's letters (ü too) and digits, in the folder the environment names.
        Assert.Equal(pictures.Path, Path.GetDirectoryName(saved));
        Assert.Equal($"squareworks-trip-über-2-{recorder.LastRun!.steps}-steps.gif", Path.GetFileName(saved));
        var gif = ImageFiles.ReadGif(File.ReadAllBytes(saved));
        Assert.Equal(recorder.LastRun!.frames.Count, gif.frames.Count);
        Assert.Contains(Path.GetFileName(saved), level.grid.notice!.text);

        // Saved again: a second file, the first is kept.
        level.host.PressKey(Key.G);
        Assert.True(level.host.StepUntil(() => !level.scene.share.Saving, 3000));
        Assert.EndsWith("-steps-2.gif", level.scene.share.lastSaved);
        Assert.True(File.Exists(saved));
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_used_is_told_and_nothing_is_lost()
    {
        var taken = Path.Combine(pictures.Path, "taken");
        File.WriteAllText(taken, "a file, not a folder");
        Environment.SetEnvironmentVariable(PicturesFolder.Variable, taken);
        OpenShortWin();
        level.Press();
        level.Release();
        Assert.True(level.host.StepUntil(() => !recorder.Recording && recorder.HasRun, 1000));
        level.host.PressKey(Key.G);
        Assert.True(level.host.StepUntil(() => !level.scene.share.Saving, 3000));
        Assert.Null(level.scene.share.lastSaved);
        Assert.StartsWith("The run could not be saved", level.grid.notice!.text);
        Assert.Equal("a file, not a folder", File.ReadAllText(taken));
    }
}
