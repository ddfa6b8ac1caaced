using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class LevelHintTests
{
    static Label HintLabel(LevelHarness h) => h.scene.footer.hint;

    [Fact]
    public void Every_kind_with_a_hint_is_explained_where_a_new_player_first_meets_it()
    {
        GameContent.Register();
        var met = LevelHints.FirstMet();
        for (var kind = 0; kind < LevelHints.KindText.Length; kind++)
        {
            if (LevelHints.KindText[kind] is not { } text) continue;
            var (pack, n) = met[kind];
            Assert.True(pack < LevelManager.LevelCountAtIndex.Length, $"no main level holds kind {kind}");
            // A player who has played the packs in order up to that level.
            PlayerData.compleatedLevels = LevelManager.LevelCountAtIndex.Select((count, p) => p < pack ? count : p == pack ? n : 0).ToArray();
            Assert.Contains(text, LevelHints.For(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        PlayerData.ResetState();
    }

    // Progress per pack, the level opened, the kinds whose hints it shows (in order).
    public static TheoryData<int[], int, int, byte[]> Progress() => new()
    {
        // A player who jumps to a later pack before winning the pack that teaches a kind is told about it there.
        { [13, 0, 0, 0, 0, 0, 0, 0], 6, 6, [LevelManager.RotatorCcw, LevelManager.Puller] },
        { [13, 5, 0, 0, 0, 0, 0, 0], 3, 2, [LevelManager.Duplicator] },
        { [13, 5, 0, 2, 0, 0, 0, 0], 3, 2, [] },
        // The counter-clockwise rotator and the open toggle block are explained where they first appear.
        { [13, 1, 0, 0, 0, 0, 0, 0], 1, 1, [LevelManager.RotatorCcw] },
        { [13, 5, 6, 5, 5, 1, 0, 0], 5, 1, [LevelManager.OpenToggle] },
        // The level that teaches a kind keeps its hint when it is played again.
        { [13, 5, 6, 5, 5, 5, 7, 6], 6, 0, [LevelManager.Portal] },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void A_level_explains_the_kinds_the_player_has_not_had_explained(int[] progress, int pack, int n, byte[] kinds)
    {
        GameContent.Register();
        PlayerData.compleatedLevels = progress;
        PlayerData.compleatedLevelCount = progress.Sum();
        var hint = LevelHints.For(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var expected = kinds.Select(k => LevelHints.KindText[k]!).ToList();
        Assert.Equal(expected.Count == 0 ? null : string.Join(" ", expected), hint);
        PlayerData.ResetState();
    }

    [Theory]
    [InlineData(false, "then press Run.")]
    [InlineData(true, "then keep Hold to run pressed.")]
    public void The_first_hint_names_the_run_control_as_it_reads_in_the_step_mode(bool held, string words)
    {
        using var h = new LevelHarness(_ => PlayerData.moveWhenPressed = held);
        PlayerData.moveWhenPressed = held;
        h.OpenMain(0, 0);
        h.Frames(2);
        Assert.Contains(words, HintLabel(h).text);
        Assert.Contains(held ? PlayControls.HoldText : PlayControls.RunText, h.scene.run.runCaption.text);
    }

    [Fact]
    public void No_main_level_hint_shows_a_token_of_its_record()
    {
        GameContent.Register();
        PlayerData.compleatedLevels = new int[LevelManager.LevelCountAtIndex.Length];
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
        for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            Assert.DoesNotContain("{", LevelHints.For(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? "");
        PlayerData.ResetState();
    }

    [Fact]
    public void Hint_shows_while_arranging_fades_while_running_and_custom_levels_have_none()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(30);
        var label = HintLabel(h);
        var group = label.gameObject.parent!.GetComponent<CanvasGroup>()!;
        Assert.Equal(LevelHints.For(0, "0"), label.text);
        Assert.Equal(1f, group.alpha);
        h.Press();
        h.Frames(30);
        Assert.Equal(0f, group.alpha);

        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Crate, 0, 0)]);
        h.Frames(30);
        Assert.Equal("", HintLabel(h).text);
        Assert.Equal(0f, HintLabel(h).gameObject.parent!.GetComponent<CanvasGroup>()!.alpha);
    }
}

public class KindNamesTests
{
    [Fact]
    public void Resting_the_pointer_on_a_square_names_its_kind_and_what_it_does_in_the_hint_band()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(30);
        var label = h.scene.footer.hint;
        var levelHint = label.text;
        h.host.MovePointer(h.scene.camera.WorldToScreen(new System.Numerics.Vector2(1, 1)));
        h.Frames(20);
        // The kind is named once, by its description: "A mover moves ...", never "Mover: A mover moves ...".
        Assert.Equal(SquareKinds.All[LevelManager.Mover].description, label.text);
        Assert.StartsWith("A mover ", label.text);
        Assert.Equal(1f, h.scene.footer.hintGroup.alpha);
        // The monster lies in the bottom layer.
        h.host.MovePointer(h.scene.camera.WorldToScreen(new System.Numerics.Vector2(6, 0)));
        h.Frames(2);
        Assert.Equal(SquareKinds.All[LevelManager.Monster].description, label.text);
        h.host.MovePointer(h.scene.camera.WorldToScreen(new System.Numerics.Vector2(5, 2)));
        h.Frames(2);
        Assert.Equal(levelHint, label.text);
    }

    [Fact]
    public void The_header_names_the_pack_with_the_level_number_and_title()
    {
        using var h = new LevelHarness();
        h.OpenMain(2, 3);
        h.Frames();
        Assert.Equal("Pack 3: Pulls", h.scene.header.pack.text);
        Assert.Equal("4/6", h.scene.counterLabel.text);
        Assert.Equal("Hand-off", h.scene.header.title.text);
        // The title starts after the counter's text, inside the header.
        var counter = h.scene.header.counter.rectTransform;
        var title = h.scene.header.title.rectTransform;
        Assert.True(title.anchoredPosition.X >= counter.anchoredPosition.X + TextMetrics.Width("4/6", h.scene.header.counter.fontSize));
        Assert.True(title.anchoredPosition.X + title.sizeDelta.X <= counter.anchoredPosition.X + counter.sizeDelta.X + 0.01f);
    }

    [Fact]
    public void A_custom_level_has_no_main_title()
    {
        using var h = new LevelHarness();
        h.OpenMain(2, 3);
        h.Frames();
        h.grid.session = LevelSession.CustomPack("3", 1);
        // A custom level without notes of its own: the main level's title (which the board's values hold) is not shown for it.
        Live.board.levelValues = MemberValues.None;
        h.Frames();
        Assert.Equal("", h.scene.header.title.text);
    }
}
