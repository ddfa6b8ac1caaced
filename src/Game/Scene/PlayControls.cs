using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The level scene's play and arrangement controls as the player sees them: Run becomes Pause
/// while the board runs on its own, a step counter shows while it runs, the arrangement tools
/// are usable only when they would change something, and nothing can be pressed while the next
/// level is on its way or the new-pack notice waits for its OK.
/// </summary>
public sealed class PlayControls : Component
{
    public Grid? grid;
    bool isMoving => grid?.isMoving == true;
    public RunControls? run;
    public LevelFooter? footer;
    public NewPackNotice? notice;
    public ArrangementHistory? history;
    public RunTimeline? timeline;

    int steps;
    int shownSteps = -1;
    string? shownCaption;
    float? runFont;
    int noticeFor = -1;

    public const string RunText = "Run", PauseText = "Pause";
    /// <summary>The run control in the step mode "When pressed": the board runs only while it is held.</summary>
    public const string HoldText = "Hold to run", HeldText = "Running";

    int keysFor = -1;
    (GameSettings?, int) keysOf;
    float keysWidth = -1;

    /// <summary>
    /// The keys line lists the keys of the mode, for the device used last (the keyboard's keys as
    /// the player set them, or the gamepad's buttons): in the builder it sits beside the tab row.
    /// A line longer than its row (the builder in a small window) leaves out entries before the
    /// last one, the way back, rather than running off the window's edge. The builder's gamepad
    /// chords, too long for a short row, are pointed to there and told while their hold is down.
    /// </summary>
    void ShowKeys(LevelFooter f)
    {
        var builder = grid?.session.inBuilder == true ? 1 : 0;
        var gamepad = Input.lastDevice == InputDevice.Gamepad;
        var chords = builder == 1 && gamepad && Input.GetPad(LevelFooter.PadHold);
        var shown = builder + (gamepad ? 2 : 0) + (chords ? 4 : 0);
        var version = (GameSettings.Current, GameSettings.Current.keysVersion);
        var rt = f.keys.rectTransform;
        var width = rt.parentRect?.rect.width ?? 0;
        if (shown == keysFor && keysOf == version && width == keysWidth) return;
        keysFor = shown;
        keysOf = version;
        keysWidth = width;
        rt.sizeDelta = new System.Numerics.Vector2(builder == 1 ? -LevelFooter.BuilderKeysInset : 0, rt.sizeDelta.Y);
        rt.anchoredPosition = new System.Numerics.Vector2(builder == 1 ? LevelFooter.BuilderKeysInset * 0.5f : 0, rt.anchoredPosition.Y);
        var line = chords ? LevelFooter.PadChordsLine() : LevelFooter.KeysLine(builder == 1, gamepad);
        if (builder == 1 && gamepad && !chords && TextMetrics.Width(line, f.keys.fontSize) > rt.rect.width)
            line = LevelFooter.KeysLine(true, true, brief: true);
        f.keys.text = Fitted(line, f.keys.fontSize, rt.rect.width);
    }

    /// <summary>The entries of a keys line (two spaces apart) that fit a width: the first ones and the last.</summary>
    public static string Fitted(string line, float fontSize, float width)
    {
        if (width <= 0 || TextMetrics.Width(line, fontSize) <= width) return line;
        var entries = line.Split("  ").ToList();
        while (entries.Count > 2)
        {
            entries.RemoveAt(entries.Count - 2);
            var text = string.Join("  ", entries);
            if (TextMetrics.Width(text, fontSize) <= width) return text;
        }
        return string.Join("  ", entries);
    }

    protected override void Start()
    {
        if (grid != null) grid.clock.StepTaken += () => steps++;
    }

    /// <summary>True while the new-pack notice is up: the board waits behind it.</summary>
    public bool NoticeOpen => notice != null && notice.root.activeInHierarchy && notice.fade.target > 0;

    /// <summary>True while the board runs on by itself, so that the run control pauses it.</summary>
    public bool Running => grid != null && isMoving && grid.pointerDown && !PlayerData.moveWhenPressed;

    /// <summary>The run control pressed: pauses a running board, otherwise runs it.</summary>
    public void RunPressed()
    {
        if (grid == null || Blocked) return;
        if (Running) grid.clock.Pause();
        else grid.clock.MoveButtonDown();
    }

    public void RunReleased() => grid?.clock.MoveButtonUp();

    /// <summary>One step: the next step kept by the timeline while an earlier one is shown, else a new one.</summary>
    public void StepPressed()
    {
        if (grid == null || Blocked || grid.switchingLevels) return;
        if (timeline != null && timeline.Step < timeline.Last) timeline.StepForward();
        else grid.clock.SingleStep();
    }

    /// <summary>One step back through the run (a running board pauses first).</summary>
    public void StepBackPressed()
    {
        if (grid != null && !Blocked && !grid.switchingLevels) timeline?.StepBack();
    }

    /// <summary>The run control stays pressable while the next level is on its way (no step is taken then).</summary>
    bool Blocked => grid == null || NoticeOpen;

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (grid == null || run == null) return;
        if (!isMoving) steps = 0;
        var blocked = Blocked || grid.switchingLevels;
        run.run.interactable = !Blocked;
        run.step.interactable = !blocked;
        // A reset would cancel the next level for a won board that can no longer step.
        run.reset.interactable = !blocked;

        var pause = Running;
        var caption = PlayerData.moveWhenPressed ? (grid.pointerDown ? HeldText : HoldText) : pause ? PauseText : RunText;
        if (caption != shownCaption)
        {
            shownCaption = caption;
            run.runCaption.text = caption;
            // A longer caption takes a smaller size rather than running under the icon.
            runFont ??= run.runCaption.fontSize;
            var room = run.runCaption.rectTransform.rect.width;
            var width = TextMetrics.Width(caption, runFont.Value);
            run.runCaption.fontSize = room > 0 && width > room ? runFont.Value * room / width : runFont.Value;
            run.runIcon.sprite = (pause ? run.pauseIcon : run.playIcon) ?? run.runIcon.sprite;
        }
        var shown = isMoving ? timeline?.Step ?? steps : -1;
        if (shown != shownSteps)
        {
            shownSteps = shown;
            run.stepCount.text = shown < 0 ? "" : "Step " + shown.ToString(CultureInfo.InvariantCulture);
        }

        if (footer != null)
        {
            ShowKeys(footer);
            var tools = grid?.session.arrangementUndo != false;
            if (footer.tools.activeSelfFlag != tools) footer.tools.SetActive(tools);
            if (history != null)
            {
                footer.undo.interactable = !blocked && history.CanUndo;
                footer.redo.interactable = !blocked && history.CanRedo;
                footer.restore.interactable = !blocked && history.CanRestore;
            }
        }

        // The notice names the pack that has just opened.
        if (notice != null && notice.root.activeInHierarchy && noticeFor != PlayerData.compleatedLevelCount)
        {
            noticeFor = PlayerData.compleatedLevelCount;
            var pack = Array.IndexOf(LevelManager.unlockLevelAt, noticeFor);
            if (pack >= 0) notice.text.text = NewPackNotice.TextFor(pack);
        }
    }
}
