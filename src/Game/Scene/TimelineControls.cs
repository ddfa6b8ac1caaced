using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Binds the run's timeline (<see cref="RunTimeline"/>) to its band and to the notice of a run
/// that stopped by itself: the band shows in play mode, its track spans the steps so far with the
/// knob on the step shown, and the notice shows while the board stands where the run stopped.
/// </summary>
public sealed class TimelineControls : Component
{
    public Grid? grid;
    bool isMoving => grid?.isMoving == true;
    public RunTimeline? timeline;
    public RunTimelineView? view;
    public StuckNotice? stuck;
    public ArrangementHistory? history;
    /// <summary>Test play in the builder: the board at the step shown becomes the design.</summary>
    public Button? makeDesign;

    int shownStep = -1, shownLast = -1;

    protected override void Start()
    {
        if (timeline == null) return;
        if (view != null)
        {
            view.back.onClick.Add(timeline.StepBack);
            view.forward.onClick.Add(timeline.StepForward);
            view.track.onValueChanged.Add(v => timeline.Seek((int)MathF.Round(v)));
        }
        makeDesign?.onClick.Add(() => BuilderSession.Current?.MakeBoardTheDesign(timeline.Step));
        if (stuck != null && grid != null)
        {
            stuck.reset.onClick.Add(grid.clock.ResetButton);
            stuck.undo.onClick.Add(() => history?.Undo());
        }
    }

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (grid == null || timeline == null) return;
        // The tools' runs keep no timeline: nothing of it shows.
        var inPlay = isMoving && !grid.switchingLevels && timeline.enabled;
        if (view != null)
        {
            if (view.root.activeSelfFlag != inPlay) view.root.SetActive(inPlay);
            if (inPlay) Sync(view);
        }
        if (makeDesign != null)
        {
            var offer = inPlay && BuilderSession.Current is { testPlaying: true };
            if (makeDesign.gameObject.activeSelfFlag != offer) makeDesign.gameObject.SetActive(offer);
            if (offer) makeDesign.interactable = timeline.CanLook;
        }
        if (stuck != null)
        {
            var show = inPlay && timeline.Message != null && timeline.Step == timeline.Last;
            if (stuck.root.activeSelfFlag != show) stuck.root.SetActive(show);
            if (show)
            {
                if (stuck.text.text != timeline.Message) stuck.text.text = timeline.Message!;
                var undo = grid?.session.arrangementUndo != false;
                if (stuck.undo.gameObject.activeSelfFlag != undo) stuck.undo.gameObject.SetActive(undo);
                stuck.undo.interactable = history?.CanUndo == true;
            }
        }
    }

    void Sync(RunTimelineView v)
    {
        var t = timeline!;
        // A press pauses a running board, so the controls answer while it runs too.
        v.back.interactable = t.CanStepBack || (t.Running && t.Step > 0);
        v.forward.interactable = t.CanStepForward || t.Running;
        v.track.interactable = t.CanLook && t.Last > 0;
        if (t.Step == shownStep && t.Last == shownLast) return;
        shownStep = t.Step;
        shownLast = t.Last;
        v.track.maxValue = Math.Max(1, t.Last);
        if (!v.track.isPressed) v.track.SetValueWithoutNotify(t.Step);
        v.position.text = StepText(t.Step, t.Last);
    }

    /// <summary>"Step 4", or "Step 4 of 9" while a step before the last one is shown.</summary>
    public static string StepText(int step, int last) => step < last
        ? string.Format(CultureInfo.InvariantCulture, "Step {0} of {1}", step, last)
        : string.Format(CultureInfo.InvariantCulture, "Step {0}", step);
}
