/*
 * Tests LevelSession by itself, without a scene: its factories Main, CustomPack and Builder make a
 * value, and the tests read back its rules, its counter text and its equality. TestPlay is reached
 * by changing the kind of a builder session.
 */
namespace Squareworks.Tests.Scene;

/// <summary>What each way of playing a level answers: the rules every part of the scene takes from the session.</summary>
public class LevelSessionTests
{
    /// <summary>
    /// A null key means that no arrangement is kept: for the builder, for a test play, and for a
    /// main level without a name to build the key from.
    /// </summary>
    public static TheoryData<string, LevelSession, bool, bool, bool, bool, string?> Ways => new()
    {
        // what, session, drags anywhere, arrangement undo, win followed, win recorded, key of the kept arrangement
        { "main level", LevelSession.Main(2, 3), false, true, true, true, "2/3" },
        { "custom pack", LevelSession.CustomPack("Portal lift", 2), false, true, true, false, "custom:Portal lift" },
        { "builder", LevelSession.Builder("Portal lift"), true, false, false, false, null },
        { "test play", LevelSession.Builder("Portal lift") with { kind = LevelKind.TestPlay }, false, true, true, false, null },
        { "unnamed main level", LevelSession.Main(0, ""), false, true, true, true, null },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_of_playing_says_where_drags_go_what_undo_and_a_win_do_and_under_which_key_it_is_kept(
        string what, LevelSession session, bool anywhere, bool undo, bool follows, bool records, string? key)
    {
        Assert.True((anywhere, undo, follows, records, key) == (session.dragsAnywhere, session.arrangementUndo, session.winFollows, session.winRecords, session.arrangementKey), what);
        Assert.Equal(!session.isMain, session.isCustom);
    }

    /// <summary>
    /// A part that cannot be worked out becomes a question mark and leaves the other intact: "x" is
    /// no number, and 12 names no pack. The callback throws, so a main level that asked for the
    /// custom count would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "1/13")]
    [InlineData(1, "2", "3/5")]
    [InlineData(0, "x", "?/13")]
    [InlineData(12, "0", "1/?")]
    public void A_main_levels_counter_shows_its_place_in_its_pack(int pack, string name, string shown) =>
        Assert.Equal(shown, LevelSession.Main(pack, name).CounterText(() => throw new InvalidOperationException("a main level counts no custom levels")));

    /// <summary>
    /// The place is given counting from one and shown as it is, unlike a main level's name. A place
    /// of -1 means the level is not in the list and gives an empty text.
    /// </summary>
    [Fact]
    public void The_custom_packs_counter_shows_the_place_among_the_playable_levels_and_the_builder_shows_none()
    {
        Assert.Equal("2/5", LevelSession.CustomPack("b", 2).CounterText(() => 5));
        Assert.Equal("", LevelSession.CustomPack("b", -1).CounterText(() => 5));
        Assert.Equal("", LevelSession.Builder("b").CounterText(() => 5));
    }

    [Fact]
    public void A_session_is_a_value_a_rename_makes_a_new_one()
    {
        var open = LevelSession.Builder("draft");
        Assert.Equal(LevelSession.Builder("draft"), open);
        var renamed = open with { name = "castle" };
        Assert.NotEqual(open, renamed);
        Assert.Equal("draft", open.name);
        // The index comes from the name and starts at zero. A custom level named "4" has none,
        // although its name is a number.
        Assert.Equal(5, LevelSession.Main(1, "4").mainIndex + 1);
        Assert.Null(LevelSession.CustomPack("4", 1).mainIndex);
    }
}
