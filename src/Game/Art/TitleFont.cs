using System.Globalization;
using System.Text;
using Squareworks.Engine;

namespace Squareworks.Art;

/// <summary>
/// A small pixel font for the title strip of a recorded run, where no font renderer is at hand
/// (the tool and the recorder paint on the CPU): letters in cells of 5 x 7, drawn at a
/// whole-number scale. Printable ASCII has its own glyphs; an accented Latin letter is its base
/// letter (through the decomposed form) with its mark drawn in the rows above or below the cell;
/// a few letters have shapes of their own (ß, Æ, Ø, Œ, Ł, ...); Cyrillic and Greek are written in
/// Latin letters. Anything else the font cannot draw (CJK, emoji, a lone surrogate) is a hollow box,
/// one a character, so that a "?" in the name still reads as itself.
/// </summary>
public static class TitleFont
{
    public const int GlyphWidth = 5, GlyphHeight = 7, Advance = 6;

    /// <summary>Rows of the line above the glyph (marks over capitals) and below it (cedillas, ogoneks).</summary>
    public const int Above = 3, Below = 2, LineHeight = Above + GlyphHeight + Below;

    // Seven rows a glyph, each five bits (the leftmost pixel the highest) as one letter of 0-9A-V,
    // for the characters 32 to 126 in order.
    const string Glyphs =
        "00000004444404AA00000AAVAVAA4FKE5U4OP248J3CIK8LID44000002488842842224804LEL40044V4400000C48000V000" +
        "00000CC01248G0EHJLPHE4C4444EEH1248VV2421HE26AIV22VGU11HE68GUHHEV124888EHHEHHEEHHF12C0CC0CC00CC0C48" +
        "248G84200V0V008421248EH12404EH1DLLEEHHVHHHUHHUHHUEHGGGHESIHHHISVGGUGGVVGGUGGGEHGNHHFHHHVHHHE44444E" +
        "72222ICHIKOKIHGGGGGGVHRLLHHHHHPLJHHEHHHHHEUHHUGGGEHHHLIDUHHUKIHFGGE11UV444444HHHHHHEHHHHHA4HHHLLLA" +
        "HHA4AHHHHHA444V1248GVE88888E0G84210E22222E4AH0000000000V840000000E1FHFGGMPHHU00EGGHE11DJHHF00EHVGE" +
        "698S8880FHHF1EGGMPHHH40C444E20622ICGGIKOKIC44444E00QLLHH00MPHHH00EHHHE00UHUGG00DJF1100MPGGG00EGE1U" +
        "88S889600HHHJD00HHHA400HHLLA00HA4AH00HHF1E00V248V244844244444448442448008L200";

    const string Digits = "0123456789ABCDEFGHIJKLMNOPQRSTUV";

    /// <summary>Letters beyond ASCII that have no decomposition into a letter and a mark, in the glyphs' code.</summary>
    static readonly Dictionary<int, string> Shapes = new()
    {
        ['ß'] = "CIIKIIM", ['Æ'] = "FKKVKKN", ['æ'] = "00Q5FKB", ['Ø'] = "EJLLLPE", ['ø'] = "00EJLPE",
        ['Œ'] = "FKKNKKF", ['œ'] = "00ALNKB", ['Ð'] = "E99T99E", ['Đ'] = "E99T99E", ['ð'] = "A4A1FHE",
        ['Þ'] = "GUHHUGG", ['þ'] = "GGUHUGG", ['đ'] = "171FHHF", ['Ħ'] = "HVHVHHH", ['ħ'] = "8SAD999",
        ['ı'] = "00C444E", ['ȷ'] = "00622IC", ['Ł'] = "88ACO8F", ['ł'] = "C446C4E", ['Ŋ'] = "HPLJHHM",
        ['ŋ'] = "00MPHHI", ['ĸ'] = "00IKOKI", ['ſ'] = "6888888", ['Ŧ'] = "V44E444", ['ŧ'] = "88S8S96",
        ['¡'] = "4044444", ['¿'] = "4048GHE", ['«'] = "05AKA50", ['»'] = "0KA5AK0", ['·'] = "0004000",
        ['°'] = "CIC0000", ['×'] = "0HA4AH0", ['÷'] = "040V040", ['€'] = "78U8U87", ['£'] = "698S89M",
        ['§'] = "EGCIC2S", ['ẞ'] = "CIIKIIM",
    };

