using System.Globalization;
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// The levels of one pack: every solved level can be played again, the first unsolved one stands
/// out, the ones after it are locked. A pack's count of solved levels is also the index of its
/// first unsolved level, so the grid reads the progress file as it stands.
/// </summary>
public sealed class MenuLevelsPage : MenuPage
{
    public enum LevelState { Solved, Next, Locked }

    public required Label heading, summary;
    public required Button back;
    public readonly List<Button> cards = new();
    public int pack { get; private set; } = -1;

    ButtonManager? buttons;
    UiKit kit = null!;
    GameObject? grid;
    Action<float>? decor;

    /// <summary>Cards in a row of the wide frame, and of the tall one (which has the height for the rows).</summary>
    public const int Columns = 7, TallColumns = 4;
    /// <summary>A card's largest width (wide and tall frame) and its height: the number, the best run's two lines and the title's two.</summary>
    const float CardWidth = 150, TallCardWidth = 176, CardHeight = 184;
    /// <summary>The frame's shape the cards were last laid out for.</summary>
    MenuShape shape = new(MenuFrame.FullWidth, MenuFrame.Height, false);

    int columns => shape.tall ? TallColumns : Columns;
    float spacing => shape.tall ? 14 : 18;
    float gridTop => shape.tall ? 160 : 170;

    Vector2 CardSize => new(MathF.Min(shape.tall ? TallCardWidth : CardWidth, (shape.width - 40 - (columns - 1) * spacing) / columns), CardHeight);

    public static LevelState StateOf(int pack, int level)
    {
        var solved = PlayerData.compleatedLevels == null ? 0 : PlayerData.CompleatedLevelsAt(pack);
        return level < solved ? LevelState.Solved : level == solved ? LevelState.Next : LevelState.Locked;
    }

