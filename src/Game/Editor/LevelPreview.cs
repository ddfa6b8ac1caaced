using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A small picture of a stored level beside the list while the pointer is over its entry: its
/// cells in the colours of their squares (the top square, with the bottom one as a frame), its
/// edit spaces tinted, its size and name. A file that cannot be read says so instead.
/// </summary>
public sealed class LevelPreview : Component
{
    public Label? title;
    public RectTransform? board;
    public float maxSide = 200, maxHeight = 110;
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
        ShowData(LevelFile.TryReadFile(path, out var data, out _) ? data : null, name);
    }

    /// <summary>A main level in the list of game levels: its picture under its list name.</summary>
    public void ShowGameLevel(int pack, int n, string name)
    {
        if (gameObject.activeSelfFlag && shownName == name) return;
        shownName = name;
        shownTime = default;
        ShowData(MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture)), name);
    }

    /// <summary>The picture of a level's data, or "cannot be read" when there is none.</summary>
    void ShowData(LevelRecord? data, string name)
    {
        gameObject.SetActive(true);
        var used = 0;
        if (data == null)
        {
            if (title != null) title.text = $"{name}: cannot be read";
        }
        else
        {
            var design = Level.From(data);
            if (title != null) title.text = $"{design.Size.x} x {design.Size.y}, {design.Squares.Count} squares";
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
