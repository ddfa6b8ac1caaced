using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Saves the last run as an animated GIF in the player's pictures folder (the save control and
/// G): the picture is painted and encoded off the frame loop, and the notice line says where it
/// went, or why it could not be saved.
/// </summary>
public sealed class RunShare : Component
{
    public RunRecorder? recorder;
    public Toast? notice;
    public Button? button;
    public LevelFooter? footer;
    /// <summary>The run's timeline, which takes the hint's place: the footer's control gives it the room (G and the win panel still save).</summary>
    public GameObject? timeline;

    public const string NoRunText = "Run the board first: there is no run to save yet.";
    public const string SavingText = "Saving the run as a GIF...";

    Task<(string? path, string error)>? saving;

    /// <summary>The path of the last picture saved, for tests and tools.</summary>
    public string? lastSaved { get; private set; }

    public bool Saving => saving != null;

    public void Save()
    {
        if (saving != null)
        {
            notice?.Show(SavingText);
            return;
        }
        var run = recorder?.LastRun;
        if (run == null || run.frames.Count == 0)
        {
            notice?.Show(NoRunText);
            return;
        }
        notice?.Show(SavingText);
        saving = Task.Run(() =>
        {
            try
            {
                var path = PicturesFolder.Save(run.ToGif(), run.fileStem, run.steps, "gif", out var error);
                return (path, error);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault in painting must not take the game down; the player hears of it.
                return ((string?)null, "the picture could not be made: " + Engine.Serialization.NrbfReader.OneLine(e.Message));
            }
        });
    }

    // A save running on another thread is looked at every frame.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => saving == null;

    protected override void Update()
    {
        // The control shows once there is a run to save, and waits while one is being saved.
        footer?.ShowSaveRun(recorder?.HasRun == true && timeline?.activeInHierarchy != true);
        if (button != null && button.interactable != (saving == null)) button.interactable = saving == null;
        if (saving is not { IsCompleted: true } done) return;
        saving = null;
        var (path, error) = done.Result;
        if (path != null)
        {
            lastSaved = path;
            Log.Info("Saved the run as " + path);
            notice?.Show($"Run saved in {Shown(Path.GetDirectoryName(path) ?? "")} as {Path.GetFileName(path)}");
        }
        else
        {
            Log.Warning("The run could not be saved: " + error);
            notice?.Show("The run could not be saved: " + error);
        }
    }

    /// <summary>A folder as the player reads it: the home folder as "~", and a long path by its end (the log has it whole).</summary>
    static string Shown(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/');
        var shown = home.Length > 0 && folder.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
        return shown.Length <= 48 ? shown : "..." + shown[^45..];
    }

    /// <summary>The open level's name for the title strip and its part of a file name.</summary>
    public static (string title, string fileStem) Naming(LevelSession session)
    {
        if (session.isMain && int.TryParse(session.name, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            var pack = (session.pack + 1).ToString(CultureInfo.InvariantCulture);
            var level = (n + 1).ToString(CultureInfo.InvariantCulture);
            return ($"Pack {pack}, level {level}", $"pack{pack}-level{level}");
        }
        var name = string.IsNullOrEmpty(session.name) ? "New level" : session.name;
        return (name, PicturesFolder.Stem(name));
    }
}
