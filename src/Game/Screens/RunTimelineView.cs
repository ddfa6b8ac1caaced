using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// The run's timeline, in the middle of the bottom band while the board is in play: a step back,
/// a track of every step so far with a knob on the step shown, a step forward and the step's
/// number. Drawn in the accent colour on a band of its own, unlike the quiet undo and redo of drags.
/// </summary>
public sealed class RunTimelineView
{
    public required GameObject root;
    public required Button back, forward;
    public required Slider track;
    public required Label position;

    public const string BackText = "\u25C0", ForwardText = "\u25B6";
    const float ButtonWidth = 64, PositionWidth = 150;

    /// <summary>Built over the footer's hint band, in the same place.</summary>
    public static RunTimelineView Build(UiKit kit, LevelFooter footer)
    {
        var band = kit.Box(footer.root, "Run Timeline", new Vector2(100, HudMetrics.BarHeight), Palette.Panel, 16, hits: true);
        // The hint's place moves after the build (two rows in a narrow canvas, Stop in test play): the band follows it.
        band.gameObject.AddComponent<SameRect>(f => f.source = footer.hintPanel.rectTransform);
        band.outlineWidth = 2;
        band.outlineColor = Palette.Accent;
        var o = band.gameObject;

        var size = new Vector2(ButtonWidth, HudMetrics.BarHeight - 12);
        var back = Place(kit.Button(o, "Step Back", BackText, size, ButtonStyle.Primary, fontSize: 26), Left, new Vector2(6, 0));
        var position = Place(kit.Text(o, "Step Shown", "", SmallSize, new Vector2(PositionWidth, HudMetrics.BarHeight), Palette.Text, TextAlign.Center), Right, new Vector2(-6, 0));
        var forward = Place(kit.Button(o, "Step Forward", ForwardText, size, ButtonStyle.Primary, fontSize: 26), Right, new Vector2(-6 - PositionWidth - 4, 0));

        // The track takes what is left between the two buttons.
        var area = new GameObject("Track Area", o);
        var art = area.AddComponent<RectTransform>();
        art.anchorMin = new Vector2(0, 0.5f);
        art.anchorMax = new Vector2(1, 0.5f);
        art.pivot = new Vector2(0.5f, 0.5f);
        var left = 6 + ButtonWidth + 24;
        var right = 6 + PositionWidth + 4 + ButtonWidth + 24;
        art.sizeDelta = new Vector2(-(left + right), HudMetrics.BarHeight - 16);
        art.anchoredPosition = new Vector2((left - right) * 0.5f, 0);
        area.AddComponent<Image>(i => i.color = Color.Clear);
        var line = kit.Box(area, "Line", new Vector2(10, 8), Field, 4);
        line.rectTransform.anchorMin = new Vector2(0, 0.5f);
        line.rectTransform.anchorMax = new Vector2(1, 0.5f);
        line.rectTransform.sizeDelta = new Vector2(0, 8);
        var fill = kit.Box(area, "Fill", new Vector2(0, 8), Palette.Accent, 4);
        fill.rectTransform.Place(Left, Vector2.Zero, new Vector2(0, 8));
        var knob = kit.Box(area, "Knob", new Vector2(28, 28), Palette.Accent, 14, hits: true);
        knob.rectTransform.Place(Left, Vector2.Zero, new Vector2(28, 28), Centre);
        var track = area.AddComponent<Slider>(s =>
        {
            s.handleRect = knob.rectTransform;
            s.minValue = 0;
            s.maxValue = 1;
        });
        area.AddComponent<SliderVisual>(v =>
        {
            v.slider = track;
            v.fill = fill.rectTransform;
            v.knob = knob.rectTransform;
        });
        o.SetActive(false);
        return new RunTimelineView { root = o, back = back, forward = forward, track = track, position = position };
    }
}

/// <summary>What a run that stopped by itself says, under the top band, with Reset and Undo of the last drag.</summary>
public sealed class StuckNotice
{
    public required GameObject root;
    public required Label text;
    public required Button reset, undo;

    public const float Width = 640, Height = 132;

    public static StuckNotice Build(UiKit kit, GameObject canvas)
    {
        var panel = kit.Panel(canvas, "Stuck Notice", new Vector2(Width, Height), Palette.Panel.WithAlpha(0.96f));
        Place(panel, Top, new Vector2(0, HudMetrics.Edge + HudMetrics.BarHeight + 34));
        var o = panel.gameObject;
        var text = Place(kit.Text(o, "Text", "", SmallSize + 2, new Vector2(Width - 48, 56), Palette.Text, TextAlign.Left, wrap: true), TopLeft, new Vector2(24, 12));
        var size = new Vector2(190, 46);
        var undo = Place(kit.Button(o, "Stuck Undo", "Undo last drag", size, ButtonStyle.Secondary, fontSize: 22), BottomRight, new Vector2(-24, -14));
        var reset = Place(kit.Button(o, "Stuck Reset", "Reset run", size, ButtonStyle.Primary, Sprites.IconReset, 22), BottomRight, new Vector2(-24 - 190 - 12, -14));
        o.SetActive(false);
        return new StuckNotice { root = o, text = text, reset = reset, undo = undo };
    }
}