    /// <summary>The glyph of a character the font cannot draw.</summary>
    const string Missing = "VHHHHHV";

    /// <summary>Marks drawn over a letter: three rows, the last one next to the letter (most leave it as the gap).</summary>
    static readonly Dictionary<int, string> MarksAbove = new()
    {
        [0x300] = "840", [0x301] = "240", [0x302] = "4A0", [0x303] = "DI0", [0x304] = "0E0", [0x306] = "HE0",
        [0x307] = "040", [0x308] = "0A0", [0x30A] = "4A4", [0x30B] = "5A0", [0x30C] = "A40",
    };

    /// <summary>Marks drawn under a letter: two rows.</summary>
    static readonly Dictionary<int, string> MarksBelow = new()
    {
        [0x323] = "40", [0x326] = "48", [0x327] = "4C", [0x328] = "21", [0x331] = "E0",
    };

    /// <summary>Characters written as other letters: Cyrillic and Greek in Latin, and what typing turns quotes and dashes into.</summary>
    static readonly Dictionary<int, string> Spelled = BuildSpelled();

    static Dictionary<int, string> BuildSpelled()
    {
        var d = new Dictionary<int, string>();
        void Range(int first, string spellings)
        {
            var parts = spellings.Split(' ');
            for (var i = 0; i < parts.Length; i++)
                if (parts[i] != "_") d[first + i] = parts[i] == "-" ? "" : parts[i];
        }
        // Russian А to я ("-" for the hard and soft signs, which are left out), then the letters
        // of the other Cyrillic alphabets from Ѐ and ѐ ("_" where the decomposition does better).
        const string cyrillic = "A B V G D E Zh Z I Y K L M N O P R S T U F Kh Ts Ch Sh Shch - Y - E Yu Ya";
        Range(0x410, cyrillic);
        Range(0x430, cyrillic.ToLowerInvariant());
        Range(0x400, "_ Yo Dj _ Ye Dz I Yi J Lj Nj C _ _ U Dz");
        Range(0x450, "_ yo dj _ ye dz i yi j lj nj c _ _ u dz");
        d[0x490] = "G";
        d[0x491] = "g";
        // Greek Α to ω (the gap at 0x3A2 holds final sigma in the small letters).
        Range(0x391, "A V G D E Z I Th I K L M N X O P R _ S T Y F Ch Ps O");
        Range(0x3B1, "a v g d e z i th i k l m n x o p r s s t y f ch ps o");
        foreach (var (cp, s) in new (int, string)[]
        {
            (0x132, "IJ"), (0x133, "ij"), (0x13F, "L·"), (0x140, "l·"), (0x149, "'n"), (0xAA, "a"), (0xBA, "o"),
            (0xB9, "1"), (0xB2, "2"), (0xB3, "3"), (0xBC, "1/4"), (0xBD, "1/2"), (0xBE, "3/4"), (0xA9, "(C)"),
            (0xAE, "(R)"), (0x2122, "TM"), (0xA2, "c"), (0xA5, "Y"), (0xB5, "u"), (0xA6, "|"), (0xAC, "-"),
            (0x2018, "'"), (0x2019, "'"), (0x201A, ","), (0x201B, "'"), (0x201C, "\""), (0x201D, "\""),
            (0x201E, "\""), (0x2039, "<"), (0x203A, ">"), (0x2010, "-"), (0x2011, "-"), (0x2012, "-"),
            (0x2013, "-"), (0x2014, "-"), (0x2015, "-"), (0x2212, "-"), (0x2026, "..."), (0x2022, "·"),
            (0x1C4, "DŽ"), (0x1C5, "Dž"), (0x1C6, "dž"), (0x1C7, "LJ"), (0x1C8, "Lj"), (0x1C9, "lj"),
            (0x1CA, "NJ"), (0x1CB, "Nj"), (0x1CC, "nj"), (0x1F1, "DZ"), (0x1F2, "Dz"), (0x1F3, "dz"),
            // Accents typed on their own stand over a space.
            (0xA8, " \u0308"), (0xAF, " \u0304"), (0xB4, " \u0301"), (0xB8, " \u0327"), (0x2C6, " \u0302"),
            (0x2C7, " \u030C"), (0x2D8, " \u0306"), (0x2D9, " \u0307"), (0x2DA, " \u030A"), (0x2DB, " \u0328"),
            (0x2DC, " \u0303"), (0x2DD, " \u030B"),
        })
            d[cp] = s;
        // Full-width forms of ASCII, as typed with a CJK input method.
        for (var cp = 0xFF01; cp <= 0xFF5E; cp++) d[cp] = ((char)(cp - 0xFEE0)).ToString();
        return d;
    }

