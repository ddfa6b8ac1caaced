using System.Globalization;
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>The packs: one card per pack, locked, open or complete; an open card leads to the pack's levels.</summary>
public sealed class MenuPacksPage : MenuPage
{
    public required Pack[] packs;
    public required Label summary;
    public required Button back;
    RectTransform grid = null!, heading = null!;
    Action<float>? decor;

    /// <summary>Background of an open pack's card (locked and complete packs have colours of their own).</summary>
    public static readonly Color OpenPackColor = Color.FromHex(0xA9C7E8);

    public static MenuPacksPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Packs Page", withGroup: true);
        var heading = Place(kit.Heading(root, "Packs"), Top, new Vector2(0, 44));
        var summary = Place(kit.Text(root, "Summary", "", BodySize, new Vector2(800, 40), Palette.TextDim), Top, new Vector2(0, 110));
        var gridObject = new GameObject("Pack Grid", root);
        gridObject.AddComponent<RectTransform>().Place(Top, new Vector2(0, GridTop), new Vector2(GridWidth, 2 * CardHeight + Spacing));
        gridObject.AddComponent<GridLayout>(g =>
        {
            g.fitType = FitType.FixedColumns;
            // Eight packs and the bonus pack: two rows of five cards.
            g.columns = 5;
            g.fitX = g.fitY = true;
            g.spacing = new Vector2(Spacing, Spacing);
        });
        var packs = new Pack[LevelManager.LevelCountAtIndex.Length];
        for (var i = 0; i < packs.Length; i++) packs[i] = PackCard(kit, gridObject, i);
        var back = Place(kit.Button(root, "Back", "Back", new Vector2(200, 56), icon: Sprites.IconBack), BottomLeft, new Vector2(40, -64));
        var page = new MenuPacksPage { root = root, packs = packs, summary = summary, back = back, decor = c.decor, grid = gridObject.GetComponent<RectTransform>()!, heading = heading.rectTransform };
        page.firstFocus = packs[0].thisButton;
        return page;
    }

    /// <summary>
    /// The cards share what the frame leaves of the grid's width: two rows of five in the wide
    /// frame, three rows of three in the tall one, as tall as before.
    /// </summary>
    public override void Fit(MenuShape shape)
    {
        var layout = grid.GetComponent<GridLayout>()!;
        var columns = shape.tall ? 3 : 5;
        var rows = (packs.Length + columns - 1) / columns;
        layout.columns = columns;
        var height = rows * CardHeight + (rows - 1) * Spacing;
        grid.SetSize(MathF.Min(GridWidth, shape.width - 40), height);
        back.rectTransform.anchoredPosition = new Vector2(40, -shape.bottomRow);
        // Extra height in a tall window goes a little above the grid and the rest below it.
        var room = shape.height - shape.bottomRow - 56 - 24 - (GridTop + height);
        var drop = shape.tall ? MathF.Max(0, room / 4) : 0;
        grid.anchoredPosition = new Vector2(0, GridTop + drop);
        heading.anchoredPosition = new Vector2(0, 44 + drop);
        summary.rectTransform.anchoredPosition = new Vector2(0, 110 + drop);
    }

    const float GridTop = 170, CardHeight = 204;

    const float GridWidth = 1120, Spacing = 12, Pad = 16;

    /// <summary>The width of a card's text in the narrowest frame, wide (five across) or tall (three).</summary>
    static float NarrowestText => MathF.Min((MathF.Min(GridWidth, MenuFrame.MinWidth - 40) - 4 * Spacing) / 5, (MenuFrame.TallMinWidth - 40 - 2 * Spacing) / 3) - 2 * Pad;

    public override void OnShow()
    {
        decor?.Invoke(MenuScene.DecorBehindPages);
        summary.text = SummaryText();
    }

    /// <summary>The main game's levels won, and the bonus pack's once it is open.</summary>
    public static string SummaryText()
    {
        var main = string.Format(CultureInfo.InvariantCulture, "{0} of {1} levels won", PlayerData.compleatedLevelCount, LevelManager.MainLevelCount);
        if (!PlayerData.MainGameWon()) return main;
        var pack = LevelManager.BonusPack;
        return main + string.Format(CultureInfo.InvariantCulture, ", {0} of {1} bonus levels",
            PlayerData.CompleatedLevelsAt(pack), LevelManager.LevelCountAtIndex[pack]);
    }

    /// <summary>One pack's card: its name, its kind, its caption and (while open) its progress.</summary>
    static Pack PackCard(UiKit kit, GameObject grid, int index)
    {
        var cardSize = new Vector2(260, 200);
        var button = kit.Button(grid, "Pack " + (index + 1).ToString(CultureInfo.InvariantCulture), "", cardSize);
        var o = button.gameObject;
        var bg = o.GetComponent<Image>()!;
        bg.color = OpenPackColor;
        bg.cornerRadius = 18;
        bg.outlineWidth = 0;
        // The table's colours are shown as they are: no dimming of a locked pack's face.
        button.disabledTint = Color.White;
        var visual = o.GetComponent<ControlVisual>()!;
        visual.hover = new Color(1.08f, 1.08f, 1.08f, 1f);
        visual.pressed = new Color(0.9f, 0.9f, 0.9f, 1f);
        visual.disabledContentAlpha = 0.8f;
        visual.content.Clear();
        o.Find("Text")?.SetActive(false);

        var name = kit.Text(o, "Name", LevelTitle.PackName(index), 34, new Vector2(200, 48), TextOnAccent, TextAlign.Left);
        Place(name, TopLeft, new Vector2(Pad, 16));
        // The pack's own name under its number and under the kind's picture, across the card, at the menu's smallest size.
        var title = kit.Text(o, "Title", LevelEntry.Fit(MainPacks.Name(index), MenuSmallSize, NarrowestText), MenuSmallSize, new Vector2(100, 30), TextOnAccent, TextAlign.Left);
        title.rectTransform.anchorMin = new Vector2(0, 0);
        title.rectTransform.anchorMax = new Vector2(1, 0);
        title.rectTransform.pivot = new Vector2(0.5f, 0);
        title.rectTransform.anchoredPosition = new Vector2(0, 68);
        title.rectTransform.sizeDelta = new Vector2(-2 * Pad, 30);
        var caption = kit.Text(o, "Caption", "", 24, new Vector2(cardSize.X - 2 * Pad, 64), TextOnAccent, TextAlign.BottomLeft, wrap: true);
        caption.rectTransform.anchorMin = new Vector2(0, 1);
        caption.rectTransform.anchorMax = new Vector2(1, 1);
        caption.rectTransform.pivot = new Vector2(0.5f, 1);
        caption.rectTransform.anchoredPosition = new Vector2(0, -30);
        caption.rectTransform.sizeDelta = new Vector2(-2 * Pad, 64);
        visual.content.Add(name);
        visual.content.Add(title);
        visual.content.Add(caption);

        // The kind the pack brings in.
        var kind = MainPacks.Kind(index);
        var square = new GameObject("Square", o);
        square.AddComponent<RectTransform>().Place(TopRight, new Vector2(-Pad, 14), new Vector2(52, 52));
        var sprite = kit.KindPicture(kind);
        square.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = sprite == null ? Color.Clear : Palette.KindColor(kind);
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
        var lockIcon = kit.Icon(o, "Lock", Sprites.IconLock, 44, TextOnAccent.WithAlpha(0.75f));
        Place(lockIcon, TopRight, new Vector2(-Pad - 4, 18));

        var bar = kit.Box(o, "Progress", new Vector2(cardSize.X - 2 * Pad, 8), new Color(0, 0, 0, 0.18f), 4);
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.pivot = new Vector2(0.5f, 1);
        bar.rectTransform.anchoredPosition = new Vector2(0, -18);
        bar.rectTransform.sizeDelta = new Vector2(-2 * Pad, 8);
        var fill = kit.Box(bar.gameObject, "Fill", new Vector2(0, 8), TextOnAccent.WithAlpha(0.7f), 4);
        fill.rectTransform.Place(Left, Vector2.Zero, new Vector2(0, 8));

        var pack = o.AddComponent<Pack>(p =>
        {
            p.text = caption;
            p.thisButton = button;
            p.bg = bg;
            p.square = square;
            p.index = index;
        });
        o.AddComponent<PackCardVisual>(v =>
        {
            v.pack = pack;
            v.lockIcon = lockIcon.gameObject;
            v.progressBar = bar.gameObject;
            v.progressFill = fill.rectTransform;
        });
        return pack;
    }
}
