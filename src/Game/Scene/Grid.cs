using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The level scene's controller: the scene's objects, the board on screen and the parts that
/// work on them, each handed what it needs. It opens the level the screen before left at its
/// first frame and runs the board's clock in its frame; its routines are the scene's pending
/// work (delayed level switches, spawns and destroys), which a reset or a snapshot put back
/// cancels together.
/// </summary>
public sealed class Grid : Component
{
    // The scene's objects, set by the scene build before Awake: the stage, the loader and the
    // builder's editors are made from them there, so setting one later reaches the view (which
    // reads its parts as it goes) and the other readers, not those four.
    public Template? squareTemplate { get => viewParts.squareTemplate; set => viewParts.squareTemplate = value; }
    public CanvasGroupFade? newPackUnlock;
    public GameObject? squareParent { get => viewParts.squareParent; set => viewParts.squareParent = value; }
    public CanvasGroupFade? resetButton;
    public TabGroup? editorTabs;
    public Color editSpaceColor = new(0.16f, 0.5f, 0.725f, 1f);
    public Color editSpaceFocusColor = new(0.16f, 0.5f, 0.725f, 1f);
    public Template? editSpaceTemplate;
    public Template? destroyParticles { get => viewParts.destroyParticles; set => viewParts.destroyParticles = value; }
    public Label? levelCount;
    public Camera? levelCamera;
    public GameObject? bg;
    public float extraCameraZoomOut = 0.5f;
    public SpriteRenderer? floor;
    public BlackFade? blackFade;
    public GameObject? LoadLevelDataPopUp;
    public GameObject? editorSquaresParent;
    public Toggle? speedToggle;
    public SaveLoader? saveLoader;
    public float editSpaceTileSize = 1.58f;
    /// <summary>A won level waits on screen for the player's choice of what comes next (<see cref="LevelWin"/>).</summary>
    public bool winChoice;
    /// <summary>Where the screen that started this scene left the level to open.</summary>
    public LevelStart? start;
    /// <summary>Play mode: the board runs, or waits in a run, instead of being arranged (the mode switcher sets it).</summary>
    public bool isMoving;
    /// <summary>The square catalogue as this scene draws it: with the kinds' pictures when the scene paints them.</summary>
    public readonly SquareIDs[] kinds = SquareCatalogue.Load();
    /// <summary>The scene's mode switcher, which registers itself here.</summary>
    public ModeSwitcher? switcher;
    /// <summary>Short messages for the player (a skipped or unreadable level).</summary>
    public Toast? notice;

    /// <summary>
    /// The board this scene shows, the board on screen: the scene's own, made with it and gone with
    /// it. Whatever works on the board on screen (the drag tool, the builder, the tools) is handed
    /// this controller and reaches the board through it.
    /// </summary>
    public Board board { get; } = new();

    /// <summary>The templates and parent the view makes its objects from, kept for it as the scene sets them.</summary>
    readonly SquareViewParts viewParts = new();

    /// <summary>The board's view: the square objects, their bursts and sounds, as the board reports them.</summary>
    public readonly SquareViews views;

    /// <summary>Squares put into the board and taken out, at once or after a delay.</summary>
    public readonly SquareSpawner spawner;

    /// <summary>The board on screen taken and put back between steps, for the run's timeline.</summary>
    public readonly SnapshotKeeper snapshots;

    /// <summary>The board's clock and the controls of its run.</summary>
    public readonly StepClock clock;

    // Made from the scene's objects, which the scene sets before Awake.
    LevelStage? stageMade;
    LevelLoader? loaderMade;
    BoardEditor? boardEditorMade;
    EditSpaceEditor? spaceEditorMade;

    /// <summary>What the scene shows of the level, built from the board's records (the floor, the edit spaces, the camera, the squares).</summary>
    public LevelStage stage => stageMade ?? throw NotAwake();

    /// <summary>Opens levels, and holds the session of the one on show.</summary>
    public LevelLoader loader => loaderMade ?? throw NotAwake();

    /// <summary>The builder's operations on the whole board.</summary>
    public BoardEditor boardEditor => boardEditorMade ?? throw NotAwake();

    /// <summary>The builder's edit-space tools.</summary>
    public EditSpaceEditor spaceEditor => spaceEditorMade ?? throw NotAwake();

    public Grid()
    {
        views = new SquareViews(viewParts, kinds, () => LevelWin.Follow(this));
        spawner = new SquareSpawner(board, this);
        snapshots = new SnapshotKeeper(board, views, this);
        clock = new StepClock(board, views, this, () => switcher?.StartPlay(), () => stage.RecreateLevel());
    }

    static InvalidOperationException NotAwake() => new("the level scene's controller is not awake yet");

    /// <summary>The level on show and how it is played; every part of the scene asks it.</summary>
    public LevelSession session { get => loader.session; set => loader.session = value; }

    /// <summary>The board runs (the step control is held, or the board was started in "Always" mode).</summary>
    public bool pointerDown { get => board.running; set => board.running = value; }

    /// <summary>Seconds until the step timer may take the next step.</summary>
    public float inputTimer { get => board.inputTimer; set => board.inputTimer = value; }

    /// <summary>The level is won and the next one is on its way: no more steps.</summary>
    public bool switchingLevels { get => board.halted; set => board.halted = value; }

    protected override void Awake()
    {
        spaceEditorMade = new EditSpaceEditor(board, floor, editSpaceColor, editSpaceFocusColor,
            recreate: () => stage.RecreateLevel(), notify: message => notice?.Show(message));
        stageMade = new LevelStage(board, views, spaceEditorMade, () => switcher?.StartEdit(),
            floor, editSpaceTemplate, editSpaceColor, editSpaceTileSize, levelCamera, bg, extraCameraZoomOut);
        loaderMade = new LevelLoader(board, stageMade, this, start,
            startEdit: () => switcher?.StartEdit(),
            clearWin: () => winChoice = false,
            notify: message => notice?.Show(message),
            blackFade, LoadLevelDataPopUp, saveLoader, levelCount, editorTabs, speedToggle);
        boardEditorMade = new BoardEditor(board, stageMade, () => isMoving, message => notice?.Show(message),
            saveLoader, editorSquaresParent);
        clock.Attach();
        board.sink = views;
        var end = gameObject.AddComponent<BoardFrameEnd>();
        end.grid = this;
    }

    protected override void Start() => loader.OpenStart();

    protected override void Update() => clock.Frame(Time.deltaTime);

    protected override bool QuietInFrame(float dt) => clock.QuietInFrame(dt);

    protected override void PassFrame(float dt) => clock.PassFrame(dt);

    protected override void AfterPassedFrames() => clock.AfterPassedFrames();

    protected override void OnDestroy()
    {
        clock.Detach();
        if (board.sink == views) board.sink = null;
    }
}
