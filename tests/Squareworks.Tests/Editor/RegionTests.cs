using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

/// <summary>Regions of the board: as functions of designs and their text, and with the Select tool in the builder.</summary>
public class RegionTests
{
    static Level Read(params string[] lines)
    {
        Assert.True(LevelText.TryRead(string.Join("\n", lines) + "\n", out var data, out var error), error);
        return data!;
    }

    static string Text(Level d) => LevelText.Write(d);

    /// <summary>The text of the expected lines as the writer pads it.</summary>
    static string Expected(params string[] lines) => Text(Read(lines));

    static readonly Level Board = Read(
        "squareworks level 1",
        "size 5x3",
        "edit 0,0 2x1",
        "m>  C/O .   .   .",
        ".   P<  .   #   .",
        "D^  .   .   .   M");

    [Fact]
    public void A_region_s_text_is_a_level_the_text_reader_takes_and_it_pastes_back_over_what_lies_there()
    {
        var region = RegionEdits.Extract(Board, new Vector2Int(0, 1), new Vector2Int(2, 2), RegionLayers.Both);
        var text = RegionEdits.Text(region);
        Assert.Equal("squareworks level 1\nsize 2x2\nm>  C/O\n.   P<\n", text);
        Assert.True(LevelText.TryRead(text, out var read, out var error), error);
        // Over the wall and beside the monster: the puller's layer is taken by nothing there, so the monster stays under it.
        var pasted = RegionEdits.Place(Board, read!, new Vector2Int(3, 0));
        Assert.Equal(Expected(
            "squareworks level 1",
            "size 5x3",
            "edit 0,0 2x1",
            "m>  C/O .   .   .",
            ".   P<  .   m>  C/O",
            "D^  .   .   .   P</M"), Text(pasted));
        // One layer only: the portal stays, the crate goes.
        var top = RegionEdits.Remove(Board, new Vector2Int(1, 2), new Vector2Int(1, 1), RegionLayers.Top);
        Assert.Equal(new[] { "m>", "O" }, Text(top).Split('\n')[3].Split(' ', StringSplitOptions.RemoveEmptyEntries)[..2]);
        // A region pasted at the edge loses what falls off.
        var edge = RegionEdits.Place(new Level(new Vector2Int(2, 2), [], []), region, new Vector2Int(1, 0));
        Assert.Equal(new[] { (1, 1) }, edge.Squares.Select(s => (s.Cell.x, s.Cell.y)).ToArray());
    }

    [Fact]
    public void A_region_moves_mirrors_and_turns_in_place()
    {
        var moved = RegionEdits.Move(Board, new Vector2Int(0, 1), new Vector2Int(2, 2), RegionLayers.Both, new Vector2Int(2, -1));
        Assert.Equal(Expected(
            "squareworks level 1",
            "size 5x3",
            "edit 0,0 2x1",
            ".   .   .   .   .",
            ".   .   m>  C/O .",
            "D^  .   .   P<  M"), Text(moved));
        var mirrored = RegionEdits.Change(Board, new Vector2Int(0, 1), new Vector2Int(2, 2), RegionLayers.Both, LevelTransform.MirrorLeftRight)!.Value;
        Assert.Equal("C/O m<", string.Join(" ", Text(mirrored.design).Split('\n')[3].Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2)));
        var turned = RegionEdits.Change(Board, new Vector2Int(3, 0), new Vector2Int(2, 1), RegionLayers.Both, d => LevelTransform.Turn(d, 1))!.Value;
        Assert.Equal(new Vector2Int(1, 2), turned.size);
    }

    static Vector2 Cell(LevelHarness h, float x, float y) => h.scene.camera.WorldToScreen(new Vector2(x, y));

    [Fact]
    public void Select_drags_a_region_moves_it_copies_it_into_another_level_and_pastes_it_at_the_pointer_each_one_undo_step()
    {
        var h = new LevelHarness();
        using var session = h;
        Clipboard.Reset();
        h.OpenCustom(Level(5, 3, [Sq(LevelManager.Mover, 0, 2, 270), Sq(LevelManager.Crate, 1, 2), Sq(LevelManager.Portal, 1, 2, bottom: true), Sq(LevelManager.Wall, 3, 1)]), name: "first");
        h.Frames();
        var b = h.scene.builder;
        OpenTab(h, b.squaresTab);
        b.brush.Use(BrushTool.Select);
        h.Frames();
        var region = b.session.regionTool!;
        var start = Level.Of(Live.board);

        h.host.Drag(Cell(h, 0, 2), Cell(h, 1, 2));
        h.Frames();
        Assert.True(region.hasSelection);
        Assert.Equal((new Vector2Int(0, 2), new Vector2Int(2, 1)), (region.min, region.size));
        Assert.True(start.IsOn(Live.board));

        // Dragged down one row, then one cell right with the arrow key.
        h.host.Drag(Cell(h, 1, 2), Cell(h, 1, 1));
        h.Frames();
        Assert.Equal(LevelManager.Mover, KindAt(0, 1));
        Assert.Equal(LevelManager.Portal, KindAt(1, 1, bottom: true));
        h.host.PressKey(Key.Right);
        h.Frames();
        Assert.Equal(LevelManager.Mover, KindAt(1, 1));
        Assert.Equal(new Vector2Int(1, 1), region.min);
        Assert.Equal(BoardState(), DesignedState());
        b.session.Undo();
        Assert.Equal(LevelManager.Mover, KindAt(0, 1));
        b.session.Undo();
        Assert.True(start.IsOn(Live.board));
        // Undo puts the squares back; the selection it leaves behind goes with it.
        Assert.False(region.hasSelection);

        // Selected again (once the board has settled in its frame), copied, then pasted into another level at the pointer.
        h.Seconds(1);
        h.host.Drag(Cell(h, 0, 2), Cell(h, 1, 2));
        h.Frames();
        Assert.Equal((new Vector2Int(0, 2), new Vector2Int(2, 1)), (region.min, region.size));
        h.PressKeyWithControl(Key.C);
        Assert.Equal("squareworks level 1\nsize 2x1\nm>  C/O\n", Clipboard.text);
        h.OpenCustom(Level(4, 4, [Sq(LevelManager.Monster, 2, 3, bottom: true)]), name: "second");
        h.Seconds(1);
        b = h.scene.builder;
        b.brush.Use(BrushTool.Select);
        h.Frames();
        h.host.MovePointer(Cell(h, 2, 3));
        h.PressKeyWithControl(Key.V);
        h.Frames();
        Assert.Equal(LevelManager.Mover, KindAt(2, 3));
        Assert.Equal(LevelManager.Crate, KindAt(3, 3));
        Assert.Equal(LevelManager.Portal, KindAt(3, 3, bottom: true));
        Assert.Equal(LevelManager.Monster, KindAt(2, 3, bottom: true));
        Assert.Equal((new Vector2Int(2, 3), new Vector2Int(2, 1)), (b.session.regionTool!.min, b.session.regionTool.size));
        Assert.Equal(BoardState(), DesignedState());

        // Delete takes the selection away, both layers of it, in one step.
        h.host.PressKey(Key.Delete);
        h.Frames();
        Assert.Equal(-1, KindAt(2, 3));
        Assert.Equal(-1, KindAt(2, 3, bottom: true));
        b.session.Undo();
        Assert.Equal(LevelManager.Mover, KindAt(2, 3));
        Assert.Equal(LevelManager.Monster, KindAt(2, 3, bottom: true));
    }
}
