using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A small picture of a stored level beside the list while the pointer is over its entry: its
/// title (on up to two lines, cut with "…" beyond), its size, and its cells in the colours of
/// their squares (the top square, with the bottom one as a frame), its edit spaces tinted. A file
/// that cannot be read says so instead.
/// </summary>
public sealed class LevelPreview : Component
{
    /// <summary>The level's own title; empty and taking no room when it has none.</summary>
    public Label? title;
    /// <summary>The level's size and squares, or why it cannot be read.</summary>
    public Label? info;
    public RectTransform? board;
    public float maxSide = 200, maxHeight = 110;
    public const int TitleLines = 2;
    /// <summary>The face's height and the tops of the size line and the board when the level has no title.</summary>
    public float height = 170, infoTop = 8, boardTop = 40;
    /// <summary>Where the face's top is placed; it rises from there only as far as it needs to stay inside the window.</summary>
    public float faceTop;
    const float Margin = 8;
    readonly List<Image> pool = new();
    string? shownName;
    DateTime shownTime;

    public string? shown => gameObject.activeSelfFlag ? shownName : null;

    public void Show(string name)
    {
        var path = CustomLevels.PathOf(name);
        var time = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        if (gameObject.activeSelfFlag && shownName == name && shownTime == time) return;
        shownName = name;
        shownTime = time;
        var design = LevelFile.TryReadFile(path, out var data, out _) ? LevelAbout.Onto(Level.From(data), name) : null;
        ShowLevel(design, name);
    }

    /// <summary>A main level in the list of game levels: its picture under its list name.</summary>
    public void ShowGameLevel(int pack, int n, string name)
    {
        if (gameObject.activeSelfFlag && shownName == name) return;
        shownName = name;
        shownTime = default;
        var data = MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ShowLevel(data != null ? Level.From(data) : null, name);
    }

    public static string SizeText(Level design) =>
        $"{design.Size.x} x {design.Size.y}, {design.Squares.Count} {(design.Squares.Count == 1 ? "square" : "squares")}";

    /// <summary>The picture of a level, or "cannot be read" when there is none.</summary>
    void ShowLevel(Level? design, string name)
    {
        gameObject.SetActive(true);
        var used = 0;
        var lines = 0;
        if (title != null)
        {
            var width = title.rectTransform.rect.width;
            title.text = design?.Title is { Length: > 0 } text ? LevelEntry.FitLines(text, title.fontSize, width, TitleLines) : "";
            lines = title.text.Length == 0 ? 0 : title.text.Count(c => c == '\n') + 1;
        }
        // The title's lines push the size line and the board down, and the face grows with them.
        var extra = lines == 0 ? 0 : MathF.Ceiling(lines * (title!.fontSize * TextFit.LineSpacing)) + 2;
        if (title != null) title.rectTransform.sizeDelta = new Vector2(title.rectTransform.sizeDelta.X, extra);
        if (info != null) info.rectTransform.anchoredPosition = new Vector2(info.rectTransform.anchoredPosition.X, infoTop + extra);
        if (board != null) board.anchoredPosition = new Vector2(board.anchoredPosition.X, boardTop + extra);
        if (GetComponent<RectTransform>() is { } face)
        {
            face.sizeDelta = new Vector2(face.sizeDelta.X, height + extra);
            face.anchoredPosition = new Vector2(face.anchoredPosition.X, faceTop);
            if (face.canvas is { } canvas)
            {
                var r = face.rect;
                var over = r.y + r.height - (canvas.rect.height - Margin);
                if (over > 0) face.anchoredPosition -= new Vector2(0, MathF.Min(over, r.y - Margin));
            }
        }
        if (design == null)
        {
            if (info != null) info.text = $"{name}: cannot be read";
        }
        else
        {
            if (info != null) info.text = SizeText(design);
            used = Draw(design);
        }
        for (var i = used; i < pool.Count; i++)
            if (pool[i].gameObject.activeSelfFlag) pool[i].gameObject.SetActive(false);
    }

    public void Hide(string name)
    {
        if (shownName == name) gameObject.SetActive(false);
    }

    /// <summary>Hides the preview whatever it shows: its entry is going away before the pointer could leave it.</summary>
    public void Hide()
    {
        if (gameObject.activeSelfFlag) gameObject.SetActive(false);
    }

    int Draw(Level design)
    {
        if (board == null) return 0;
        var w = Math.Max(1, design.Size.x);
        var h = Math.Max(1, design.Size.y);
        var cell = MathF.Floor(MathF.Min(maxSide / w, maxHeight / h));
        board.sizeDelta = new Vector2(cell * w, cell * h);
        var used = 0;
        Image Next()
        {
            if (used == pool.Count)
            {
                var o = new GameObject("Cell", board!.gameObject);
                o.AddComponent<RectTransform>();
                pool.Add(o.AddComponent<Image>(i => i.raycastTarget = false));
            }
            var image = pool[used++];
            if (!image.gameObject.activeSelfFlag) image.gameObject.SetActive(true);
            return image;
        }
        void Put(int x, int y, float inset, Color color, float radius)
        {
            var image = Next();
            image.color = color;
            image.cornerRadius = radius;
            image.rectTransform.SetTopLeftAndSize(x * cell + inset, (h - 1 - y) * cell + inset, cell - 2 * inset, cell - 2 * inset);
        }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                Put(x, y, 0.5f, Palette.Floor, 1);
        foreach (var e in design.Spaces)
            for (var y = e.At.y; y < e.At.y + e.Size.y && y < h; y++)
                for (var x = e.At.x; x < e.At.x + e.Size.x && x < w; x++)
                    if (x >= 0 && y >= 0) Put(x, y, 0.5f, Palette.EditSpace.WithAlpha(0.8f), 1);
        // Bottom squares first as full cells, top squares over them a little smaller: both layers show.
        foreach (var bottom in new[] { true, false })
            foreach (var s in design.Squares)
            {
                if (s.Bottom != bottom || s.Cell.x < 0 || s.Cell.y < 0 || s.Cell.x >= w || s.Cell.y >= h) continue;
                Put(s.Cell.x, s.Cell.y, bottom ? 1 : MathF.Max(1.5f, cell * 0.2f), Palette.KindColor(s.Id), cell * 0.15f);
            }
        return used;
    }
}
