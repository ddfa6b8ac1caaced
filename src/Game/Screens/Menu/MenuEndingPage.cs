/*
 * Builds the closing screen, lays it out for two frame shapes and words the player's totals. Build
 * creates the controls once and leaves the totals empty; OnShow fills in the title and totals from
 * the saved progress and statistics. Fit only moves and sizes what Build made, so it can run again
 * whenever the frame changes shape. The text methods are static and hold no state, so what they
 * return depends on the progress at the moment of the call.
 */
using System.Globalization;
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>The closing screen once every level of the game is solved: the player's totals and the way back.</summary>
public sealed class MenuEndingPage : MenuPage
{
    public required Label title, totals;
    public required Button packs, back;
    Action<float>? decor;

    /// <summary>
    /// The positions and button sizes here repeat the wide branch of Fit, which overwrites them; a
    /// change to the wide layout has to be made in both places.
    /// </summary>
    public static MenuEndingPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Ending Page", withGroup: true);
        var title = Place(kit.Title(root, TitleText()), Top, new Vector2(0, 70));
        var thanks = Place(kit.Text(root, "Thanks", "Thank you for playing Squareworks.", BodySize, new Vector2(900, 40), Palette.TextDim), Top, new Vector2(0, 190));
        var card = kit.Panel(root, "Totals Card", new Vector2(640, 200));
        Place(card, Top, new Vector2(0, 260));
        // A child of the card, so it moves with it and Fit never places it. It must hold the three
        // or four lines TotalsText returns.
        var totals = kit.Text(card.gameObject, "Totals", "", BodySize, new Vector2(580, 170), Palette.Text, TextAlign.Center, wrap: true);
        var packs = Place(kit.Button(root, "Packs", "Play a level again", new Vector2(340, 60), ButtonStyle.Primary, Sprites.IconMenu), Top, new Vector2(-180, 500));
        var back = Place(kit.Button(root, "Back", "Menu", new Vector2(300, 60), icon: Sprites.IconBack), Top, new Vector2(180, 500));
        return new MenuEndingPage
        {
            root = root, title = title, totals = totals, packs = packs, back = back, decor = c.decor, firstFocus = packs,
            thanks = thanks.rectTransform, card = card.rectTransform,
        };
    }

    /// <summary>
    /// Set by Build's initializer; Fit needs both, so a page made any other way would fail there.
    /// </summary>
    RectTransform thanks = null!, card = null!;

    /// <summary>
    /// The tall frame is narrower than the title: it takes two lines there, and the two buttons
    /// stand one over the other under the totals.
    /// </summary>
    public override void Fit(MenuShape shape)
    {
        var lines = shape.tall ? 2 : 1;
        title.wrap = shape.tall;
        title.rectTransform.sizeDelta = new Vector2(shape.tall ? shape.width - 40 : 900, TitleSize * (shape.tall ? TextFit.LineSpacing * lines : 1.3f));
        thanks.sizeDelta = new Vector2(MathF.Min(900, shape.width - 40), thanks.sizeDelta.Y);
        // Every position and button size is set again, because a frame that was tall before has
        // left its own values behind.
        if (!shape.tall)
        {
            title.rectTransform.anchoredPosition = new Vector2(0, 70);
            thanks.anchoredPosition = new Vector2(0, 190);
            card.anchoredPosition = new Vector2(0, 260);
            packs.rectTransform.anchoredPosition = new Vector2(-180, 500);
            back.rectTransform.anchoredPosition = new Vector2(180, 500);
            packs.rectTransform.SetSize(340, 60);
            back.rectTransform.SetSize(300, 60);
            return;
        }
        var below = TitleSize * TextFit.LineSpacing * lines;
        // The height of the whole stack: top margin, title, gap, thanks line, gap, card, gap, two
        // buttons of 72 and the 16 between them. These numbers must agree with the steps of y
        // below.
        var block = 70 + below + 20 + 40 + 30 + 200 + 40 + 2 * 72 + 16;
        // A third of the spare height goes above the stack: with 300 units left over, everything
        // moves down by 100. A frame too short gives 0, so the title never rises above 70.
        var drop = MathF.Max(0, (shape.height - shape.bottomRow - block) / 3);
        title.rectTransform.anchoredPosition = new Vector2(0, 70 + drop);
        var y = 70 + drop + below + 20;
        thanks.anchoredPosition = new Vector2(0, y);
        card.anchoredPosition = new Vector2(0, y + 70);
        // From the thanks line past its 40 and a gap of 30, then the card's 200 and a gap of 40.
        y += 70 + 200 + 40;
        packs.rectTransform.SetSize(440, 72);
        back.rectTransform.SetSize(440, 72);
        packs.rectTransform.anchoredPosition = new Vector2(0, y);
        back.rectTransform.anchoredPosition = new Vector2(0, y + 72 + 16);
    }

    /// <summary>"Every level" only once the bonus pack is solved too; before that the main game is what is done.</summary>
    public static string TitleText() =>
        PlayerData.CompleatedLevelsAt(LevelManager.BonusPack) >= LevelManager.LevelCountAtIndex[LevelManager.BonusPack]
            ? "Every level solved!"
            : string.Format(CultureInfo.InvariantCulture, "All {0} levels solved!", LevelManager.MainLevelCount);

    public static string TotalsText()
    {
        // Counts the bonus pack's levels too, so the "of" number in the best runs line can exceed
        // the main game's count.
        var levels = LevelManager.LevelCountAtIndex.Sum();
        var stats = PlayerStats.Current;
        var lines = new List<string>
        {
            string.Format(CultureInfo.InvariantCulture, "{0} levels solved in {1} packs", PlayerData.compleatedLevelCount, LevelManager.MainPackCount),
            BonusText(),
        };
        // The line is left out while no best steps are recorded; the first call also yields how
        // many levels have a best run.
        if (stats.BestStepsTotal(out var known) > 0)
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{0} steps in your best runs ({1} of {2} levels)", stats.BestStepsTotal(out _), known, levels));
        lines.Add(stats.hintsUsed == 0 ? "No hints used" : string.Format(CultureInfo.InvariantCulture, "{0} hint{1} used", stats.hintsUsed, stats.hintsUsed == 1 ? "" : "s"));
        return string.Join("\n", lines);
    }

    /// <summary>The ending's word on the bonus pack: open once the main game is won, then how far it is solved.</summary>
    public static string BonusText()
    {
        // The order of the tests matters: a main game not yet won hides any bonus progress, and
        // only a count between none and all reaches the last line, such as 3 of 10.
        var pack = LevelManager.BonusPack;
        var count = LevelManager.LevelCountAtIndex[pack];
        var done = PlayerData.CompleatedLevelsAt(pack);
        var name = LevelTitle.PackHeading(pack);
        if (!PlayerData.MainGameWon())
            return string.Format(CultureInfo.InvariantCulture, "{0} opens once all {1} levels are won", name, LevelManager.MainLevelCount);
        if (done >= count) return string.Format(CultureInfo.InvariantCulture, "{0} solved too: all {1} hard levels", name, count);
        if (done == 0) return string.Format(CultureInfo.InvariantCulture, "{0} is open: {1} hard levels that combine every kind you have met", name, count);
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1} of {2} hard levels solved", name, done, count);
    }

    /// <summary>
    /// Texts are read afresh at each showing, since levels may have been solved after Build.
    /// </summary>
    public override void OnShow()
    {
        decor?.Invoke(MenuMainPage.DecorAlpha);
        title.text = TitleText();
        totals.text = TotalsText();
    }
}
