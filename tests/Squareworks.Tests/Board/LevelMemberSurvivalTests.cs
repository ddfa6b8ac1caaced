using Squareworks.Engine.Serialization;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Board;

/// <summary>
/// Every row of the level member table, each given a value that is not its default, survives
/// every form a level takes: the file (with its notes beside it), the builder's open and save,
/// the text form, and the builder's undo and redo. A member added as one row is covered here
/// with nothing else to write.
/// </summary>
public class LevelMemberSurvivalTests
{
    /// <summary>A value of the member's type that is not its default.</summary>
    static object Sample(LevelMember m) => m.Kind switch
    {
        NrbfValueKind.Int32 or NrbfValueKind.Int32Array => 7,
        NrbfValueKind.ByteArray => (byte)7,
        NrbfValueKind.BooleanArray => true,
        NrbfValueKind.String => $"The {m.Name} of this level",
        _ => throw new InvalidOperationException($"no sample value for {m.Name} of kind {m.Kind}"),
    };

    /// <summary>
    /// A level in which every member has a value other than its default: the typed ones through
    /// its board (two squares in reading order, so the text keeps their order), the rest as values.
    /// </summary>
    static Level Sample()
    {
        var level = new Level(new Vector2Int(4, 3),
            [new LevelSquare(LevelManager.Monster, 0, new Vector2Int(3, 2), true), new LevelSquare(LevelManager.Crate, 90, new Vector2Int(2, 1), true)],
            [new LevelSpace(new Vector2Int(1, 1), new Vector2Int(2, 2))]);
        foreach (var m in Level.Members.Where(m => m.Extra))
        {
            var v = Sample(m);
            level = m.Group switch
            {
                LevelMemberGroup.Board => level.WithValue(m, v),
                LevelMemberGroup.Square => level.With(squares: level.Squares.Select(s => s with { Extra = s.Extra.With(m, v) })),
                _ => level.With(spaces: level.Spaces.Select(e => e with { Extra = e.Extra.With(m, v) })),
            };
        }
        return level;
    }

    static IEnumerable<object> Entries(object value) => value is Array a ? a.Cast<object>() : [value];

    static void AssertCarries(Level expected, Level actual, string where)
    {
        var (e, a) = (expected.ToRecord(), actual.ToRecord());
        foreach (var m in Level.Members)
            Assert.True(Entries(m.Get(e)).SequenceEqual(Entries(m.Get(a))),
                $"{where}: member '{m.Name}' was [{string.Join(", ", Entries(m.Get(e)))}], is [{string.Join(", ", Entries(m.Get(a)))}]");
        Assert.True(expected.SameAs(actual), $"{where}: the level differs");
    }

    [Fact]
    public void The_sample_gives_every_row_of_the_table_a_value_other_than_its_default()
    {
        var record = Sample().ToRecord();
        foreach (var m in Level.Members)
            Assert.True(Entries(m.Get(record)).Any(v => !m.IsDefault(v)), $"member '{m.Name}' has only its default in the sample");
        // A key that the text form reads as its own line would hide the level's size or an edit space.
        Assert.All(Level.Members.Where(m => m.Extra), m => Assert.DoesNotContain(m.Json.ToLowerInvariant(), new[] { "size", "edit" }));
    }

    [Fact]
    public void Every_member_survives_the_file_the_builder_s_open_and_save_the_text_and_undo()
    {
        var level = Sample();

        // The text form, both ways.
        Assert.True(LevelText.TryRead(LevelText.Write(level), out var fromText, out var error), error);
        AssertCarries(level, fromText!, "the text form");

        // The file: what it holds comes back as stored; the members kept beside it are not in it.
        Assert.True(LevelFile.TryRead(LevelFile.Write(level.ToRecord()), out var read, out error), error);
        var besides = LevelRecord.BesideMembers.Aggregate(Level.From(read).Values, (v, m) => v.With(m, level.Values.Get(m)));
        AssertCarries(level, Level.From(read).With(values: besides), "the level file");
        Assert.All(LevelRecord.BesideMembers, m => Assert.True(m.IsDefault(Level.From(read).Values.Get(m)), $"'{m.Name}' is in the file's record"));

        using var h = new LevelHarness();
        // The game's save writes the file and its notes; the builder opens both.
        var saving = new Squareworks.Board();
        saving.Open(level);
        Assert.True(LevelManager.SaveLevel(saving, "every member", false));
        h.Open("every member", isCustom: true, folderInt: -1);
        h.Frames();
        AssertCarries(level, Level.Of(Live.board), "the builder's open");

        // The builder's undo and redo of an edit (every square one row up).
        var b = h.scene.builder;
        h.grid.boardEditor.MoveObjectsUp();
        h.Frames();
        var moved = Level.Of(Live.board);
        Assert.False(moved.SameAs(level));
        b.session.Undo();
        h.Frames();
        AssertCarries(level, Level.Of(Live.board), "undo");
        b.session.Redo();
        h.Frames();
        AssertCarries(moved, Level.Of(Live.board), "redo");
        b.session.Undo();
        h.Frames();

        // The builder's save under another name, opened again.
        b.saveName.text = "saved again";
        b.saveLoader.OnSave();
        h.Frames();
        Assert.True(File.Exists(Path.Combine(h.LevelsFolder, "saved again.level")));
        h.Open("saved again", isCustom: true, folderInt: -1);
        h.Frames();
        AssertCarries(level, Level.Of(Live.board), "the builder's save");

        // Played as the custom pack: the player's undo of an arrangement keeps every member too.
        h.Open("saved again", isCustom: true, folderInt: 0);
        h.Frames();
        AssertCarries(level, Level.Of(Live.board), "the custom pack's open");
        var history = h.scene.history;
        history.ApplyAsChange(level.With(squares: level.Squares.Select(s => s with { Cell = s.Cell + Vector2Int.left })));
        h.Frames();
        Assert.False(Level.Of(Live.board).SameAs(level));
        history.Undo();
        h.Frames();
        AssertCarries(level, Level.Of(Live.board), "the player's undo");
    }
}
