using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// The panel a won level shows until the player picks what comes next: the run's steps, drags
/// and hints beside the level's fewest possible (a star where the run matches), the run's GIF to
/// save, and Next, Replay and the way back to the pack's levels.
/// </summary>
public sealed class WinPanelView
{
    public required GameObject root;
    public required CanvasGroupFade fade;
    public required Label title;
    public required Label steps, drags, hints;
    public required Image stepsMark, dragsMark;
    public required Button next, replay, levels;
    /// <summary>Saves the run just won as an animated GIF, beside the hints' row.</summary>
    public required Button saveRun;
    public required Label levelsCaption;

    public const float Width = 580, Height = 372;
    const float Margin = 28, RowHeight = 40, ButtonHeight = 60;

    public const string LevelsText = "Levels", MenuText = "Menu";

    /// <summary>The panel's keys line, naming the player's keys.</summary>
    public static string KeysText()
    {
        static string K(GameAction a) => Actions.KeyLabel(a, gamepad: false);
        return $"{K(GameAction.Run)} or {K(GameAction.Confirm)}: go on   {K(GameAction.SaveRun)}: save the run as GIF";
    }

    public static WinPanelView Build(UiKit kit, GameObject canvas)
    {
        var panel = kit.Panel(canvas, "Win Panel", new Vector2(Width, Height));
        Place(panel, Centre, Vector2.Zero);
        var o = panel.gameObject;
        var group = o.AddComponent<CanvasGroup>(g => g.alpha = 0);
        var fade = o.AddComponent<CanvasGroupFade>(f => f.canvasGroup = group);

        var title = Place(kit.Text(o, "Title", "Solved!", HeadingSize, new Vector2(Width - 2 * Margin, 56), Palette.Accent), Top, new Vector2(0, 22));
        (Label, Image) Row(string name, int index)
        {
            var y = 94 + index * (RowHeight + 4);
            var label = Place(kit.Text(o, name, "", BodySize - 2, new Vector2(Width - 2 * Margin - 44, RowHeight), Palette.Text, TextAlign.Left),
                TopLeft, new Vector2(Margin, y));
            var mark = Place(kit.Icon(o, name + " Mark", Sprites.IconStar, 30, Palette.Accent), TopRight, new Vector2(-Margin, y + 5));
            mark.gameObject.SetActive(false);
            return (label, mark);
        }
        var (steps, stepsMark) = Row("Steps", 0);
        var (drags, dragsMark) = Row("Drags", 1);
        var (hints, _) = Row("Hints", 2);
        // The hints' row has no star: the save control stands at its end.
        var saveRun = Place(kit.Button(o, "Win Save Run", LevelFooter.SaveRunText, new Vector2(140, RowHeight), ButtonStyle.Quiet, fontSize: 20), TopRight,
            new Vector2(-Margin, 94 + 2 * (RowHeight + 4)));

        var width = (Width - 2 * Margin - 2 * 12) / 3;
        var size = new Vector2(width, ButtonHeight);
        var levels = Place(kit.Button(o, "Win Levels", LevelsText, size, ButtonStyle.Quiet, Sprites.IconMenu, 24), BottomLeft, new Vector2(Margin, -52));
        var replay = Place(kit.Button(o, "Win Replay", "Replay", size, ButtonStyle.Secondary, Sprites.IconReset, 24), Bottom, new Vector2(0, -52));
        var next = Place(kit.Button(o, "Win Next", "Next", size, ButtonStyle.Primary, Sprites.IconPlay, 26), BottomRight, new Vector2(-Margin, -52));
        Place(kit.Text(o, "Keys", KeysText(), SmallestText, new Vector2(Width - 2 * Margin, 24), Palette.TextDim), Bottom, new Vector2(0, -18));
        o.SetActive(false);
        return new WinPanelView
        {
            root = o, fade = fade, title = title, steps = steps, drags = drags, hints = hints,
            stepsMark = stepsMark, dragsMark = dragsMark, next = next, replay = replay, levels = levels,
            saveRun = saveRun, levelsCaption = CaptionOf(levels)!,
        };
    }
}
