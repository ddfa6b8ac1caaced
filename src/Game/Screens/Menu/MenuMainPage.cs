using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>The first page: the title, Continue (or the ending, once every level is solved) and the way to everything else.</summary>
public sealed class MenuMainPage : MenuPage
{
    public required Button continueButton, packsButton, builderButton, customLevelsButton, settingsButton, quitButton;
    public required Label continueCaption;

    public const string ContinueText = "Continue", EndingText = "The end";
    public const float DecorAlpha = 0.55f;

    public Action<float>? decor;
    RectTransform title = null!, tagline = null!;
    ExpandingGrid column = null!;

    /// <summary>The title's box: the top of the page's text.</summary>
    public RectTransform Title => title;
    /// <summary>The column of buttons: the bottom of the page's controls.</summary>
    public RectTransform Column => column.rectTransform;

    /// <summary>The tall frame has the height for larger buttons: the title, the tagline and the column share what it leaves.</summary>
    public override void Fit(MenuShape shape)
    {
        var buttons = new[] { packsButton, builderButton, customLevelsButton, settingsButton, quitButton };
        var (width, height, gap) = shape.tall ? (560f, 76f, 18f) : (380f, 56f, 12f);
        continueButton.rectTransform.SetSize(width, shape.tall ? 92 : 68);
        continueCaption.fontSize = shape.tall ? 36 : 32;
        foreach (var b in buttons)
        {
            b.rectTransform.SetSize(width, height);
            if (CaptionOf(b) is { } caption) caption.fontSize = shape.tall ? 32 : BodySize;
        }
        column.spacing = new Vector2(0, gap);
        tagline.SetSize(MathF.Min(800, shape.width - 40), tagline.sizeDelta.Y);
        if (!shape.tall)
        {
            title.anchoredPosition = new Vector2(0, 58);
            tagline.anchoredPosition = new Vector2(0, 168);
            column.rectTransform.anchoredPosition = new Vector2(0, 238);
            return;
        }
        // The column's height, and the page's block (title to the last button) set down a third of the way into the room left.
        var columnHeight = 92 + buttons.Length * (height + gap);
        var block = 238 + columnHeight;
        var room = shape.height - shape.bottomRow - block;
        var top = MathF.Max(0, room / 3);
        title.anchoredPosition = new Vector2(0, 58 + top);
        tagline.anchoredPosition = new Vector2(0, 168 + top);
        column.rectTransform.anchoredPosition = new Vector2(0, 238 + top + MathF.Min(40, room / 6));
    }

    public static MenuMainPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Main Page", withGroup: true);
        var title = Place(kit.Title(root, "Squareworks"), Top, new Vector2(0, 58));
        var tagline = Place(kit.Text(root, "Tagline", "Arrange the squares, then run the board.", BodySize, new Vector2(800, 40), Palette.TextDim), Top, new Vector2(0, 168));
        var column = kit.Column(root, "Buttons", 12);
        Place(column, Top, new Vector2(0, 238));
        var size = new Vector2(380, 56);
        var continueButton = kit.Button(column.gameObject, "Continue", ContinueText, new Vector2(380, 68), ButtonStyle.Primary, Sprites.IconPlay);
        var page = new MenuMainPage
        {
            root = root,
            away = -70,
            backTo = -1,
            continueButton = continueButton,
            continueCaption = CaptionOf(continueButton)!,
            packsButton = kit.Button(column.gameObject, "Packs", "Packs", size, icon: Sprites.IconMenu),
            builderButton = kit.Button(column.gameObject, "Level Builder", "Level builder", size, icon: Sprites.IconPlus),
            customLevelsButton = kit.Button(column.gameObject, "Custom Levels", "Custom levels", size, icon: Sprites.IconStar),
            settingsButton = kit.Button(column.gameObject, "Settings", "Settings", size, icon: Sprites.IconGear),
            quitButton = kit.Button(column.gameObject, "Quit", "Quit", size, icon: Sprites.IconClose),
            decor = c.decor,
            title = title.rectTransform,
            tagline = tagline.rectTransform,
            column = column,
        };
        page.firstFocus = continueButton;
        return page;
    }

    public override void OnShow()
    {
        decor?.Invoke(DecorAlpha);
        // Once every level is solved, Continue leads to the closing screen instead of greying out.
        var done = MenuScene.FirstUnbeatenPack() < 0;
        continueCaption.text = done ? EndingText : ContinueText;
        continueButton.interactable = true;
        customLevelsButton.interactable = CustomLevels.Names().Count > 0;
    }
}
