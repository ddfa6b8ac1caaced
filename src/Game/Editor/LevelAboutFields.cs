using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's fields for what a level says about itself (its title, author and hint). A field
/// shows the design's value whenever the design's value changes (an undo, another level opened),
/// and keeps what is being typed otherwise; what is typed becomes the design's
/// value when the field is left (Enter, Tab or a click elsewhere), as one edit that Undo takes back.
/// </summary>
public sealed class LevelAboutFields : Component
{
    public readonly List<(LevelMember member, TextInput field)> fields = new();
    readonly List<string?> shown = new();
    public BuilderSession? session;
    /// <summary>The controller of the board being designed.</summary>
    public Grid? grid;

    public void Add(LevelMember member, TextInput field)
    {
        field.characterLimit = member.MaxLength;
        fields.Add((member, field));
        shown.Add(null);
        field.onEndEdit.Add(text => Take(member, text));
    }

    /// <summary>The text typed into a field becomes the design's value (cleaned to one line of its length).</summary>
    public void Take(LevelMember member, string text)
    {
        if (session is { designing: false } || grid?.board is not { } board) return;
        var value = LevelText.Clean(text, member.MaxLength);
        if (board.levelValues.Text(member) == value) return;
        board.levelValues = board.levelValues.With(member, value);
    }

    protected override void Update()
    {
        if (grid?.board is not { } board) return;
        var values = board.levelValues;
        for (var i = 0; i < fields.Count; i++)
        {
            var (member, field) = fields[i];
            var text = values.Text(member);
            if (text == shown[i] && field.isFocused) continue;
            shown[i] = text;
            if (field.text != text) field.text = text;
        }
    }
}