    public static MenuLevelsPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Levels Page", withGroup: true);
        var heading = Place(kit.Heading(root, ""), Top, new Vector2(0, 44));
        var summary = Place(kit.Text(root, "Summary", "", BodySize, new Vector2(800, 40), Palette.TextDim), Top, new Vector2(0, 110));
        var back = Place(kit.Button(root, "Back", "Packs", new Vector2(200, 56), icon: Sprites.IconBack), BottomLeft, new Vector2(40, -64));
        return new MenuLevelsPage { root = root, heading = heading, summary = summary, back = back, kit = kit, buttons = c.buttons, decor = c.decor, backTo = MenuScene.PacksPage };
    }

    /// <summary>Lays out the cards of a pack (before the page is shown).</summary>
    public void ShowPack(int index)
    {
        if (index < 0 || index >= LevelManager.LevelCountAtIndex.Length) return;
        pack = index;
        if (grid != null) GameObject.Destroy(grid);
        cards.Clear();
        var count = LevelManager.LevelCountAtIndex[index];
        var columns = this.columns;
        var spacing = this.spacing;
        var rows = (count + columns - 1) / columns;
        // A pack of fewer levels than a row holds is as wide as its cards, so it stays centred.
        var across = Math.Clamp(count, 1, columns);
        var cardSize = CardSize;
        var width = across * cardSize.X + (across - 1) * spacing;
        var height = rows * cardSize.Y + (rows - 1) * spacing;
        grid = new GameObject("Level Grid", root);
        // A tall window's extra height goes a little above the grid, the rest below it.
        var room = shape.height - shape.bottomRow - 56 - 24 - (gridTop + height);
        var drop = shape.tall ? MathF.Max(0, room / 4) : 0;
        grid.AddComponent<RectTransform>().Place(Top, new Vector2(0, gridTop + drop), new Vector2(width, height));
        heading.rectTransform.anchoredPosition = new Vector2(0, 44 + drop);
        summary.rectTransform.anchoredPosition = new Vector2(0, 110 + drop);
        for (var n = 0; n < count; n++)
        {
            var state = StateOf(index, n);
            var card = Card(kit, grid, index, n, state, cardSize);
            card.rectTransform.SetTopLeftAndSize(n % columns * (cardSize.X + spacing), n / columns * (cardSize.Y + spacing), cardSize.X, cardSize.Y);
            var level = n.ToString(CultureInfo.InvariantCulture);
            var p = index;
            if (state != LevelState.Locked) card.onClick.Add(() => buttons?.LoadLevelFromGrid(level, p));
            cards.Add(card);
        }
        heading.text = LevelTitle.PackHeading(index);
        var solved = PlayerData.compleatedLevels == null ? 0 : PlayerData.CompleatedLevelsAt(index);
        summary.text = solved >= count
            ? string.Format(CultureInfo.InvariantCulture, "All {0} levels solved: play any of them again", count)
            : string.Format(CultureInfo.InvariantCulture, "{0} of {1} solved: level {2} is next", solved, count, solved + 1);
        firstFocus = cards.FirstOrDefault(c => c.interactable && StateOfCard(c) == LevelState.Next) ?? cards.FirstOrDefault();
    }

    LevelState StateOfCard(Button card) => StateOf(pack, cards.IndexOf(card));

    /// <summary>Font size of a card's bottom line: the level's title, in up to two lines, as large as the menu's smallest text.</summary>
    const float TitleSize = MenuSmallSize;

    /// <summary>A solved level's best run, "7 steps" over "1 drag"; null before one is recorded.</summary>
    public static string? BestText(int pack, int n)
    {
        var best = PlayerStats.Current.Best(pack, n.ToString(CultureInfo.InvariantCulture));
        if (best == null) return null;
        var steps = string.Format(CultureInfo.InvariantCulture, best.bestSteps == 1 ? "{0} step" : "{0} steps", best.bestSteps);
        if (best.bestDrags < 0) return steps;
        return steps + "\n" + string.Format(CultureInfo.InvariantCulture, best.bestDrags == 1 ? "{0} drag" : "{0} drags", best.bestDrags);
    }

    static Button Card(UiKit kit, GameObject grid, int pack, int n, LevelState state, Vector2 size)
    {
        var style = state switch { LevelState.Next => ButtonStyle.Primary, LevelState.Solved => ButtonStyle.Secondary, _ => ButtonStyle.Quiet };
        var number = (n + 1).ToString(CultureInfo.InvariantCulture);
        var card = kit.Button(grid, "Level " + number, number, size, style, fontSize: 44);
        var caption = CaptionOf(card)!;
        // The number at the top, then a solved level's best run ("7 steps" over "1 drag"), then the title.
        caption.rectTransform.Stretch(bottom: size.Y - 58);
        var best = state == LevelState.Solved ? BestText(pack, n) : null;
        if (best != null)
        {
            var bestLine = kit.Text(card.gameObject, "Best", best, MenuSmallSize, new Vector2(size.X - 12, 2 * MenuSmallSize * TextFit.LineSpacing), Palette.Text);
            Place(bestLine, Top, new Vector2(0, 54));
            card.gameObject.GetComponent<ControlVisual>()?.content.Add(bestLine);
        }
        // An open level shows its title (the next one stands out by its colour, a solved one by
        // its check mark); a locked one only says so.
        var title = state == LevelState.Locked ? null : MainLevels.Title(pack, n.ToString(CultureInfo.InvariantCulture));
        var line = title ?? (state switch { LevelState.Next => "Next", LevelState.Solved => "Solved", _ => "Locked" });
        var color = state == LevelState.Next ? TextOnAccent : Palette.TextDim;
        var status = kit.Text(card.gameObject, "State", line, TitleSize, new Vector2(size.X - 12, 58), color, wrap: true);
        Place(status, Bottom, new Vector2(0, -6));
        card.gameObject.GetComponent<ControlVisual>()?.content.Add(status);
        if (state == LevelState.Locked)
        {
            card.interactable = false;
            // Locked, yet readable: an opaque face that hides the drifting squares behind it, and
            // its texts at full strength (the dim text colour on the panel reads at about 4.8:1).
            card.disabledTint = Color.White;
            if (card.gameObject.GetComponent<ControlVisual>() is { } visual) visual.disabledContentAlpha = 1f;
            Place(kit.Icon(card.gameObject, "Lock", Sprites.IconLock, 26, Palette.TextDim), TopRight, new Vector2(-12, 12));
        }
        else if (state == LevelState.Solved)
        {
            Place(kit.Icon(card.gameObject, "Check", Sprites.IconCheck, 26, Palette.Accent), TopRight, new Vector2(-12, 12));
        }
        return card;
    }

    public override void OnShow() => decor?.Invoke(MenuScene.DecorBehindPages);

    /// <summary>Another frame lays the cards out anew: narrower cards in a narrower frame, four to a row in the tall one.</summary>
    public override void Fit(MenuShape shape)
    {
        back.rectTransform.anchoredPosition = new Vector2(40, -shape.bottomRow);
        if (shape == this.shape) return;
        this.shape = shape;
        if (pack >= 0) ShowPack(pack);
    }
}
