// placeholder: a look at the pictures until the menu and level scenes are registered here.
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks.Scenes;

/// <summary>Registers the game's scenes with the world.</summary>
public static class GameScenes
{
    public static void Register()
    {
        // Index 0 is also the number that the level scene's back button switches to, so the
        // builder registered here is the one that button leads to.
        World.RegisterScene(0, BuildGallery);
    }

    /// <summary>Every square kind on a floor, each facing up and then turned, under a title.</summary>
    static void BuildGallery()
    {
        // Cells are centred on whole coordinates, x from 0 to 6 and y from 0 to 3, so the middle
        // of the board is (size - 1) / 2, here (3, 1.5). The camera, the background and the floor
        // share that point.
        const int w = 7, h = 4;
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.position = new Vector3((w - 1) * 0.5f, (h - 1) * 0.5f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 3.2f;
        camera.backgroundColor = Palette.CameraBackground;
        Camera.main = camera;

        var bg = new GameObject("bg");
        bg.transform.position = cameraObject.transform.position with { Z = 0 };
        // The picture covers a view of half-height 2.8 at scale 1, so a half-height of 3.2 needs a
        // scale of about 1.14.
        var bgScale = camera.orthographicSize / 2.8f;
        bg.transform.localScale = new Vector3(bgScale, bgScale, 1);
        var bgr = bg.AddComponent<SpriteRenderer>();
        bgr.sprite = Sprites.Get(Sprites.Background);
        bgr.sortingOrder = -10;

        var floor = new GameObject("floor");
        floor.transform.position = new Vector3((w - 1) * 0.5f, (h - 1) * 0.5f, 0);
        // This scale cancels the draw units in the size below: 7 * CellDrawUnits wide at 1 /
        // CellDrawUnits is 7 world units, and one tile spans exactly one cell. Change the three
        // together or the floor drifts off the squares.
        floor.transform.localScale = new Vector3(1f / Sprites.CellDrawUnits, 1f / Sprites.CellDrawUnits, 1);
        var fr = floor.AddComponent<SpriteRenderer>();
        fr.sprite = Sprites.Get(Sprites.Floor);
        fr.drawMode = SpriteDrawMode.Tiled;
        fr.size = new Vector2(w * Sprites.CellDrawUnits, h * Sprites.CellDrawUnits);
        fr.tileUnit = Sprites.CellDrawUnits;
        fr.sortingOrder = -5;

        var edit = new GameObject("edit space", floor);
        // As a child of the floor it inherits the floor's scale, so its size of 2 * CellDrawUnits
        // is two cells across. Centred on (5.5, 0.5), it covers columns 5 and 6 of rows 0 and 1.
        edit.transform.position = new Vector3(5.5f, 0.5f, 0);
        var er = edit.AddComponent<SpriteRenderer>();
        er.sprite = Sprites.Get(Sprites.EditSpace);
        er.drawMode = SpriteDrawMode.Tiled;
        er.size = new Vector2(2 * Sprites.CellDrawUnits, 2 * Sprites.CellDrawUnits);
        er.tileUnit = Sprites.CellDrawUnits;
        er.color = Palette.EditSpace;
        er.sortingOrder = -4;

        var parent = new GameObject("squares");
        for (var id = 0; id < Palette.KindCount; id++)
        {
            var x = id % w;
            // Rows fill from the top: id 0 lands on (0, 3) and id 8 on (1, 2). Fourteen kinds fit
            // before the layout runs into row 1, which the turned squares use.
            var y = h - 1 - id / w;
            Square(parent, id, new Vector2(x, y), 0);
        }
        // The same movers turned: the facing must read at a glance.
        Square(parent, 1, new Vector2(0, 1), 90);
        Square(parent, 1, new Vector2(1, 1), 180);
        Square(parent, 1, new Vector2(2, 1), 270);
        Square(parent, 4, new Vector2(3, 1), 0);
        Square(parent, 5, new Vector2(4, 1), 0);
        // Two squares share cell (0, 0) on purpose: the bottom one gets sorting order -1 and the
        // next one 0, which shows how a stacked pair looks.
        Square(parent, 7, new Vector2(0, 0), 0, bottom: true);
        Square(parent, 2, new Vector2(0, 0), 0);
        Square(parent, 11, new Vector2(1, 0), 0, bottom: true);
        Square(parent, 12, new Vector2(2, 0), 0, bottom: true);
        Square(parent, 13, new Vector2(3, 0), 180, bottom: true);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var title = new GameObject("title", canvasObject);
        // Canvas y grows downwards from the top: anchor y 0 with offset 24 sits below the top
        // edge, and the button's anchor y 1 with offset -28 sits above the bottom edge.
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(900, 80), new Vector2(0.5f, 0f));
        var label = title.AddComponent<Label>();
        label.text = "Squareworks";
        label.fontSize = 56;
        label.color = Palette.Text;

        var button = new GameObject("button", canvasObject);
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(260, 64), new Vector2(0.5f, 1f));
        var image = button.AddComponent<Image>();
        image.color = Palette.Accent;
        image.cornerRadius = 16;
        var b = button.AddComponent<Button>();
        b.targetGraphic = image;
        var caption = new GameObject("caption", button);
        caption.AddComponent<RectTransform>().Stretch();
        var cl = caption.AddComponent<Label>();
        cl.text = "Play";
        cl.fontSize = 30;
        cl.color = Palette.Text;
    }

    static void Square(GameObject parent, int id, Vector2 cell, float rotation, bool bottom = false)
    {
        var o = new GameObject("square " + id, parent);
        o.transform.position = new Vector3(cell, 0);
        o.transform.localAngle = rotation;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Sprites.Kind(id);
        sr.color = Palette.KindColor(id);
        sr.sortingOrder = bottom ? -1 : 0;
        var overlay = new GameObject("overlay", o);
        // Sets the overlay's own angle back to 0 after its parent was turned, so the shading stays
        // upright. Turning the parent after this line would carry the overlay round with it.
        overlay.transform.angle = 0;
        var or = overlay.AddComponent<SpriteRenderer>();
        or.sprite = Sprites.Get(Sprites.SquareOverlay);
        // The overlay stays on its square's order, so a bottom square's overlay remains at -1,
        // beneath an upper square on the same cell.
        or.sortingOrder = sr.sortingOrder;
    }
}
