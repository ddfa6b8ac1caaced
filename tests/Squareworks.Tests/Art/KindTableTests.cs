/*
 * Compares SquareKinds.All with the code that answers questions about a kind: the catalogue, the
 * pictures, the palette, the board text and the rule methods of Board and LevelText. The first
 * test establishes that a row's index is its id and that the telling columns hold no duplicates.
 * The second walks the rows and looks each one up in the other tables by id, picture name or
 * letter. The third pins the traits of ids 0 to 13 to literal lists, then compares the rule
 * methods with the table. Ids outside the table are tried too, so the fallback answers are fixed
 * as well.
 */
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Sim;

namespace Squareworks.Tests.Art;

/// <summary>Every table that reads the table of kinds has a row for every kind, and none falls back silently.</summary>
public class KindTableTests
{
    [Fact]
    public void Every_kind_has_its_row_at_its_id_with_distinct_letters_colours_pictures_and_palette_cells()
    {
        // A lower bound, so that rows can be added after id 13 without touching this test.
        Assert.True(SquareKinds.Count >= 14);
        for (var id = 0; id < SquareKinds.Count; id++) Assert.Equal(id, SquareKinds.All[id].id);
        Assert.Equal(SquareKinds.Count, SquareKinds.All.Select(k => k.letter).Distinct().Count());
        Assert.Equal(SquareKinds.Count, SquareKinds.All.Select(k => k.color).Distinct().Count());
        Assert.Equal(SquareKinds.Count, SquareKinds.All.Select(k => k.picture).Distinct().Count());
        // The pair has to be unique, not its halves: two kinds may share a column or a row of the
        // palette, but not both.
        Assert.Equal(SquareKinds.Count, SquareKinds.All.Select(k => (k.paletteColumn, k.paletteRow)).Distinct().Count());
        Assert.All(SquareKinds.All, k =>
        {
            Assert.False(string.IsNullOrWhiteSpace(k.name));
            Assert.False(string.IsNullOrWhiteSpace(k.caption));
            Assert.False(string.IsNullOrWhiteSpace(k.description));
            // Characters that the board notations use for something else.
            Assert.DoesNotContain(k.letter, ".?[]/^<>v0123456789-, ");
        });
        // The letters that the tool's output has always used.
        Assert.StartsWith("#mCDRLPOXSTtMW", SquareKinds.Letters);
    }

    [Fact]
    public void Every_kind_is_covered_by_the_catalogue_the_pictures_the_colours_and_the_board_text()
    {
        var catalogue = SquareCatalogue.Load();
        Assert.Equal(SquareKinds.Count, catalogue.Length);
        foreach (var kind in SquareKinds.All)
        {
            var entry = catalogue[kind.id];
            Assert.Equal(kind.id, entry.id);
            Assert.Equal(kind.color, entry.color);
            Assert.Equal(kind.bottom, entry.isAtBottomGrid);
            Assert.Equal(kind.picture, entry.spriteName);
            Assert.True(SquarePictures.HasPicture(kind.id), $"kind {kind.id} has no painter and would be a plain body");
            Assert.True(Sprites.TryGet(kind.picture, out var sprite), $"kind {kind.id} has no picture");
            Assert.Equal(kind.picture, sprite.name);
            Assert.Equal(kind.color, Palette.KindColor(kind.id));
            Assert.Equal(kind.id, SquareKinds.OfLetter(kind.letter));
            // At 270 degrees a facing kind points right, so its letter is followed by ">"; a kind
            // that does not face gives its bare letter, whatever its angle.
            var token = BoardText.Token(new SquareValues(kind.id, 270, Vector2Int.zero, kind.bottom));
            Assert.Equal(kind.facing ? kind.letter + ">" : kind.letter.ToString(), token);
        }
        // Count is the first id past the table. The cast in the next check keeps it there only
        // while Count is at most 255; at 256 it would wrap to the valid id 0.
        Assert.Equal(Color.White, Palette.KindColor(SquareKinds.Count));
        Assert.Equal("?", BoardText.Token(new SquareValues((byte)SquareKinds.Count, 0, Vector2Int.zero, false)));
    }

    [Fact]
    public void The_traits_that_the_rules_fix_are_those_of_the_table_and_what_they_read()
    {
        // Ids come out in table order, so the expected lists must be ascending. The cut at 14
        // keeps kinds added later out of these lists.
        int[] Ids(Func<SquareKind, bool> trait) => SquareKinds.All.Where(trait).Select(k => (int)k.id).Where(id => id < 14).ToArray();
        Assert.Equal(new[] { 7, 11, 12, 13 }, Ids(k => k.bottom));
        Assert.Equal(new[] { (int)LevelManager.Mover, LevelManager.Duplicator, LevelManager.Puller, LevelManager.WalkingMonster }, Ids(k => k.facing));
        Assert.Equal(new[] { (int)LevelManager.Wall, LevelManager.SolidToggle }, Ids(k => k.blocksPush));
        Assert.Equal(Enumerable.Range(0, 14).Except([LevelManager.Wall, LevelManager.SolidToggle]), Ids(k => k.turnable));
        Assert.Equal(new[] { (int)LevelManager.Monster, LevelManager.WalkingMonster }, Ids(k => k.monster));
        // Whatever the edit spaces hold, the player may move.
        Assert.Equal(Enumerable.Range(0, 14), Ids(k => k.playerMovable));

        // Unlike the lists above, this loop has no cut at 14, so an added kind is compared here
        // too.
        foreach (var k in SquareKinds.All)
        {
            Assert.Equal(k.blocksPush, Squareworks.Board.IsUnmovable(k.id));
            Assert.Equal(k.turnable, Squareworks.Board.IsTurnable(k.id));
            Assert.Equal(k.monster, Squareworks.Board.IsMonsterKind(k.id));
            Assert.Equal(k.playerMovable, SquareKinds.PlayerMovable(k.id));
            Assert.Equal(k.facing, LevelText.HasDirection(k.id));
        }
        // A record of no known kind is never drawn: the rules turn it, nothing else.
        foreach (var id in new[] { -1, SquareKinds.Count, 255 })
        {
            // The ids tried are one below the table, the first one past it and the largest byte.
            // The lookups must answer for them without an index error, and turnable is the one
            // trait that answers true.
            Assert.False(Squareworks.Board.IsUnmovable(id));
            Assert.True(Squareworks.Board.IsTurnable(id));
            Assert.False(Squareworks.Board.IsMonsterKind(id));
            Assert.False(SquareKinds.PlayerMovable(id));
            Assert.False(LevelText.HasDirection(id));
        }
    }
}
