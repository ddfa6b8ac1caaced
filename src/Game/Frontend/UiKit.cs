using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>How a button stands out: the one main action, an ordinary action, or a destructive one.</summary>
public enum ButtonStyle { Primary, Secondary, Danger, Quiet }

/// <summary>
/// Factories for the game's controls in one look: rounded panels with a soft shadow, buttons with
/// eased hover and press, switches, sliders with a fill and a knob, text fields, and text in three
/// readable sizes, all in the colours of <see cref="Palette"/>. Each factory makes a fixed-size
/// element centred on its parent; <see cref="Place"/> moves it. A kit is made once per scene
/// build and handed to every page, band, panel and dialog: the game's kit paints pictures, the
/// tools' kit (<c>new UiKit(pictures: false)</c>) leaves them out.
/// </summary>
public sealed class UiKit
{
    public const float TitleSize = 84f;
    public const float HeadingSize = 44f;
    public const float BodySize = 28f;
    public const float SmallSize = 20f;
    /// <summary>
    /// The smallest text of the menu's pages. They keep the reference layout and are drawn at the
    /// window's fit whatever the interface scale, so this is the size that reads at 14 pixels in the smallest window.
    /// </summary>
    public const float MenuSmallSize = 23f;

    /// <summary>
    /// The smallest window the game opens to. The interface scales by the smaller of the window's
    /// width and height against 1280 x 720, so that here its smallest text (18 units) is still
    /// drawn at 11 pixels or more.
    /// </summary>
    public const int MinWindowWidth = 800, MinWindowHeight = 450;

    /// <summary>The smallest font size of the interface in canvas units.</summary>
    public const float SmallestText = 18f;

