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

    /// <summary>Asks; each answer closes the dialog and then runs its action.</summary>
    public void Ask(string heading, string text, params (string caption, Action? action)[] choices)
    {
        field?.gameObject.SetActive(false);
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

    /// <summary>Asks for a name in the dialog's field (filled with <paramref name="initial"/>, all selected); OK passes the text typed.</summary>
    public void AskName(string heading, string text, string initial, string ok, Action<string> done)
    {
        Ask(heading, text, (ok, () => done(field?.text ?? "")), ("Cancel", null));
        if (field == null) return;
        field.gameObject.SetActive(true);
        field.text = initial;
        field.SelectAll();
        field.Focus();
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
        var (layer, p, title) = DialogFrame.Build(kit, canvas, "Confirm Dialog", 230, "");
        var message = kit.Text(p, "Message", "", UiKit.SmallSize, new Vector2(512, 72), Palette.TextDim, TextAlign.TopLeft, wrap: true);
        UiKit.Place(message, UiKit.TopLeft, new Vector2(24, 72));
        var field = kit.TextInput(p, "Name", "New name", new Vector2(512, 50));
        UiKit.Place(field, UiKit.TopLeft, new Vector2(24, 100));
        ConfirmDialog? owner = null;
        field.onEndEdit.Add(_ =>
        {
            if (Input.GetKeyDown(Key.Enter) && field.gameObject.activeInHierarchy) owner?.Answer(0);
        });
        field.gameObject.SetActive(false);
        var styles = new[] { ButtonStyle.Primary, ButtonStyle.Danger, ButtonStyle.Secondary };
        var answers = new Button[3];
        for (var i = 0; i < 3; i++) answers[i] = DialogFrame.Answer(kit, p, "Answer " + (i + 1), "", styles[i], AnswerWidth);
        var dialog = layer.AddComponent<ConfirmDialog>(d =>
        {
            d.title = title;
            d.message = message;
            d.answers = answers;
            d.field = field;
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