    static int Row(string code, int i) => Digits.IndexOf(code[i]);

    static byte[] Glyph(string code)
    {
        var rows = new byte[LineHeight];
        for (var y = 0; y < GlyphHeight; y++) rows[Above + y] = (byte)Row(code, y);
        return rows;
    }

    static string? CodeOf(int cp)
    {
        if (cp is >= 32 and <= 126) return Glyphs.Substring((cp - 32) * GlyphHeight, GlyphHeight);
        return Shapes.TryGetValue(cp, out var code) ? code : null;
    }

    /// <summary>The cells one text element (a letter with its marks, an emoji sequence, ...) is drawn in; none for controls.</summary>
    static void AddElement(string element, List<byte[]> into)
    {
        if (!Rune.TryGetRuneAt(element, 0, out var first))
        {
            into.Add(Glyph(Missing));
            return;
        }
        switch (Rune.GetUnicodeCategory(first))
        {
            case UnicodeCategory.Control:
                // A tab or line break in a name is a space; other controls draw nothing.
                if (first.Value is '\t' or '\n' or '\r') into.Add(Glyph(CodeOf(' ')!));
                return;
            case UnicodeCategory.Format:
                return;
            case UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator when element.Length == 1:
                into.Add(Glyph(CodeOf(' ')!));
                return;
        }

        // A letter drawn as a whole (Ø, ß, Ё spelled "Yo") wins over its letter and mark.
        var composed = element.Length > 1 ? UnicodeNormal.ToComposed(element) : element;
        if (Rune.TryGetRuneAt(composed, 0, out var whole) && whole.Utf16SequenceLength == composed.Length && Whole(whole.Value, into)) return;

        var parts = UnicodeNormal.ToDecomposed(composed);
        var i = 0;
        var baseCode = (string?)null;
        var spelled = (string?)null;
        if (Rune.TryGetRuneAt(parts, 0, out var b) && !IsMark(b))
        {
            i = b.Utf16SequenceLength;
            baseCode = CodeOf(b.Value) ?? (Rune.IsWhiteSpace(b) ? CodeOf(' ') : null);
            if (baseCode == null && Spelled.TryGetValue(b.Value, out var s))
            {
                // A letter spelled as one takes its marks as that letter would (ή is í).
                if (s.Length == 1) baseCode = CodeOf(s[0]);
                else spelled = s;
            }
            if (baseCode == null && spelled == null) baseCode = Missing;
        }
        else baseCode = CodeOf(' '); // a mark with no letter before it stands over a space

        string? above = null, below = null;
        while (i < parts.Length && Rune.TryGetRuneAt(parts, i, out var mark))
        {
            i += mark.Utf16SequenceLength;
            if (above == null && MarksAbove.TryGetValue(mark.Value, out var a)) above = a;
            else if (below == null && MarksBelow.TryGetValue(mark.Value, out var m)) below = m;
        }

        var start = into.Count;
        if (spelled != null) Spell(spelled, into);
        else
        {
            // The dot of i and j gives way to a mark over them.
            if (above != null && baseCode == CodeOf('i')) baseCode = Shapes['ı'];
            if (above != null && baseCode == CodeOf('j')) baseCode = Shapes['ȷ'];
            into.Add(Glyph(baseCode!));
        }
        if (baseCode == Missing || into.Count == start) return;
        var rows = into[start];
        if (above != null)
        {
            // Three rows over the letter's top: over a capital, or lower over a small letter.
            var top = Above;
            while (top < Above + GlyphHeight && rows[top] == 0) top++;
            if (top == Above + GlyphHeight) top = Above + 2;
            for (var r = 0; r < 3; r++) rows[top - 3 + r] |= (byte)Row(above, r);
        }
        if (below != null)
            for (var r = 0; r < 2; r++) rows[Above + GlyphHeight + r] |= (byte)Row(below, r);
    }

