using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Names what is open above the level counter: the pack of a main level, the custom pack or the
/// builder; and beside the counter, a main level's short title, or the title (and author) a
/// custom level's designer gave it.
/// </summary>
public sealed class LevelTitle : Component
{
    public Label? label;
    /// <summary>The level counter, and the label after it that shows a main level's title.</summary>
    public Label? counter, title;
    public Grid? grid;
    (LevelSession? session, bool unsaved)? shownFor;
    string? counterShown;

    /// <summary>Room between the counter's text and the title.</summary>
    const float TitleGap = 12;

    /// <summary>What follows the builder's title while there are unsaved changes.</summary>
    public const string UnsavedMark = " *";

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (label == null) return;
        var session = grid?.session ?? LevelSession.None;
        var level = (session, BuilderSession.Current?.unsaved == true);
        if (counter != null && counter.text != counterShown) ShowLevelTitle(session);
        if (level == shownFor) return;
        shownFor = level;
        ShowLevelTitle(session);
        // A long level name ends in an ellipsis inside the header, never past it; the mark of unsaved work stays.
        var mark = level.Item2 ? UnsavedMark : "";
        label.text = LevelEntry.Fit(TextFor(session), label.fontSize, label.rectTransform.rect.width - TextMetrics.Width(mark, label.fontSize)) + mark;
    }

    /// <summary>The title right after the counter's text, cut to the header's width.</summary>
    void ShowLevelTitle(LevelSession session)
    {
        if (counter == null || title == null) return;
        counterShown = counter.text;
        var text = session.isKnownMain ? MainLevels.Title(session.pack, session.name!) : (grid != null ? CustomTitle(session, grid.board) : null);
        var at = TextMetrics.Width(counter.text, counter.fontSize) + TitleGap;
        var room = counter.rectTransform.sizeDelta.X - at;
        title.rectTransform.anchoredPosition = counter.rectTransform.anchoredPosition + new System.Numerics.Vector2(at, TitleOffset);
        title.rectTransform.sizeDelta = new System.Numerics.Vector2(Math.Max(0, room), title.rectTransform.sizeDelta.Y);
        title.text = text == null || room <= 0 ? "" : LevelEntry.Fit(text, title.fontSize, room);
    }

    /// <summary>A custom level's title and author as it is played ("Portal lift, by Ann"), or null when it has neither.</summary>
    public static string? CustomTitle(LevelSession session, Board board)
    {
        if (!session.isCustom || session.inBuilder) return null;
        var values = board.levelValues;
        var (title, author) = (values.Text(Level.TitleMember), values.Text(Level.AuthorMember));
        if (title.Length == 0 && author.Length == 0) return null;
        return author.Length == 0 ? title : title.Length == 0 ? "by " + author : title + ", by " + author;
    }

    /// <summary>The title's smaller text sits on the counter's line.</summary>
    public const float TitleOffset = 10;

    public static string TextFor(LevelSession session)
    {
        if (session.isMain) return PackHeading(session.pack);
        var name = session.name;
        var shown = string.IsNullOrEmpty(name) ? "" : ": " + name;
        // Short, so that a level's name fits beside the Menu button.
        if (session.testPlay) return "Test play" + shown;
        return session.inBuilder ? "Level builder" + (string.IsNullOrEmpty(name) ? ": new level" : shown) : "Custom levels" + shown;
    }

    /// <summary>The name a pack goes by in the menu and the level header.</summary>
    public static string PackName(int pack) => "Pack " + (pack + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The pack's number and its own name, as the pack's grid and the level header head it.</summary>
    public static string PackHeading(int pack) =>
        MainPacks.Name(pack) is { Length: > 0 } name ? PackName(pack) + ": " + name : PackName(pack);
}
