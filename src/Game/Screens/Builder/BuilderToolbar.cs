using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's row in the bottom band: undo, redo, check and test play at the right, where a played
/// level has its arrangement tools (the builder shows none); in test play, when those tools are
/// back, only Stop stays, at the band's left where a played level has its speed switch (the
/// builder has none), so the hint panel in the middle stays whole.
/// </summary>
public sealed class BuilderToolbar
{
    public required GameObject row;
    public required Button undo, redo, check, play;
    /// <summary>Play's caption, which reads Stop in test play.</summary>
    public Label? playCaption;

    public const float Height = HudMetrics.BarHeight;
    const float Gap = HudMetrics.Gap;
    /// <summary>Canvas units above the bottom edge: over the keys line, level with the band's controls.</summary>
    const float Above = 6 + HudMetrics.KeysHeight + 6;

    public static BuilderToolbar Build(UiKit kit, GameObject canvas)
    {
        var row = new GameObject("Builder Toolbar", canvas);
        row.AddComponent<RectTransform>();
        Button Make(string name, string caption, float x, float width, ButtonStyle style) =>
            UiKit.Place(kit.Button(row, name, caption, new Vector2(width, Height), style, fontSize: UiKit.SmallSize + 2), UiKit.TopLeft, new Vector2(x, 0));
        var undo = Make("Undo", "Undo", 0, 96, ButtonStyle.Secondary);
        var redo = Make("Redo", "Redo", 96 + Gap, 96, ButtonStyle.Secondary);
        var check = Make("Check", "Check", 2 * (96 + Gap), 110, ButtonStyle.Secondary);
        var play = Make("Test Play", BuilderSession.PlayText, 2 * (96 + Gap) + 110 + Gap, 120, ButtonStyle.Primary);
        row.SetActive(false);
        var toolbar = new BuilderToolbar { row = row, undo = undo, redo = redo, check = check, play = play, playCaption = UiKit.CaptionOf(play) };
        toolbar.Arrange(testPlaying: false);
        return toolbar;
    }

    public const float StopWidth = 120;

    public const float FullWidth = 96 + Gap + 96 + Gap + 110 + Gap + 120;

    /// <summary>The row for editing (all of it, at the band's right) or for test play (Stop alone, at the left).</summary>
    public void Arrange(bool testPlaying)
    {
        var rt = row.GetComponent<RectTransform>()!;
        if (testPlaying) rt.Place(UiKit.BottomLeft, new Vector2(HudMetrics.Edge, -Above), new Vector2(StopWidth, Height));
        else rt.Place(UiKit.BottomRight, new Vector2(-HudMetrics.Edge, -Above), new Vector2(FullWidth, Height));
        undo.gameObject.SetActive(!testPlaying);
        check.gameObject.SetActive(!testPlaying);
        redo.gameObject.SetActive(!testPlaying);
        play.rectTransform.Place(UiKit.TopRight, Vector2.Zero, new Vector2(120, Height));
    }
}
