using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The check's dialog: what it is doing, a bar of the share tried, Cancel; then the verdict, Play
/// solution and Close. The verdict and the lines under the bar wrap at the smallest size or larger,
/// and the panel grows to hold them, as far as the window does; what is longer than that is told
/// in its short form (lists summarised), so nothing is cut or drawn over the answers.
/// </summary>
public sealed class CheckDialog : Component
{
    public Label? status;
    /// <summary>Under the bar: the shortest win's drags and steps, once a search finds one.</summary>
    public Label? solution;
    public Image? bar;
    public Button? cancel, close, playSolution;
    public RectTransform? panel, track;
    public float barWidth = 480;

    /// <summary>The panel's least height, where its texts stand, and the least heights of the verdict and of the lines under the bar.</summary>
    public const float Height = 360, StatusTop = 70, StatusHeight = 56, SolutionHeight = 112, Below = 22 + DialogFrame.AnswerHeight + 12;

    string fullSolution = "", briefSolution = "";
    float arrangedFor = -1;

    // Laid out again only when the canvas changes its height (a resized window).
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        var height = panel?.canvas?.GetComponent<RectTransform>()?.rect.height ?? -1;
        if (height != arrangedFor) Arrange();
    }

    public bool isOpen => gameObject.activeSelfFlag;

    public void ShowRunning(string text)
    {
        gameObject.SetActive(true);
        ShowProgress(0, text);
        cancel?.gameObject.SetActive(true);
        close?.gameObject.SetActive(false);
        playSolution?.gameObject.SetActive(false);
        ShowSolution("");
    }

    /// <summary>The lines under the bar; <paramref name="brief"/> is their short form, shown when the window cannot hold the whole.</summary>
    public void ShowSolution(string text, string? brief = null)
    {
        fullSolution = text;
        briefSolution = brief ?? text;
        Arrange();
    }

    static float LinesHeight(Label label, string text, float least) =>
        MathF.Max(least, TextMetrics.Lines(text, label.fontSize, label.rectTransform.rect.width) * label.fontSize * TextFit.LineSpacing + 2);

    /// <summary>Gives the verdict and the lines under the bar the height their lines take, and the panel the height of both.</summary>
    void Arrange()
    {
        if (status == null || solution == null || panel == null || track == null) return;
        var statusHeight = LinesHeight(status, status.text, StatusHeight);
        status.rectTransform.sizeDelta = new Vector2(status.rectTransform.sizeDelta.X, statusHeight);
        var trackTop = StatusTop + statusHeight + 6;
        track.anchoredPosition = new Vector2(track.anchoredPosition.X, trackTop);
        var solutionTop = trackTop + 24;
        solution.rectTransform.anchoredPosition = new Vector2(solution.rectTransform.anchoredPosition.X, solutionTop);
        // As tall as the canvas holds, less the edges round the panel.
        arrangedFor = panel.canvas?.GetComponent<RectTransform>()?.rect.height ?? -1;
        var room = (arrangedFor < 0 ? float.MaxValue : arrangedFor) - 2 * DialogFrame.Margin;
        var text = fullSolution;
        var height = LinesHeight(solution, text, SolutionHeight);
        if (solutionTop + height + Below > room && briefSolution != fullSolution)
        {
            text = briefSolution;
            height = LinesHeight(solution, text, SolutionHeight);
        }
        // Only a window too small for even the short form cuts it, at a word, with an ellipsis.
        if (solutionTop + height + Below > room)
        {
            height = MathF.Max(SolutionHeight, room - solutionTop - Below);
            text = TextFit.Shorten(text, solution.fontSize, solution.rectTransform.rect.width, height);
        }
        solution.rectTransform.sizeDelta = new Vector2(solution.rectTransform.sizeDelta.X, height);
        if (solution.text != text) solution.text = text;
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, MathF.Max(Height, solutionTop + height + Below));
    }

    public float shownShare { get; private set; }

    public void ShowProgress(float share, string text)
    {
        shownShare = Math.Clamp(share, 0, 1);
        if (status != null && status.text != text)
        {
            status.text = text;
            Arrange();
        }
        bar?.rectTransform.SetSize(MathF.Max(0, barWidth * shownShare), bar.rectTransform.rect.height);
    }

    public void ShowVerdict(string text, bool winnable, bool finished = true)
    {
        // A search that ran to its end has tried every arrangement.
        if (finished) ShowProgress(1, text);
        if (status != null && status.text != text)
        {
            status.text = text;
            Arrange();
        }
        cancel?.gameObject.SetActive(false);
        close?.gameObject.SetActive(true);
        playSolution?.gameObject.SetActive(winnable);
    }

    public void Close() => gameObject.SetActive(false);

    public static CheckDialog Build(UiKit kit, GameObject canvas)
    {
        var (layer, p, _) = DialogFrame.Build(kit, canvas, "Check Dialog", Height, "Can the level be won?");
        var status = kit.Text(p, "Status", "", UiKit.SmallSize, new Vector2(512, StatusHeight), Palette.Text, TextAlign.TopLeft, wrap: true);
        UiKit.Place(status, UiKit.TopLeft, new Vector2(24, StatusTop));
        var track = kit.Box(p, "Track", new Vector2(512, 14), UiKit.Row, 7);
        UiKit.Place(track, UiKit.TopLeft, new Vector2(24, StatusTop + StatusHeight + 6));
        var bar = kit.Box(track.gameObject, "Bar", new Vector2(0, 14), Palette.Accent, 7);
        UiKit.Place(bar, UiKit.TopLeft, Vector2.Zero);
        // The shortest win, then how hard the level is: up to five lines.
        var solution = kit.Text(p, "Solution", "", UiKit.SmallestText, new Vector2(512, SolutionHeight), Palette.TextDim, TextAlign.TopLeft, wrap: true);
        UiKit.Place(solution, UiKit.TopLeft, new Vector2(24, StatusTop + StatusHeight + 30));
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
            d.panel = p.GetComponent<RectTransform>();
            d.track = track.rectTransform;
        });
        close.onClick.Add(dialog.Close);
        layer.SetActive(false);
        return dialog;
    }
}
