using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// A modal box over every page: a dim layer that catches the pointer, a question or message and
/// one or two buttons. Fades in and out; open while its fade aims at full alpha.
/// </summary>
public sealed class MenuDialog
{
    public required GameObject root;
    public required CanvasGroupFade fade;
    public required Label text;
    public required Label detail;
    public required Button confirm;
    public Button? cancel;
    public required RectTransform box;

    public bool isOpen => root.activeSelfFlag && fade.target > 0;

    public void Open() => fade.ChangeTo(1, 0.15f, 0);
    public void Close() => fade.ChangeTo(0, 0.15f, 0);

    public static MenuDialog Build(UiKit kit, GameObject canvas, string name, string question, string detailText,
        string confirmText, string? confirmIcon, ButtonStyle confirmStyle, string? cancelText)
    {
        var layer = kit.Layer(canvas, name, withGroup: true);
        layer.GetComponent<CanvasGroup>()!.alpha = 0;
        var fade = layer.AddComponent<CanvasGroupFade>();
        kit.Blocker(layer, "Dim");
        var box = kit.Panel(layer, "Box", new Vector2(660, 300));
        var text = Place(kit.Text(box.gameObject, "Question", question, HeadingSize - 8, new Vector2(600, 56), wrap: true), Top, new Vector2(0, 30));
        var detail = Place(kit.Body(box.gameObject, "Detail", detailText, new Vector2(580, 96)), Top, new Vector2(0, 92));
        Button confirm;
        Button? cancel = null;
        if (cancelText != null)
        {
            confirm = Place(kit.Button(box.gameObject, "Confirm", confirmText, new Vector2(250, 60), confirmStyle, confirmIcon), Bottom, new Vector2(-136, -32));
            cancel = Place(kit.Button(box.gameObject, "Cancel", cancelText, new Vector2(250, 60), icon: Sprites.IconClose), Bottom, new Vector2(136, -32));
        }
        else
        {
            confirm = Place(kit.Button(box.gameObject, "Confirm", confirmText, new Vector2(220, 60), confirmStyle, confirmIcon), Bottom, new Vector2(0, -32));
        }
        layer.SetActive(false);
        var dialog = new MenuDialog { root = layer, fade = fade, text = text, detail = detail, confirm = confirm, cancel = cancel, box = box.rectTransform };
        cancel?.onClick.Add(dialog.Close);
        if (detailText.Length > 0) dialog.Show(detailText);
        return dialog;
    }

    /// <summary>The question before all progress is erased.</summary>
    public static MenuDialog DeleteProgress(UiKit kit, GameObject canvas) => Build(kit, canvas, "Delete Dialog", "Delete all progress?",
        "Every win, the hints used and the best steps are erased. Your settings stay as they are.", "Delete", Sprites.IconTrash, ButtonStyle.Danger, "Cancel");

    /// <summary>The one-time message about a progress file that could not be used.</summary>
    public static MenuDialog ProgressFileNotice(UiKit kit, GameObject canvas)
    {
        var d = Build(kit, canvas, "Progress File Notice", "Progress file", "", "OK", Sprites.IconCheck, ButtonStyle.Primary, null);
        d.confirm.onClick.Add(d.Close);
        return d;
    }

    /// <summary>The message shown when "Custom levels" finds no level that can be played.</summary>
    public static MenuDialog CustomLevelsNotice(UiKit kit, GameObject canvas)
    {
        var d = Build(kit, canvas, "Custom Levels Notice", "Custom levels", "", "OK", Sprites.IconCheck, ButtonStyle.Primary, null);
        d.confirm.onClick.Add(d.Close);
        return d;
    }

    /// <summary>The box's size as built, and its detail's: the detail grows from this, and the box with it.</summary>
    const float BoxWidth = 660, BoxHeight = 300, DetailWidth = 580, DetailHeight = 96;

    /// <summary>
    /// Sets the detail and opens the dialog. A long message (level names can be long) is drawn
    /// smaller down to the menu's smallest size and wraps onto more lines; the box grows to hold
    /// them, as far as the canvas holds the box, and only what is still too long gives way to an ellipsis.
    /// </summary>
    public void Tell(string message)
    {
        Show(message);
        Open();
    }

    /// <summary>Sets the detail as <see cref="Tell"/> does, without opening the dialog.</summary>
    public void Show(string message)
    {
        var canvas = box.canvas?.GetComponent<RectTransform>()?.rect;
        var most = canvas is { } c ? MathF.Max(DetailHeight, c.height - 40 - (BoxHeight - DetailHeight)) : DetailHeight;
        // The smallest size keeps to the pixels a text needs at least, on a canvas drawn small.
        var smallest = Math.Min(BodySize, TextFit.Smallest(detail, MenuSmallSize));
        var size = TextFit.Size(message, BodySize, smallest, DetailWidth, DetailHeight);
        if (TextMetrics.Lines(message, size, DetailWidth) * size * TextFit.LineSpacing > DetailHeight)
            size = TextFit.Size(message, BodySize, smallest, DetailWidth, most);
        var text = TextFit.Shorten(message, size, DetailWidth, most);
        var height = MathF.Max(DetailHeight, TextMetrics.Lines(text, size, DetailWidth) * size * TextFit.LineSpacing + 2);
        detail.rectTransform.sizeDelta = new Vector2(DetailWidth, height);
        box.sizeDelta = new Vector2(BoxWidth, BoxHeight - DetailHeight + height);
        detail.text = text;
        detail.fontSize = size;
    }

    /// <summary>What to tell the player about the progress file read at start, or null when all is well.</summary>
    public static string? ProgressFileMessage() => PlayerData.progressFileState switch
    {
        ProgressFileState.Damaged => PlayerData.damagedProgressKeptAs != null
            ? "Your progress file was damaged and has been kept as " + Path.GetFileName(PlayerData.damagedProgressKeptAs) + "; the game starts afresh."
            : "Your progress file was damaged and could not be moved aside; the game starts afresh. It is left as it is, and nothing is saved over it until the game starts again.",
        ProgressFileState.Unreadable => "Your progress file could not be read. It is left as it is, and nothing is saved over it until the game starts again.",
        _ => null,
    };
}
