/*
 * Builds a small fixed scene for host tests: one square of each kind on a tiled floor, plus a
 * canvas with a title and a button. Build is meant to be registered as a scene's builder and makes
 * fresh objects at each call, setting Camera.main on the way. The public sizes and CellOf let a
 * test work out where things lie without searching the scene.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>A board of every square kind, laid out like the level scene lays a board, with a title and a button.</summary>
public static class KindBoard
{
    public const int Columns = 7;
    public const int Rows = 2;
    public static readonly Vector2 TitlePosition = new(0, 30);
    public static readonly Vector2 TitleSize = new(700, 90);
    public static readonly Vector2 ButtonSize = new(280, 70);

    /// <summary>
    /// Fills rows from the top, left to right: kind 0 goes to (0, 1), kind 7 to (0, 0) and kind 9
    /// to (2, 0). Kinds from 14 on would land below the floor.
    /// </summary>
    public static Vector2 CellOf(int kind) => new(kind % Columns, Rows - 1 - kind / Columns);

    public static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3((Columns - 1) * 0.5f, (Rows - 1) * 0.5f, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 2.4f;
        camera.backgroundColor = Palette.CameraBackground;
        Camera.main = camera;

        var floor = new GameObject("floor");
        floor.transform.position = new Vector3((Columns - 1) * 0.5f, (Rows - 1) * 0.5f, 0);
        // The scale undoes the enlarged tile size set below, so the floor covers exactly 7 x 2
        // world units, from -0.5 to 6.5 across, with cell centres on whole numbers.
        floor.transform.localScale = new Vector3(1f / Sprites.CellDrawUnits, 1f / Sprites.CellDrawUnits, 1);
        var fr = floor.AddComponent<SpriteRenderer>();
        fr.sprite = Sprites.Get(Sprites.Floor);
        fr.drawMode = SpriteDrawMode.Tiled;
        fr.size = new Vector2(Columns, Rows) * Sprites.CellDrawUnits;
        fr.tileUnit = Sprites.CellDrawUnits;
        fr.sortingOrder = -5;

        for (var id = 0; id < SquareKinds.Count; id++)
        {
            var o = new GameObject("square " + id);
            o.transform.position = new Vector3(CellOf(id), 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = Sprites.Kind(id);
            sr.color = Palette.KindColor(id);
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = new GameObject("title", canvas);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), TitlePosition, TitleSize, new Vector2(0.5f, 0f));
        var label = title.AddComponent<Label>();
        label.text = "Squareworks";
        label.fontSize = 60;
        label.color = Color.White;

        var button = new GameObject("button", canvas);
        // Anchored to the edge opposite the title's, hence the negative offset: both stand 30
        // units inwards.
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -30), ButtonSize, new Vector2(0.5f, 1f));
        var image = button.AddComponent<Image>();
        image.color = Palette.Accent;
        image.cornerRadius = 18;
        var b = button.AddComponent<Button>();
        b.targetGraphic = image;
        b.hoverTint = new Color(0.5f, 0.5f, 0.5f, 1f);
    }
}