    /// <summary>Text on the accent colour: dark, for contrast.</summary>
    public static readonly Color TextOnAccent = Color.FromHex(0x1A1F2B);
    /// <summary>Text on the danger colour: dark too, since light text on it reads at less than 4.5 to 1.</summary>
    public static readonly Color TextOnDanger = Color.FromHex(0x10131A);
    public static readonly Color Field = Color.FromHex(0x1A2130);
    public static readonly Color Row = Color.FromHex(0x2B3548);
    public static readonly Color Knob = Color.FromHex(0xF4F6FA);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.07f, 0.72f);

    /// <summary>False leaves pictures out (tools that never draw): every control, and every template
    /// or row made later from this kit, then carries none.</summary>
    public readonly bool pictures;

    public UiKit(bool pictures) => this.pictures = pictures;

    public Sprite? Picture(string name) => pictures ? Sprites.Get(name) : null;

    /// <summary>The picture of a square kind, facing up.</summary>
    public Sprite? KindPicture(int kind) => pictures ? Sprites.Kind(kind) : null;

    // ------------------------------------------------------------ placement

    /// <summary>Anchors an element at a point of its parent (pivot at the same point), keeping its size.</summary>
    public static T Place<T>(T element, Vector2 anchor, Vector2 position) where T : Component
    {
        var rt = element.GetComponent<RectTransform>()!;
        var size = rt.sizeDelta;
        rt.Place(anchor, position, size);
        return element;
    }

    public static GameObject Place(GameObject element, Vector2 anchor, Vector2 position)
    {
        var rt = element.GetComponent<RectTransform>()!;
        rt.Place(anchor, position, rt.sizeDelta);
        return element;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    static GameObject Element(GameObject parent, string name, Vector2 size)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(Centre, Vector2.Zero, size);
        return o;
    }

    // ------------------------------------------------------------ containers

    /// <summary>A canvas of the reference size; higher sorting orders draw on top.</summary>
    public Canvas Canvas(string name, int sortingOrder = 0)
    {
        var o = new GameObject(name);
        var canvas = o.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        o.AddComponent<RectTransform>();
        return canvas;
    }

    /// <summary>An empty element that stretches over its parent: a page of a menu, a layer.</summary>
    public GameObject Layer(GameObject parent, string name, bool withGroup = false)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        if (withGroup) o.AddComponent<CanvasGroup>();
        return o;
    }

    /// <summary>A rounded card with a soft shadow. The shadow lies inside the rectangle's outer 8 units.</summary>
    public Image Panel(GameObject parent, string name, Vector2 size, Color? color = null)
    {
        var o = Element(parent, name, size);
        var sprite = Picture(Sprites.Panel);
        return o.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = color ?? Palette.Panel;
            i.cornerRadius = 18;
            i.raycastTarget = true;
        });
    }

    /// <summary>A plain rounded rectangle without shadow (rows, tracks, fields).</summary>
    public Image Box(GameObject parent, string name, Vector2 size, Color color, float radius = 12, bool hits = false)
    {
        var o = Element(parent, name, size);
        return o.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = radius;
            i.raycastTarget = hits;
        });
    }

    /// <summary>A full-screen dim layer that catches the pointer, for modal dialogs.</summary>
    public Image Blocker(GameObject parent, string name)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o.AddComponent<Image>(i => i.color = Dim);
    }

    /// <summary>A vertical stack that sizes itself to its children (one per row).</summary>
    public ExpandingGrid Column(GameObject parent, string name, float gap)
    {
        var o = Element(parent, name, new Vector2(10, 10));
        return o.AddComponent<ExpandingGrid>(g =>
        {
            g.expandAxis = Direction.Vertical;
            g.otherDirCellCount = 1;
            g.spacing = new Vector2(0, gap);
        });
    }

    // ------------------------------------------------------------ text

    public Label Text(GameObject parent, string name, string text, float fontSize, Vector2 size,
        Color? color = null, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var o = Element(parent, name, size);
        return o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = color ?? Palette.Text;
            l.alignment = align;
            l.wrap = wrap;
        });
    }

    public Label Title(GameObject parent, string text, float width = 900) =>
        Text(parent, "Title", text, TitleSize, new Vector2(width, TitleSize * 1.3f));

    public Label Heading(GameObject parent, string text, float width = 700) =>
        Text(parent, "Heading", text, HeadingSize, new Vector2(width, HeadingSize * 1.4f));

    public Label Body(GameObject parent, string name, string text, Vector2 size, TextAlign align = TextAlign.Center) =>
        Text(parent, name, text, BodySize, size, Palette.Text, align, wrap: true);

    public Label Hint(GameObject parent, string name, string text, Vector2 size, TextAlign align = TextAlign.Center) =>
        Text(parent, name, text, SmallSize, size, Palette.TextDim, align);

    public Image Icon(GameObject parent, string name, string picture, float side, Color color)
    {
        var o = Element(parent, name, new Vector2(side, side));
        var sprite = Picture(picture);
        return o.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = sprite == null ? Color.Clear : color;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
    }

    // ------------------------------------------------------------ controls

    static (Color face, Color text, Color hover, Color pressed) StyleColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Palette.Accent, TextOnAccent, Ratio(Palette.AccentHover, Palette.Accent), new Color(0.84f, 0.84f, 0.84f)),
        ButtonStyle.Danger => (Palette.Warning, TextOnDanger, new Color(1.12f, 1.18f, 1.18f), new Color(0.82f, 0.82f, 0.82f)),
        ButtonStyle.Quiet => (Palette.Panel, Palette.TextDim, Ratio(Palette.ButtonNormal, Palette.Panel), new Color(0.9f, 0.9f, 0.92f)),
        _ => (Palette.ButtonNormal, Palette.Text, Ratio(Palette.ButtonHover, Palette.ButtonNormal), Ratio(Palette.ButtonPressed, Palette.ButtonNormal)),
    };

    static Color Ratio(Color a, Color b) => new(a.r / MathF.Max(0.01f, b.r), a.g / MathF.Max(0.01f, b.g), a.b / MathF.Max(0.01f, b.b), 1f);

    /// <summary>Gives a button made by <see cref="Button"/> the colours of another style (a dialog's answers change their roles).</summary>
    public static void Restyle(Button button, ButtonStyle style)
    {
        var (face, textColor, hover, pressed) = StyleColors(style);
        if (button.GetComponent<Image>() is { } image)
        {
            image.color = face;
            image.outlineWidth = style == ButtonStyle.Secondary ? 2 : 0;
            image.outlineColor = Palette.PanelOutline;
        }
        if (CaptionOf(button) is { } caption) caption.color = textColor.WithAlpha(caption.color.a);
        if (button.GetComponent<ControlVisual>() is { } visual)
        {
            visual.hover = hover;
            visual.pressed = pressed;
        }
    }

    /// <summary>
    /// A button with a caption and an optional icon on its left. Its face is the button object's
    /// own image (which the state tints act on); the caption is its first text child.
    /// </summary>
    public Button Button(GameObject parent, string name, string text, Vector2 size,
        ButtonStyle style = ButtonStyle.Secondary, string? icon = null, float? fontSize = null)
    {
        var (face, textColor, hover, pressed) = StyleColors(style);
        var o = Element(parent, name, size);
        o.AddComponent<Image>(i =>
        {
            i.color = face;
            i.cornerRadius = MathF.Min(16, size.Y * 0.3f);
            if (style == ButtonStyle.Secondary)
            {
                i.outlineWidth = 2;
                i.outlineColor = Palette.PanelOutline;
            }
        });
        var button = o.AddComponent<Button>(b => b.disabledTint = new Color(0.62f, 0.64f, 0.7f, 0.6f));
        var content = new List<Graphic>();
        var size2 = fontSize ?? (size.Y >= 64 ? 32 : BodySize);
        var left = 0f;
        if (icon != null && pictures)
        {
            var side = MathF.Min(36, size.Y - 20);
            var image = Icon(o, "Icon", icon, side, textColor);
            Place(image, Left, new Vector2(18, 0));
            content.Add(image);
            left = side + 14;
        }
        var caption = Text(o, "Text", text, size2, size, textColor);
        caption.rectTransform.Stretch(left: left, right: left * 0.5f);
        content.Insert(0, caption);
        o.AddComponent<ControlVisual>(v =>
        {
            v.control = button;
            v.hover = hover;
            v.pressed = pressed;
            v.content.AddRange(content);
        });
        return button;
    }

    /// <summary>
    /// A switch on a row: the row is the toggle's own image; its children are, in order, the track,
    /// the knob, the state text (the third child, right-aligned beside the switch) and the caption.
    /// </summary>
    public Toggle Toggle(GameObject parent, string name, string caption, string stateText, Vector2 size,
        string? onText = null, string? offText = null)
    {
        var o = Element(parent, name, size);
        o.AddComponent<Image>(i =>
        {
            i.color = Row;
            i.cornerRadius = 14;
        });
        const float trackW = 68, trackH = 36, knobSide = 28;
        var track = Box(o, "Track", new Vector2(trackW, trackH), Field, trackH / 2);
        Place(track, Right, new Vector2(-18, 0));
        // The knob is the row's second child (not the track's), so the state text is the third.
        const float trackRight = -18;
        var knob = Box(o, "Knob", new Vector2(knobSide, knobSide), Knob, knobSide / 2);
        knob.rectTransform.Place(Right, new Vector2(trackRight - trackW + trackH / 2, 0), new Vector2(knobSide, knobSide), Centre);
        var state = Text(o, "State", stateText, BodySize - 2, new Vector2(size.X * 0.45f, size.Y), Palette.TextDim, TextAlign.Right);
        Place(state, Right, new Vector2(-18 - trackW - 16, 0));
        var label = Text(o, "Caption", caption, BodySize, new Vector2(size.X * 0.55f, size.Y), Palette.Text, TextAlign.Left);
        Place(label, Left, new Vector2(22, 0));
        // Track and knob are children: the state tint must act on the row, which is the toggle's own image.
        var toggle = o.AddComponent<Toggle>(t => t.graphic = knob);
        o.AddComponent<ToggleVisual>(v =>
        {
            v.toggle = toggle;
            v.track = track;
            v.knob = knob;
            v.offColor = Field;
            v.onColor = Palette.Accent;
            v.offX = trackRight - trackW + trackH / 2;
            v.onX = trackRight - trackH / 2;
            v.stateLabel = state;
            v.onText = onText;
            v.offText = offText;
        });
        o.AddComponent<ControlVisual>(v =>
        {
            v.control = toggle;
            v.hover = new Color(1.12f, 1.12f, 1.16f, 1f);
            v.pressed = new Color(0.9f, 0.9f, 0.92f, 1f);
            v.content.Add(label);
            v.content.Add(state);
        });
        return toggle;
    }

    /// <summary>
    /// A slider on a row with a caption on the left and the value in percent on the right. The
    /// returned slider is the track area (its rectangle maps the pointer to the value).
    /// </summary>
    public Slider Slider(GameObject parent, string name, string caption, Vector2 size, float value = 0.5f)
    {
        var row = Box(parent, name, size, Row, 14, hits: true).gameObject;
        var label = Text(row, "Caption", caption, BodySize, new Vector2(size.X * 0.3f, size.Y), Palette.Text, TextAlign.Left);
        Place(label, Left, new Vector2(22, 0));
        var percent = Text(row, "Value", "", BodySize - 2, new Vector2(80, size.Y), Palette.TextDim, TextAlign.Right);
        Place(percent, Right, new Vector2(-18, 0));

        var trackWidth = size.X - size.X * 0.3f - 22 - 80 - 18 - 48;
        var area = new GameObject("Slider", row);
        area.AddComponent<RectTransform>().Place(Right, new Vector2(-18 - 80 - 24, 0), new Vector2(trackWidth, size.Y - 12));
        // The area takes the pointer; the picture is drawn by its children.
        area.AddComponent<Image>(i => i.color = Color.Clear);
        var track = Box(area, "Track", new Vector2(trackWidth, 8), Field, 4);
        track.rectTransform.Place(Left, Vector2.Zero, new Vector2(trackWidth, 8));
        var fill = Box(area, "Fill", new Vector2(0, 8), Palette.Accent, 4);
        fill.rectTransform.Place(Left, Vector2.Zero, new Vector2(0, 8));
        // The whole knob is the handle, also where it stands out past the track's ends.
        var knob = Box(area, "Knob", new Vector2(28, 28), Knob, 14, hits: true);
        knob.rectTransform.Place(Left, Vector2.Zero, new Vector2(28, 28), Centre);
        var slider = area.AddComponent<Slider>(s => s.handleRect = knob.rectTransform);
        slider.SetValueWithoutNotify(value);
        area.AddComponent<SliderVisual>(v =>
        {
            v.slider = slider;
            v.fill = fill.rectTransform;
            v.knob = knob.rectTransform;
            v.valueText = percent;
        });
        return slider;
    }

    /// <summary>A one-line text field with a placeholder, a caret while focused and an accent outline.</summary>
    public TextInput TextInput(GameObject parent, string name, string placeholder, Vector2 size)
    {
        var o = Element(parent, name, size);
        var frame = o.AddComponent<Image>(i =>
        {
            i.color = Field;
            i.cornerRadius = 12;
            i.outlineWidth = 2;
            i.outlineColor = Palette.PanelOutline;
        });
        var input = o.AddComponent<TextInput>(t => t.placeholder = placeholder);
        var selection = Box(o, "Selection", new Vector2(0, 0), Palette.Accent.WithAlpha(0.35f), 3);
        selection.gameObject.SetActive(false);
        var text = Text(o, "Text", "", BodySize, size, Palette.Text, TextAlign.Left);
        text.rectTransform.Stretch(left: 18, right: 18);
        var caret = Box(o, "Caret", new Vector2(2, BodySize), Palette.Text, 0);
        caret.gameObject.SetActive(false);
        o.AddComponent<TextInputVisual>(v =>
        {
            v.input = input;
            v.text = text;
            v.caretBar = caret;
            v.selection = selection;
            v.frame = frame;
            v.textColor = Palette.Text;
            v.placeholderColor = Palette.TextDim;
            v.outline = Palette.PanelOutline;
            v.focusOutline = Palette.Accent;
        });
        o.AddComponent<ControlVisual>(v => v.control = input);
        return input;
    }

    // ------------------------------------------------------------ scene cover

    /// <summary>
    /// The cover that hides a scene switch, on its own canvas above everything: it opens over the
    /// new scene ("Start", then "Idle"), and the trigger "End" closes it and then calls
    /// <see cref="SceneTransition.SwitchNow"/>. While it moves it catches the pointer, so nothing is
    /// clicked twice on the way out. The returned group fades the whole cover (the audio manager
    /// keeps it clear for the first second of the run, while the opening black fade plays).
    /// </summary>
    public (SceneTransition transition, CanvasGroup group) SceneCover(string name, float seconds, int sortingOrder = 100)
    {
        var canvas = Canvas(name + " Canvas", sortingOrder);
        var o = new GameObject(name, canvas.gameObject);
        o.AddComponent<RectTransform>().Stretch();
        var group = o.AddComponent<CanvasGroup>();
        var sprite = Picture(Sprites.TransitionCover);
        var cover = o.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = sprite == null ? Palette.Background : Color.White;
        });
        var animator = o.AddComponent<Animator>();
        var transition = o.AddComponent<SceneTransition>(t => t.anim = animator);
        void Show(float alpha)
        {
            cover.color = cover.color.WithAlpha(alpha);
            cover.raycastTarget = alpha > 0;
        }
        animator.AddState("Start", new AnimationClip { length = seconds, apply = t => Show(1 - Easing.Ease(0, 1, t / seconds)) });
        animator.AddState("Idle", new AnimationClip { length = 0, apply = _ => Show(0) });
        animator.AddState("End", new AnimationClip { length = seconds, apply = t => Show(Easing.Ease(0, 1, t / seconds)) }
            .Event(seconds, transition.SwitchNow));
        animator.AddTransition("Start", "Idle").onClipEnd = true;
        animator.AddTransition("Start", "End").trigger = "End";
        animator.AddTransition("Idle", "End").trigger = "End";
        return (transition, group);
    }

    /// <summary>The full-screen black image of level changes and of the app's start, on its own canvas under the cover.</summary>
    public BlackFade BlackFade(string name, int sortingOrder = 90)
    {
        var canvas = Canvas(name + " Canvas", sortingOrder);
        var o = new GameObject(name, canvas.gameObject);
        o.AddComponent<RectTransform>().Stretch();
        var image = o.AddComponent<Image>(i =>
        {
            i.color = new Color(0, 0, 0, 0);
            i.raycastTarget = false;
        });
        var fade = o.AddComponent<BlackFade>(b => b.imageToFade = image);
        o.SetActive(false);
        return fade;
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Label? CaptionOf(Button button) => button.gameObject.Find("Text")?.GetComponent<Label>();
}
