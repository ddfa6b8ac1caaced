/*
 * Follows a new square from a press on a palette button to its drop on the board, and checks the
 * held object, the level's records and the sounds played. DragRig supplies the board, the pointer
 * and the screen positions, and PaletteButton adds one button for a given kind. A press puts a
 * fresh square into the drag; the drop then joins it to a cell, replaces an occupant or discards
 * it. The last test looks at the button's hover colour alone.
 */
using System.Numerics;
using Squareworks.Engine;
using static Squareworks.Tests.Editor.DragRig;

namespace Squareworks.Tests.Editor;

public class PaletteTests
{
    const byte Wall = 0, Mover = 1, Crate = 2, Monster = 12;
    /// <summary>
    /// Covers x 0 to 1 and y 0 to 2, so the drops on (1,2) and (1,1) land inside it and the one on
    /// (5,1) outside.
    /// </summary>
    static readonly EditSpace[] LeftSpace = { new(new Vector2Int(0, 0), new Vector2Int(2, 3)) };

    static (NewSquareButton palette, Vector2 at) PaletteButton(DragRig rig, byte id)
    {
        var at = new Vector2(1200, 80);
        var button = rig.AddButton(at, new Vector2(80, 80));
        var background = button.GetComponent<Image>()!;
        background.color = new Color(0.8f, 0.6f, 0.4f, 0.5f);
        var palette = button.gameObject.AddComponent<NewSquareButton>(p =>
        {
            p.id = id;
            p.grid = rig.grid;
            p.background = background;
            p.tabHover = new Color(0.9f, 0.7f, 0.95f, 1f);
        });
        // The step lets the new component take part in a frame before a test sends it a pointer.
        rig.host.Step();
        return (palette, at);
    }

    [Fact]
    public void A_palette_press_holds_a_new_square_of_its_kind_that_joins_the_board_and_the_records_on_the_drop()
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, [Square(Wall, 3, 1)]);
        rig.grid.boardEditor.editorRotation = 90;
        var (_, at) = PaletteButton(rig, Mover);
        rig.host.PointerDown(at);
        rig.host.Step();

        var held = rig.drag.heldObject!;
        Assert.NotNull(held);
        // A square from the palette comes from no cell, and minus1 stands for that both here and
        // in its tile position.
        Assert.Equal(LevelManager.minus1, rig.drag.pickPos);
        Assert.Equal((Mover, 90, LevelManager.minus1), (rig.drag.valueTempStorage!.id, rig.drag.valueTempStorage.rotation, rig.drag.valueTempStorage.tilePos));
        Assert.Equal(90f, held.angle);
        // The turn sits on the held object itself; the view's child stays at 0, or the square
        // would show the turn twice.
        Assert.Equal(0f, held.View().GetChild(0).transform.angle);
        Assert.Equal(LevelManager.squareIds[Mover].color, held.View().GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(new[] { "pickUp" }, rig.sounds.played);

        rig.host.MovePointer(rig.Screen(0.8f, 1.9f));
        rig.host.Step();
        rig.host.PointerUp(rig.Screen(1f, 2f));
        rig.host.Step();

        var cell = rig.Cell(1, 2, false);
        Assert.Same(held, cell.self);
        // The new square's record is appended, so it is the last one. The cell's values must be
        // another object than the record, so that a change to one does not reach the other.
        var record = Live.board.levelObjects[^1];
        Assert.Equal((Mover, 1, 2, false), rig.Records()[^1]);
        Assert.Equal(90, record.rotation);
        Assert.NotSame(cell.nextStepValues, record);
        Assert.Equal(new[] { "pickUp", "drop" }, rig.sounds.played);
    }

    [Theory]
    [InlineData(Crate)]
    [InlineData(Monster)]
    [InlineData(Wall)]
    public void A_kind_without_a_facing_comes_from_the_palette_unturned_whatever_the_turn_for_new_squares(byte kind)
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, []);
        rig.grid.boardEditor.editorRotation = 270;
        var (_, at) = PaletteButton(rig, kind);
        rig.host.PointerDown(at);
        rig.host.Step();
        // The turn of 270 is ignored at the press, not merely at the drop: the stored values, the
        // held object and finally the record are each checked for 0.
        Assert.Equal(0, rig.drag.valueTempStorage!.rotation);
        Assert.Equal(0f, rig.drag.heldObject!.angle);
        rig.host.MovePointer(rig.Screen(0.8f, 1.9f));
        rig.host.Step();
        rig.host.PointerUp(rig.Screen(1f, 2f));
        rig.host.Step();
        Assert.Equal(0, Live.board.levelObjects[^1].rotation);
    }

    [Fact]
    public void A_new_square_dropped_on_an_occupied_cell_replaces_the_occupant_with_a_burst_in_its_colour()
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, [Square(Wall, 3, 1), Square(Mover, 1, 1, rotation: 270)]);
        var mover = rig.Cell(1, 1, false).self!;
        var (_, at) = PaletteButton(rig, Crate);
        rig.DragFromTo(at, rig.Screen(1, 1));

        Assert.False(mover.IsAlive);
        Assert.Equal(Crate, rig.Cell(1, 1, false).nextStepValues!.id);
        // The occupant's record goes with it and the crate's is appended after the wall's, so the
        // list stays at two for two squares.
        Assert.Equal(new[] { (Wall, 3, 1, false), (Crate, 1, 1, false) }, rig.Records());
        Assert.Equal(new[] { "pickUp", "destroy", "drop" }, rig.sounds.played);
    }

    [Theory]
    [InlineData(Monster, 1)]
    [InlineData(Crate, 0)]
    public void In_a_main_level_a_new_square_released_outside_the_edit_spaces_vanishes_but_a_monster_still_counts(byte id, int monsters)
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, [Square(Wall, 3, 1)]);
        var (_, at) = PaletteButton(rig, id);
        rig.DragFromTo(at, rig.Screen(5, 1));

        // The count of monsters keeps the discarded one, while cells, records and objects on the
        // board show no trace of it; the one child left is the wall.
        Assert.Equal(monsters, Live.board.monsterAmount);
        Assert.False(rig.Cell(5, 1, false).IsOccupied || rig.Cell(5, 1, true).IsOccupied);
        Assert.Equal(new[] { (Wall, 3, 1, false) }, rig.Records());
        Assert.Equal(new[] { "pickUp", "drop" }, rig.sounds.played);
        Assert.Equal(1, rig.grid.squareParent!.childCount);
    }

    [Fact]
    public void Hover_darkens_each_channel_by_the_overlays_distance_from_white_and_leaving_restores_the_colour()
    {
        using var rig = new DragRig();
        rig.Open(7, 3, LeftSpace, []);
        var (palette, at) = PaletteButton(rig, Crate);
        rig.host.MovePointer(at);
        rig.host.Step();
        var c = palette.background!.color;
        // Red is 0.8 - (1 - 0.9) = 0.7, green 0.6 - (1 - 0.7) = 0.3 and blue 0.4 - (1 - 0.95) =
        // 0.35. Alpha does not follow this sum, which would leave it at 0.5: it becomes 1.
        Assert.Equal(0.7f, c.r, 4);
        Assert.Equal(0.3f, c.g, 4);
        Assert.Equal(0.35f, c.b, 4);
        Assert.Equal(1f, c.a);

        rig.host.MovePointer(new Vector2(10, 700));
        rig.host.Step();
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 0.5f), palette.background.color);
    }
}
