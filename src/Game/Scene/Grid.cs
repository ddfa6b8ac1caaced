using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The level scene's controller: opens, rebuilds and tears down levels, runs the step timer, and
/// owns the routines of delayed switches, spawns, destroys and toggle-block flips. Its other
/// concerns live in the partial files beside this one.
/// </summary>
public sealed partial class Grid : Component
{
    public Template? squareTemplate;
    public CanvasGroupFade? newPackUnlock;
    public GameObject? squareParent;
    public CanvasGroupFade? resetButton;
    public TabGroup? editorTabs;
    public Color editSpaceColor = new(0.16f, 0.5f, 0.725f, 1f);
    public Color editSpaceFocusColor = new(0.16f, 0.5f, 0.725f, 1f);
    public Template? editSpaceTemplate;
    public Template? destroyParticles;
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
    /// <summary>The level on show and how it is played; every part of the scene asks it.</summary>
    public LevelSession session = LevelSession.None;
    /// <summary>Play mode: the board runs, or waits in a run, instead of being arranged (the mode switcher sets it).</summary>
    public bool isMoving;
    /// <summary>The square catalogue as this scene draws it: with the kinds' pictures when the scene paints them.</summary>
    public readonly SquareIDs[] kinds = SquareCatalogue.Load();
    /// <summary>The scene's mode switcher, which registers itself here.</summary>
    public ModeSwitcher? switcher;
    /// <summary>The builder's operations on the whole board.</summary>
    public readonly BoardEditor boardEditor;
    /// <summary>The builder's edit-space tools.</summary>
    public readonly EditSpaceEditor spaceEditor;

    /// <summary>The board's view: the square objects, their bursts and sounds, as the board reports them.</summary>
    public readonly SquareViews views;

    /// <summary>Squares put into the board and taken out, at once or after a delay.</summary>
    public readonly SquareSpawner spawner;

    /// <summary>The board on screen taken and put back between steps, for the run's timeline.</summary>
    public readonly SnapshotKeeper snapshots;

    /// <summary>The board's clock and the controls of its run.</summary>
    public readonly StepClock clock;

    public Grid()
    {
        views = new SquareViews(this);
        spawner = new SquareSpawner(board, this);
        snapshots = new SnapshotKeeper(board, views, this);
        clock = new StepClock(board, views, this, () => switcher?.StartPlay(), RecreateLevel);
        boardEditor = new BoardEditor(this);
        spaceEditor = new EditSpaceEditor(this);
    }

    /// <summary>Short messages for the player (a skipped or unreadable level).</summary>
    public Toast? notice;
}
