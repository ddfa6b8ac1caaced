using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Builds what the scene shows of a level from the board's records, and tears it down: both
/// layers with every authored square, the floor, one visual per edit space, the camera on the
/// board. A rebuild is how a level is opened, reset and changed as a whole.
/// </summary>
public sealed class LevelStage
{
    readonly Board board;
    readonly SquareViews views;
    readonly EditSpaceEditor spaceEditor;
    readonly Action startEdit;
    readonly SpriteRenderer? floor;
    readonly Template? editSpaceTemplate;
    readonly Color editSpaceColor;
    readonly float tileSize;
    readonly Camera? camera;
    readonly GameObject? background;
    readonly float extraZoomOut;

    /// <param name="startEdit">Play mode ends (nothing when it already has).</param>
    /// <param name="floor">The board's floor, parent of the edit-space visuals and of nothing else.</param>
    /// <param name="tileSize">Draw units of the floor and the edit-space visuals per cell.</param>
    /// <param name="extraZoomOut">Cells the camera shows beyond the board's half-height.</param>
    public LevelStage(Board board, SquareViews views, EditSpaceEditor spaceEditor, Action startEdit,
        SpriteRenderer? floor, Template? editSpaceTemplate, Color editSpaceColor, float tileSize,
        Camera? camera, GameObject? background, float extraZoomOut)
    {
        this.board = board;
        this.views = views;
        this.spaceEditor = spaceEditor;
        this.startEdit = startEdit;
        this.floor = floor;
        this.editSpaceTemplate = editSpaceTemplate;
        this.editSpaceColor = editSpaceColor;
        this.tileSize = tileSize;
        this.camera = camera;
        this.background = background;
        this.extraZoomOut = extraZoomOut;
    }

    /// <summary>Rebuilds both layers, every visible object and the camera from the level's records.</summary>
    public void RecreateLevel()
    {
        spaceEditor.focus = -1;
        board.Clear();
        DestroyCurrentLevel();
        views.ClearPool();
        CreateGrid();
        SetupCamera();
        startEdit();
        board.SpawnAuthored();
        GameManager.AudioManager?.StopSound("Whoosh");
    }

    /// <summary>Removes every square object and every edit-space visual (at the end of this frame).</summary>
    public void DestroyCurrentLevel()
    {
        views.DestroyAll();
        if (floor != null)
            foreach (var child in floor.gameObject.Children.ToArray()) GameObject.Destroy(child);
    }

    /// <summary>Places and sizes the floor and creates one visual per edit space, in list order.</summary>
    public void CreateGrid()
    {
        var w = (float)board.gridSize.x;
        var h = (float)board.gridSize.y;
        var s = tileSize;
        if (floor == null) return;
        floor.transform.position = new Vector3((w - 1) * 0.5f, (h - 1) * 0.5f, 0);
        floor.size = new Vector2(w * s, h * s);
        if (editSpaceTemplate == null) return;
        foreach (var space in board.editSpaces)
        {
            var c = space.bottomLeftPosition;
            var n = space.gridSize;
            var visual = editSpaceTemplate.Instantiate(floor.gameObject);
            visual.transform.angle = 0;
            visual.transform.position = new Vector3(c.x + (n.x - 1) / 2f, c.y + (n.y - 1) / 2f, 0);
            var sr = visual.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.size = new Vector2(n.x * s, n.y * s);
                sr.color = editSpaceColor;
            }
            // The corner marks over the squares cover the same cells.
            if (visual.childCount > 0 && visual.GetChild(0).GetComponent<SpriteRenderer>() is { } marks)
                marks.size = new Vector2(n.x * s, n.y * s);
        }
    }

    /// <summary>Centres the camera on the board, fits the board into the view and scales the background.</summary>
    public void SetupCamera()
    {
        var w = (float)board.gridSize.x;
        var h = (float)board.gridSize.y;
        var half = w * 0.2825f > h * 0.5f ? w * 0.2825f : h * 0.5f;
        if (camera != null)
        {
            camera.transform.position = new Vector3((w - 1) * 0.5f, (h - 1) * 0.5f, -10);
            camera.orthographicSize = half + extraZoomOut;
        }
        if (background != null)
        {
            var k = (half + extraZoomOut) / 2.8f;
            background.transform.localScale = new Vector3(k, k, background.transform.localScale.Z);
        }
    }
}
