using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// What the builder keeps while a level is open: the undo history of every edit, whether there
/// are unsaved changes (and the question before they would be lost), and test play, in which the
/// level runs as the custom pack would run it and Stop brings the design back as it was.
/// </summary>
public sealed class BuilderSession : Component
{
    public static BuilderSession? Current { get; private set; }

    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    public TabGroup? tabs;
    public SaveLoader? saveLoader;
    public ConfirmDialog? dialog;
    public CheckDialog? checkDialog;
    public SolvabilityCheck? check;
    public DragAndDrop? drag;
    public BuilderBrush? brush;
    public EditSpaceTool? spaceTool;
    public RegionTool? regionTool;
    public BoardView? view;
    /// <summary>The tools at the cell cursor: a shape drawn with the keys is one edit, recorded when it ends.</summary>
    public BuilderKeys? keys;
    public Toast? notice;
    /// <summary>The builder's own row of controls; shown while the builder is open.</summary>
    public BuilderToolbar? toolbar;
    /// <summary>The level scene's bottom band, whose hint panel makes room for Stop in test play.</summary>
    public LevelFooter? footer;
    /// <summary>The tab the builder opens on (the palette).</summary>
    public TabButton? firstTab;
    bool firstTabOpened;
    /// <summary>The copy of unsaved work kept beside the question; it goes when the changes are discarded.</summary>
    public BuilderRecovery? recovery;
    bool arrangedForPlay;

    public readonly EditHistory history = new();

    /// <summary>The builder's tools that an action of the key table reaches, bound with the builder's controls.</summary>
    public readonly Dictionary<GameAction, Action> actions = new();

    /// <summary>Whether the question after a mirror or turn was asked in this level yet.</summary>
    bool transformAsked;

    public const string TransformQuestion =
        "The rules go through the board row by row from the bottom, left to right, so a mirrored or turned level may play differently. Check it now?";

    /// <summary>
    /// After a mirror or turn: the first time in a level, a question that offers the check; after
    /// that a short notice, so that a designer trying shapes is not stopped each time.
    /// </summary>
    public void BoardTransformed(string done)
    {
        if (!transformAsked && dialog != null && check != null)
        {
            transformAsked = true;
            dialog.Ask(done, TransformQuestion, ("Check", check.Begin), ("Not now", null));
            return;
        }
        notice?.Show(done + ": it may play differently; Check tells");
    }
    /// <summary>The level plays as the custom pack would play it, and Stop brings the design back.</summary>
    public bool testPlaying => grid?.session.testPlay == true;
    Level? beforePlay;

    /// <summary>Drags that Play solution made for the player in this test play (they count in its win).</summary>
    public int solutionDrags;

    /// <summary>In test play, the design as it stands in the builder.</summary>
    public Level? designBeforePlay => testPlaying ? beforePlay : null;

    public const string PlayText = "Play";
    public const string StopText = "Stop";
    public const string TestPlayNotice = "Test play: arrange squares in the edit spaces, then run";

    /// <summary>A question or the check is open over the scene: the board and its keys wait.</summary>
    public bool modalOpen => dialog?.isOpen == true || checkDialog?.isOpen == true;

    /// <summary>The level scene shows a custom level in the builder (not in test play).</summary>
    public bool InBuilder => grid?.session.inBuilder == true;

    bool Active => InBuilder || testPlaying;

    bool Holding => drag?.heldObject != null;

    /// <summary>Edits may be made, undone and redone: the builder is in edit mode and nothing is carried.</summary>
    public bool canEdit => InBuilder && !testPlaying && !isMoving && !Holding && !modalOpen;

    /// <summary>The design is what the board shows: the builder is open, not in test play, and nothing is carried.</summary>
    public bool designing => InBuilder && !testPlaying && !Holding;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>A level was opened in the builder: its history starts here, and it counts as saved.</summary>
    public void LevelOpened() => LevelOpened(asSaved: true);

