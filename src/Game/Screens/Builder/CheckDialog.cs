using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The check's dialog: what it is doing, a bar of the share tried, Cancel; then the verdict, Play solution and Close.</summary>
public sealed class CheckDialog : Component
{
    public Label? status;
    /// <summary>Under the bar: the shortest win's drags and steps, once a search finds one.</summary>
    public Label? solution;
    public Image? bar;
    public Button? cancel, close, playSolution;
    public float barWidth = 480;

    public bool isOpen => gameObject.activeSelfFlag;

    public void ShowRunning(string text)
    {
        gameObject.SetActive(true);
        ShowProgress(0, text);
        cancel?.gameObject.SetActive(true);
        close?.gameObject.SetActive(false);
        playSolution?.gameObject.SetActive(false);
        if (solution != null) solution.text = "";
    }

    public void ShowSolution(string text)
    {
        if (solution != null) solution.text = text;
    }

    public float shownShare { get; private set; }

    public void ShowProgress(float share, string text)
    {
        shownShare = Math.Clamp(share, 0, 1);
        if (status != null && status.text != text) status.text = text;
        bar?.rectTransform.SetSize(MathF.Max(0, barWidth * shownShare), bar.rectTransform.rect.height);
    }

    public void ShowVerdict(string text, bool winnable, bool finished = true)
    {
        // A search that ran to its end has tried every arrangement.
        if (finished) ShowProgress(1, text);
        if (status != null) status.text = text;
        cancel?.gameObject.SetActive(false);
        close?.gameObject.SetActive(true);
        playSolution?.gameObject.SetActive(winnable);
    }

    public void Close() => gameObject.SetActive(false);

    public static CheckDialog Build(UiKit kit, GameObject canvas)
    {
        var (layer, p, _) = DialogFrame.Build(kit, canvas, "Check Dialog", 360, "Can the level be won?");
        var status = kit.Text(p, "Status", "", UiKit.SmallSize, new Vector2(512, 56), Palette.Text, TextAlign.TopLeft, wrap: true);
        UiKit.Place(status, UiKit.TopLeft, new Vector2(24, 70));
        var track = kit.Box(p, "Track", new Vector2(512, 14), UiKit.Row, 7);
        UiKit.Place(track, UiKit.TopLeft, new Vector2(24, 132));
        var bar = kit.Box(track.gameObject, "Bar", new Vector2(0, 14), Palette.Accent, 7);
        UiKit.Place(bar, UiKit.TopLeft, Vector2.Zero);
        // The shortest win, then how hard the level is: up to five lines.
        var solution = kit.Text(p, "Solution", "", UiKit.SmallestText, new Vector2(512, 112), Palette.TextDim, TextAlign.TopLeft, wrap: true);
        UiKit.Place(solution, UiKit.TopLeft, new Vector2(24, 156));
        Button Answer(string name, string caption, ButtonStyle style, float right, float width) =>
            DialogFrame.PlaceAnswer(DialogFrame.Answer(kit, p, name, caption, style, width), right);
        var cancel = Answer("Cancel", "Cancel", ButtonStyle.Secondary, 0, 150);
        var close = Answer("Close", "Close", ButtonStyle.Secondary, 0, 150);
        var play = Answer("Play Solution", "Play solution", ButtonStyle.Primary, 150 + DialogFrame.AnswerGap, 190);
        var dialog = layer.AddComponent<CheckDialog>(d =>
        {
            d.status = status;
            d.solution = solution;
            d.bar = bar;
            d.cancel = cancel;
            d.close = close;
            d.playSolution = play;
            d.barWidth = 512;
        });
        close.onClick.Add(dialog.Close);
        layer.SetActive(false);
        return dialog;
    }
}
