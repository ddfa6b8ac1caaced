using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A modal question over the whole scene: a title, a line of text and up to three answers. The
/// dim layer behind it takes every click meant for the scene; Escape (through the builder) is the
/// last answer, which is always the one that changes nothing.
/// </summary>
public sealed class ConfirmDialog : Component
{
    public Label? title, message;
    public Button[] answers = [];
    /// <summary>A field for a name, shown only by <see cref="AskName"/>.</summary>
    public TextInput? field;
    readonly Action?[] actions = new Action?[3];

    public bool isOpen => gameObject.activeSelfFlag;

    /// <summary>Why the name in the field was not taken, under the field.</summary>
    public Label? error;

    /// <summary>The dialog's panel, which grows by the lines a reason under the field needs past its first.</summary>
    public RectTransform? panel;

    /// <summary>The panel's height, and the box of a reason of one line under the field.</summary>
    public const float Height = 262, ErrorTop = 154, ErrorLine = 30, MaxErrorLines = 3;

    /// <summary>
    /// Asks; each answer closes the dialog and then runs its action. The first answer is the
    /// usual one; of three, the middle one gives something up (the warning colour); the last one
    /// changes nothing.
    /// </summary>
    public void Ask(string heading, string text, params (string caption, Action? action)[] choices) =>
        Show(heading, text, choices.Length >= 3 ? [ButtonStyle.Primary, ButtonStyle.Danger, ButtonStyle.Secondary] : [ButtonStyle.Primary, ButtonStyle.Secondary], choices);

    /// <summary>Asks before something that cannot be taken back (replace, delete): that answer in the warning colour, then Cancel.</summary>
    public void AskDestructive(string heading, string text, string caption, Action action) =>
        Show(heading, text, [ButtonStyle.Danger, ButtonStyle.Secondary], [(caption, action), ("Cancel", null)]);

    /// <summary>The style each answer has now.</summary>
    public readonly ButtonStyle[] styles = new ButtonStyle[3];

    void Show(string heading, string text, ButtonStyle[] roles, (string caption, Action? action)[] choices)
    {
        field?.gameObject.SetActive(false);
        ShowError("");
        for (var i = 0; i < answers.Length && i < roles.Length; i++)
        {
            if (styles[i] == roles[i]) continue;
            styles[i] = roles[i];
            UiKit.Restyle(answers[i], roles[i]);
        }
        if (title != null) title.text = heading;
        if (message != null) message.text = text;
        for (var i = 0; i < answers.Length; i++)
        {
            var shown = i < choices.Length;
            answers[i].gameObject.SetActive(shown);
            actions[i] = shown ? choices[i].action : null;
            if (shown && UiKit.CaptionOf(answers[i]) is { } caption) caption.text = choices[i].caption;
        }
        // Answers sit at the right, the one that changes nothing last.
        var count = Math.Min(choices.Length, answers.Length);
        for (var i = 0; i < count; i++)
            DialogFrame.PlaceAnswer(answers[i], (count - 1 - i) * (AnswerWidth + DialogFrame.AnswerGap));
        gameObject.SetActive(true);
    }

    public const float AnswerWidth = 150;

    /// <summary>
    /// Asks for a name in the dialog's field (filled with <paramref name="initial"/>, all selected);
    /// OK passes the text typed to <paramref name="done"/>, which gives the reason when the name is
    /// not taken: the dialog then stays open with the reason under the field.
    /// </summary>
    public void AskName(string heading, string text, string initial, string ok, Func<string, string?> done)
    {
        void Try()
        {
            var typed = field?.text ?? "";
            if (done(typed) is not { } reason) return;
            AskName(heading, text, typed, ok, done);
            ShowError(reason);
        }
        Ask(heading, text, (ok, Try), ("Cancel", null));
        if (field == null) return;
        field.gameObject.SetActive(true);
        field.text = initial;
        field.SelectAll();
        field.Focus();
    }

    /// <summary>
    /// Shows (or with "" clears) the reason under the name field, as a sentence: never below the
    /// smallest text size, on as many lines as it needs (up to three), the panel growing under it.
    /// </summary>
    public void ShowError(string text)
    {
        text = Toast.Sentence(text);
        if (error == null || error.text == text) return;
        var width = error.rectTransform.rect.width;
        // At the size the fit may come down to, which a small canvas raises above the smallest text size.
        var smallest = TextFit.Smallest(error, UiKit.SmallestText);
        var lines = Math.Clamp(TextMetrics.Lines(text, smallest, width), 1, (int)MaxErrorLines);
        var height = MathF.Max(ErrorLine, lines * smallest * TextFit.LineSpacing + 2);
        error.rectTransform.sizeDelta = new Vector2(error.rectTransform.sizeDelta.X, height);
        if (panel != null) panel.sizeDelta = new Vector2(panel.sizeDelta.X, Height + height - ErrorLine);
        TextFit.Show(error, text, UiKit.SmallSize, UiKit.SmallestText);
    }

    public void Answer(int index)
    {
        if (!isOpen) return;
        var action = index >= 0 && index < actions.Length ? actions[index] : null;
        Close();
        action?.Invoke();
    }

    /// <summary>The last answer shown: the one that leaves everything as it is.</summary>
    public void Cancel()
    {
        var last = -1;
        for (var i = 0; i < answers.Length; i++)
            if (answers[i].gameObject.activeSelfFlag) last = i;
        Answer(last);
    }

    public void Close()
    {
        Array.Clear(actions);
        gameObject.SetActive(false);
    }

    public static ConfirmDialog Build(UiKit kit, GameObject canvas)
    {
        var (layer, p, title) = DialogFrame.Build(kit, canvas, "Confirm Dialog", Height, "");
        var message = kit.Text(p, "Message", "", UiKit.SmallSize, new Vector2(512, 72), Palette.TextDim, TextAlign.TopLeft, wrap: true);
        UiKit.Place(message, UiKit.TopLeft, new Vector2(24, 72));
        var field = kit.TextInput(p, "Name", "New name", new Vector2(512, 50));
        UiKit.Place(field, UiKit.TopLeft, new Vector2(24, 100));
        ConfirmDialog? owner = null;
        // A reason answers the name it was about: typing clears it.
        field.onValueChanged.Add(_ => owner?.ShowError(""));
        field.onEndEdit.Add(_ =>
        {
            if (Input.GetKeyDown(Key.Enter) && field.gameObject.activeInHierarchy) owner?.Answer(0);
        });
        field.gameObject.SetActive(false);
        var error = kit.Text(p, "Error", "", UiKit.SmallSize, new Vector2(512, ErrorLine), Palette.Warning, TextAlign.TopLeft, wrap: true);
        UiKit.Place(error, UiKit.TopLeft, new Vector2(24, ErrorTop));
        var styles = new[] { ButtonStyle.Primary, ButtonStyle.Danger, ButtonStyle.Secondary };
        var answers = new Button[3];
        for (var i = 0; i < 3; i++) answers[i] = DialogFrame.Answer(kit, p, "Answer " + (i + 1), "", styles[i], AnswerWidth);
        var dialog = layer.AddComponent<ConfirmDialog>(d =>
        {
            d.title = title;
            d.message = message;
            d.answers = answers;
            d.field = field;
            d.error = error;
            d.panel = p.GetComponent<RectTransform>();
            styles.CopyTo(d.styles, 0);
        });
        owner = dialog;
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            answers[i].onClick.Add(() => dialog.Answer(index));
        }
        layer.SetActive(false);
        return dialog;
    }
}