    /// <param name="asSaved">false for a level that exists nowhere yet (pasted): it counts as unsaved work.</param>
    public void LevelOpened(bool asSaved)
    {
        beforePlay = null;
        history.Start(asSaved);
        transformAsked = false;
        view?.Reset();
        OpenFirstTab();
    }

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        var active = Active;
        if (toolbar != null && toolbar.row.activeSelfFlag != active) toolbar.row.SetActive(active);
        if (toolbar != null && arrangedForPlay != testPlaying)
        {
            arrangedForPlay = testPlaying;
            toolbar.Arrange(testPlaying);
            footer?.LeftSlot(testPlaying ? BuilderToolbar.StopWidth : LevelFooter.SpeedSlot);
        }
        if (!active) return;
        // The win panel tells a test-play win; a notice under it would only be in the way.
        if (testWon && notice != null && notice.isShown) notice.Hide();
        // A stroke of the brush is one edit, recorded when it ends.
        if (canEdit && brush?.stroking != true && spaceTool?.dragging != true && regionTool?.dragging != true && keys?.busy != true) history.Capture();
        if (UI.focusedInput == null && !UI.keysTakenByInput && !modalOpen)
        {
            if (Actions.Pressed(GameAction.Undo)) Undo();
            else if (Actions.Pressed(GameAction.Redo)) Redo();
            else if (canEdit)
                foreach (var (action, run) in actions)
                    if (Actions.Pressed(action))
                    {
                        run();
                        break;
                    }
        }
        if (toolbar == null) return;
        SetUsable(toolbar.undo, canEdit && history.canUndo);
        SetUsable(toolbar.redo, canEdit && history.canRedo);
        SetUsable(toolbar.play, testPlaying || (InBuilder && !Holding));
        SetUsable(toolbar.check, canEdit);
        var caption = testPlaying ? StopText : PlayText;
        if (toolbar.playCaption is { } label && label.text != caption) label.text = caption;
    }

    /// <summary>The builder opens on its palette rather than on a bare board (once: a level opened later keeps the tabs as they are).</summary>
    void OpenFirstTab()
    {
        if (firstTabOpened || firstTab == null || tabs == null || !InBuilder || isMoving) return;
        firstTabOpened = true;
        if (tabs.selected == null) tabs.OnTabSelected(firstTab);
    }

    static void SetUsable(Button b, bool usable)
    {
        if (b.interactable != usable) b.interactable = usable;
    }

    public void Undo()
    {
        if (!canEdit || !history.Undo()) return;
        // A selection marks where squares were before the step undone.
        regionTool?.Clear();
        grid?.stage.RecreateLevel();
    }

    public void Redo()
    {
        if (!canEdit || !history.Redo()) return;
        regionTool?.Clear();
        grid?.stage.RecreateLevel();
    }

    // ---- unsaved changes

    /// <summary>
    /// Runs <paramref name="proceed"/> at once when nothing would be lost; with unsaved changes it
    /// asks first: Save (then goes on once saved), Discard (goes on) or Cancel (stays).
    /// </summary>
    public void Guard(string doing, Action proceed)
    {
        if (testPlaying)
        {
            // Asked over test play, so that Cancel goes on playing; Save and Discard are about the
            // design, which Stop brings back first (the arrangement played is never saved).
            if (dialog == null || !history.IsDirty(beforePlay))
            {
                StopTestPlay();
                proceed();
                return;
            }
            Ask(doing, () =>
            {
                StopTestPlay();
                saveLoader?.Save(proceed);
            }, () =>
            {
                StopTestPlay();
                proceed();
            });
            return;
        }
        if (!InBuilder || dialog == null || !history.isDirty)
        {
            proceed();
            return;
        }
        Ask(doing, () => saveLoader?.Save(proceed), proceed);
    }

    void Ask(string doing, Action save, Action discard)
    {
        var name = saveLoader?.saveName?.text.Trim() is { Length: > 0 } n ? $"\"{n}\"" : "this level";
        dialog!.Ask("Unsaved changes", $"Save the changes to {name} before {doing}?",
            ("Save", save),
            ("Discard", () =>
            {
                recovery?.Remove();
                discard();
            }),
            ("Cancel", null));
    }

    /// <summary>Unsaved changes in the builder (or in the design behind test play).</summary>
    public bool unsaved => testPlaying ? unsavedBeforePlay : InBuilder && history.isDirty;

    bool unsavedBeforePlay;

    /// <summary>
    /// The window's own close while the builder is open, handled as Menu: the question first when
    /// there are unsaved changes, then <paramref name="quit"/>. False when the builder is not open.
    /// </summary>
    public bool HandleClose(Action quit)
    {
        if (!Active) return false;
        if (checkDialog?.isOpen == true)
        {
            if (check?.running == true) check.Cancel();
            checkDialog.Close();
        }
        Guard("closing the window", quit);
        return true;
    }

    /// <summary>The level scene's way back to the menu: through the question when there are unsaved changes.</summary>
    public static void LeaveToMenu(SceneTransition? fallback = null)
    {
        void Leave()
        {
            ArrangementKeeper.KeepCurrent();
            (SceneTransition.levelLoader ?? fallback)?.SwitchScenes(0);
        }
        if (Current is { } session && session.Active) session.Guard("going back to the menu", Leave);
        else Leave();
    }

    /// <summary>Escape inside the builder: closes the question, ends test play or closes the open panel. False when there was none.</summary>
    public bool HandleEscape()
    {
        if (dialog?.isOpen == true)
        {
            dialog.Cancel();
            return true;
        }
        if (checkDialog?.isOpen == true)
        {
            // Escape stops a search that is running, and closes the verdict.
            if (check?.running == true) check.Cancel();
            else checkDialog.Close();
            return true;
        }
        if (testPlaying)
        {
            StopTestPlay();
            return true;
        }
        if (InBuilder && tabs?.selected != null && !isMoving)
        {
            tabs.OnTabSelected(tabs.selected);
            return true;
        }
        return false;
    }

    // ---- test play

    public void TogglePlay()
    {
        if (testPlaying) StopTestPlay();
        else StartTestPlay();
    }

    /// <summary>Runs the level as the custom pack would: only edit spaces take squares, and a win is told.</summary>
    public void StartTestPlay()
    {
        if (testPlaying || !InBuilder || Holding || grid == null) return;
        if (isMoving) grid.clock.ResetButton();
        history.Capture();
        beforePlay = Level.Of(board);
        unsavedBeforePlay = history.isDirty;
        grid.editorTabs?.CloseOpen();
        // A custom level as the pack plays it; the pack's walk on after a win is held back (see LevelLoader.OpenNextCustomLevel).
        grid.session = grid.session with { kind = LevelKind.TestPlay };
        grid.editorTabs?.gameObject.SetActive(false);
        grid.StopAllRoutines();
        grid.switchingLevels = false;
        grid.winChoice = false;
        grid.stage.RecreateLevel();
        // The drags of test play count from the design.
        LevelScene.Current?.history.StartAfresh();
        solutionDrags = 0;
        notice?.Show(TestPlayNotice);
    }

    /// <summary>Back to editing with the design exactly as it was before Play.</summary>
    public void StopTestPlay()
    {
        if (!testPlaying || grid == null) return;
        grid.StopAllRoutines();
        grid.switchingLevels = false;
        grid.winChoice = false;
        grid.session = grid.session with { kind = LevelKind.Builder };
        grid.switcher?.StartEdit();
        beforePlay?.Restore(board);
        beforePlay = null;
        grid.editorTabs?.gameObject.SetActive(true);
        grid.stage.RecreateLevel();
        if (notice != null && notice.Shows(TestPlayNotice)) notice.Hide();
    }

    public const string MadeDesignNotice = "The board at step {0} is the design now; Undo takes it back";

    /// <summary>
    /// Test play's board, at the step it shows, becomes the design: test play ends and the squares
    /// stand where they stood then, as one edit that Undo takes back.
    /// </summary>
    public void MakeBoardTheDesign(int step)
    {
        if (!testPlaying || grid == null || !isMoving) return;
        var squares = BoardSquares();
        StopTestPlay();
        board.levelObjects = squares;
        grid.stage.RecreateLevel();
        history.Capture();
        notice?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, MadeDesignNotice, step));
    }

    /// <summary>The squares on the board now, top layer then bottom, each in its cell and turned within one turn.</summary>
    public List<SquareValues> BoardSquares()
    {
        var list = new List<SquareValues>();
        foreach (var bottom in new[] { false, true })
        {
            var layer = bottom ? board.bottomGrid : board.grid;
            for (var i = 0; i < layer.Length; i++)
            {
                var r = layer[i];
                if (!r.IsOccupied || r.nextStepValues is not { } v) continue;
                list.Add(new SquareValues(v.id, ((v.rotation % 360) + 360) % 360, board.GetPos(i), bottom));
            }
        }
        return list;
    }

    /// <summary>The last monster died in test play: the win panel tells it, and the board waits for Stop or Replay.</summary>
    public bool testWon => testPlaying && grid != null && grid.switchingLevels;
}