    static bool IsMark(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>Cells for a character the font draws whole or spells; false when it has neither.</summary>
    static bool Whole(int cp, List<byte[]> into)
    {
        if (CodeOf(cp) is { } code)
        {
            into.Add(Glyph(code));
            return true;
        }
        if (!Spelled.TryGetValue(cp, out var s)) return false;
        Spell(s, into);
        return true;
    }

    static void Spell(string letters, List<byte[]> into)
    {
        var e = StringInfo.GetTextElementEnumerator(letters);
        while (e.MoveNext()) AddElement(e.GetTextElement(), into);
    }

    /// <summary>The cells of a text, stopping once there are more than <paramref name="most"/>.</summary>
    static List<byte[]> Layout(string text, int most = int.MaxValue)
    {
        var cells = new List<byte[]>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (cells.Count <= most && e.MoveNext()) AddElement(e.GetTextElement(), cells);
        return cells;
    }

    static int Width(int cells, int scale) => cells == 0 ? 0 : (cells * Advance - 1) * scale;

    /// <summary>Width in pixels of a text at a scale.</summary>
    public static int Measure(string text, int scale) => Width(Layout(text).Count, scale);

    /// <summary>The longest start of <paramref name="text"/> that fits <paramref name="width"/> pixels, ending in "..." when cut; cut between letters, never inside one.</summary>
    public static string Fit(string text, int scale, int width)
    {
        var room = width < 0 ? -1 : (width / Math.Max(1, scale) + 1) / Advance;
        var cells = new List<byte[]>();
        var ends = new List<(int chars, int cells)>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            AddElement(e.GetTextElement(), cells);
            ends.Add((e.ElementIndex + e.GetTextElement().Length, cells.Count));
            if (cells.Count > room) break;
        }
        if (cells.Count <= room && ends.Count > 0 && ends[^1].chars == text.Length) return text;
        if (text.Length == 0) return text;
        for (var n = ends.Count - 1; n > 0; n--)
        {
            var cut = text[..ends[n - 1].chars].TrimEnd() + "...";
            if (Layout(cut, room).Count <= room) return cut;
        }
        return "";
    }

    /// <summary>
    /// Draws a text into RGBA pixels, clipped to the picture: (x, y) is the top-left corner of the
    /// glyphs, with marks in the <see cref="Above"/> rows over it and the <see cref="Below"/> rows under it.
    /// </summary>
    public static void Draw(byte[] rgba, int width, int height, string text, int x, int y, int scale, Engine.Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        var most = Math.Max(0, (width - x) / Math.Max(1, Advance * scale) + 1);
        var cells = Layout(text, most);
        for (var i = 0; i < cells.Count; i++)
        {
            var gx = x + i * Advance * scale;
            var rows = cells[i];
            for (var py = 0; py < LineHeight; py++)
                for (var px = 0; px < GlyphWidth; px++)
                {
                    if ((rows[py] & (1 << (GlyphWidth - 1 - px))) == 0) continue;
                    for (var sy = 0; sy < scale; sy++)
                        for (var sx = 0; sx < scale; sx++)
                        {
                            var ox = gx + px * scale + sx;
                            var oy = y + (py - Above) * scale + sy;
                            if (ox < 0 || oy < 0 || ox >= width || oy >= height) continue;
                            var at = (oy * width + ox) * 4;
                            rgba[at] = r;
                            rgba[at + 1] = g;
                            rgba[at + 2] = b;
                            rgba[at + 3] = 255;
                        }
                }
        }
    }
}
