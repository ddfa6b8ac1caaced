using System.Text;

namespace Squareworks.Engine;

/// <summary>
/// The composed normal form (NFC) of a text, worked out from tables that ship with the game: the
/// game runs without the system's Unicode library, and the runtime then leaves a text's form as it
/// is. Names that look the same ("Café" typed with é as one code point or as e and an accent) then
/// become the same text, so one name is one file name on every disk.
/// </summary>
/// <remarks>
/// The tables (<c>UnicodeNormal.txt</c>, written by <c>tools/unicode-normal.py</c>) hold the
/// canonical decompositions and combining classes; Hangul syllables follow their formula. They are
/// read the first time a text holds anything beyond the Latin-1 letters, which are composed already.
/// </remarks>
public static class UnicodeNormal
{
    sealed class Tables
    {
        public readonly Dictionary<int, int[]> decompositions = new();
        public readonly Dictionary<long, int> compositions = new();
        public readonly List<(int first, int last, byte cls)> classes = new();
    }

    static readonly Lazy<Tables> tables = new(Load);

    const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    const int LCount = 19, VCount = 21, TCount = 28, NCount = VCount * TCount, SCount = LCount * NCount;

    /// <summary>The text in the composed normal form; a text with a lone surrogate comes back as it is.</summary>
    public static string ToComposed(string text)
    {
        var points = Decomposed(text, 0x300);
        if (points == null) return text;
        Compose(points);
        return Text(points, text.Length);
    }

    /// <summary>
    /// The text in the decomposed normal form (NFD): each letter followed by its marks in the order
    /// of their classes; a text with a lone surrogate comes back as it is.
    /// </summary>
    public static string ToDecomposed(string text)
    {
        var points = Decomposed(text, 0xC0);
        return points == null ? text : Text(points, text.Length + 4);
    }

    // The code points of the text decomposed and in canonical order; null when no character is at
    // or above the first one that may change (the text is already in the form) or a surrogate is lone.
    static List<int>? Decomposed(string text, int firstThatMayChange)
    {
        var simple = true;
        foreach (var ch in text)
            if (ch >= firstThatMayChange)
            {
                simple = false;
                break;
            }
        if (simple) return null;

        var points = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (!Rune.TryGetRuneAt(text, i, out var rune)) return null;
            Decompose(rune.Value, points);
            if (rune.IsBmp == false) i++;
        }
        Reorder(points);
        return points;
    }

    static string Text(List<int> points, int capacity)
    {
        var sb = new StringBuilder(capacity);
        foreach (var p in points) sb.Append(new Rune(p).ToString());
        return sb.ToString();
    }

    static void Decompose(int cp, List<int> into)
    {
        if (cp is >= SBase and < SBase + SCount)
        {
            var s = cp - SBase;
            into.Add(LBase + s / NCount);
            into.Add(VBase + s % NCount / TCount);
            if (s % TCount != 0) into.Add(TBase + s % TCount);
            return;
        }
        if (cp >= 0xC0 && tables.Value.decompositions.TryGetValue(cp, out var parts))
        {
            foreach (var p in parts) Decompose(p, into);
            return;
        }
        into.Add(cp);
    }

    static byte ClassOf(int cp)
    {
        if (cp < 0x300) return 0;
        var list = tables.Value.classes;
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (first, last, cls) = list[mid];
            if (cp < first) hi = mid - 1;
            else if (cp > last) lo = mid + 1;
            else return cls;
        }
        return 0;
    }

    /// <summary>Marks that follow a letter are put in the order of their classes (stable), as the form requires.</summary>
    static void Reorder(List<int> points)
    {
        for (var i = 1; i < points.Count; i++)
        {
            var cls = ClassOf(points[i]);
            if (cls == 0) continue;
            for (var j = i; j > 0 && ClassOf(points[j - 1]) > cls; j--)
                (points[j - 1], points[j]) = (points[j], points[j - 1]);
        }
    }

    /// <summary>
    /// Joins each mark to the letter before it where a composed character exists and no mark of the
    /// same or a higher class, nor another letter, stands between them.
    /// </summary>
    static void Compose(List<int> points)
    {
        if (points.Count == 0) return;
        var starter = 0;
        // A text that begins with a mark has no letter for it: nothing composes until one comes.
        var lastClass = ClassOf(points[0]) == 0 ? 0 : 256;
        var write = 1;
        for (var read = 1; read < points.Count; read++)
        {
            var cp = points[read];
            var cls = ClassOf(cp);
            if ((lastClass < cls || lastClass == 0) && TryCompose(points[starter], cp, out var composed))
            {
                points[starter] = composed;
                continue;
            }
            if (cls == 0) starter = write;
            lastClass = cls;
            points[write++] = cp;
        }
        points.RemoveRange(write, points.Count - write);
    }

    static bool TryCompose(int a, int b, out int composed)
    {
        if (a is >= LBase and < LBase + LCount && b is >= VBase and < VBase + VCount)
        {
            composed = SBase + ((a - LBase) * VCount + b - VBase) * TCount;
            return true;
        }
        if (a is >= SBase and < SBase + SCount && (a - SBase) % TCount == 0 && b is > TBase and < TBase + TCount)
        {
            composed = a + b - TBase;
            return true;
        }
        return tables.Value.compositions.TryGetValue(((long)a << 21) | (uint)b, out composed);
    }

    static Tables Load()
    {
        var t = new Tables();
        using var stream = typeof(UnicodeNormal).Assembly.GetManifestResourceStream("UnicodeNormal.txt")
            ?? throw new InvalidOperationException("the Unicode tables are missing from the engine");
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(' ');
            int Hex(int i) => Convert.ToInt32(f[i], 16);
            switch (f[0])
            {
                case "D" or "d":
                    var parts = new int[f.Length - 2];
                    for (var i = 0; i < parts.Length; i++) parts[i] = Hex(i + 2);
                    t.decompositions[Hex(1)] = parts;
                    if (f[0] == "D" && parts.Length == 2) t.compositions[((long)parts[0] << 21) | (uint)parts[1]] = Hex(1);
                    break;
                case "C":
                    t.classes.Add((Hex(1), Hex(2), byte.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture)));
                    break;
            }
        }
        return t;
    }
}
