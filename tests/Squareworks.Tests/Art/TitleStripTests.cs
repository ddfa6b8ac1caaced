using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks.Tests.Art;

/// <summary>The title strip of a recorded run: level names beyond ASCII, and names no font could draw.</summary>
public sealed class TitleStripTests
{
    const int Width = 320, Scale = RunPictures.TitleScale, Pad = RunPictures.TitlePad;

    /// <summary>The top of the glyphs' first row in the strip (the marks of capitals sit over it).</summary>
    const int GlyphTop = Pad + TitleFont.Above * Scale;

    static readonly (byte, byte, byte) Text = Rgb(Palette.Text), Dim = Rgb(Palette.TextDim), Panel = Rgb(Palette.Panel);

    static (byte, byte, byte) Rgb(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>The pixels of the strip in the given colour.</summary>
    static HashSet<(int x, int y)> Ink(byte[] strip, (byte, byte, byte) colour)
    {
        var ink = new HashSet<(int, int)>();
        for (var i = 0; i < strip.Length / 4; i++)
            if ((strip[i * 4], strip[i * 4 + 1], strip[i * 4 + 2]) == colour) ink.Add((i % Width, i / Width));
        return ink;
    }

    static HashSet<(int x, int y)> NameInk(string name) => Ink(RunPictures.TitleStrip(Width, name, ""), Text);

    /// <summary>The ink of the n-th letter cell of a name, in the cell's own pixels (glyph row 0 at y 0).</summary>
    static HashSet<(int x, int y)> Cell(HashSet<(int x, int y)> ink, int n)
    {
        var left = Pad + n * TitleFont.Advance * Scale;
        return ink.Where(p => p.x >= left && p.x < left + TitleFont.GlyphWidth * Scale).Select(p => (p.x - left, p.y - GlyphTop)).ToHashSet();
    }

    [Fact]
    public void An_accented_letter_is_its_letter_with_the_accent_above_it_not_a_question_mark()
    {
        var cafe = NameInk("Café");
        var question = NameInk("Caf?");
        var plain = NameInk("Cafe");
        Assert.NotEqual(question, cafe);
        // C, a and f are the same letters in all three.
        for (var n = 0; n < 3; n++) Assert.Equal(Cell(plain, n), Cell(cafe, n));

        var e = Cell(plain, 3);
        var accented = Cell(cafe, 3);
        // The e itself is there whole, and what is added lies above the e's top: the accent.
        Assert.Superset(e, accented);
        var top = e.Min(p => p.y);
        var added = accented.Except(e).ToList();
        Assert.NotEmpty(added);
        Assert.All(added, p => Assert.True(p.y < top - Scale, $"accent pixel {p} is not above the e (top {top})"));
        // The same name typed as e and a combining accent is drawn the same.
        Assert.Equal(cafe, NameInk("Cafe\u0301"));
    }

    [Theory]
    // Marks over capitals go in the rows over the line's glyphs; cedillas and ogoneks under them.
    [InlineData("ÀÁÂÃÄÅÉÎÑÖÜÝŻŚŃČŠŽŐŰĀĞİ", "above")]
    [InlineData("ÇçŞşĄąĘęŢţĮįŲų", "below")]
    public void Marks_of_capitals_and_cedillas_are_drawn_outside_the_letters_rows(string letters, string where)
    {
        var glyphRows = TitleFont.GlyphHeight * Scale;
        for (var i = 0; i < letters.Length; i++)
        {
            var cell = Cell(NameInk(letters), i);
            var outside = where == "above" ? cell.Where(p => p.y < 0) : cell.Where(p => p.y >= glyphRows);
            Assert.True(outside.Any(), $"'{letters[i]}' has no mark {where} its letter");
        }
    }

    [Fact]
    public void Every_latin_letter_a_player_may_type_is_drawn_as_a_letter_of_its_own()
    {
        var question = Cell(NameInk("?"), 0);
        var box = Cell(NameInk("\u4E00"), 0);
        Assert.NotEqual(question, box);
        var letters = Enumerable.Range(0xC0, 0x180 - 0xC0).Where(cp => cp is not (0xD7 or 0xF7)).Select(cp => ((char)cp).ToString());
        foreach (var letter in letters)
        {
            var ink = NameInk(letter);
            var cell = Cell(ink, 0);
            Assert.True(cell.Count > 0, $"'{letter}' draws nothing");
            Assert.NotEqual(question, cell);
            Assert.NotEqual(box, cell);
            // An accented letter is more than its base letter: é is not e.
            var parts = UnicodeNormal.ToDecomposed(letter);
            if (parts.Length > 1 && parts[0] < 128) Assert.NotEqual(NameInk(parts[..1]), ink);
        }
        foreach (var (letter, shape) in new[] { ("ß", "B"), ("Ø", "O"), ("ø", "o"), ("Æ", "A"), ("Œ", "O"), ("Ł", "L"), ("ł", "l") })
            Assert.NotEqual(NameInk(shape), NameInk(letter));
    }

    [Theory]
    [InlineData("Привет, мир", "Privet, mir")]
    [InlineData("Щука и ёж", "Shchuka i yozh")]
    [InlineData("Αθήνα", "Athína")]
    [InlineData("Ｌｅｖｅｌ １", "Level 1")]
    [InlineData("It’s “odd” — isn’t it…", "It's \"odd\" - isn't it...")]
    public void Cyrillic_greek_and_typed_punctuation_are_written_in_letters_the_font_has(string name, string drawnAs)
    {
        Assert.Equal(NameInk(drawnAs), NameInk(name));
        Assert.NotEqual(NameInk(new string('?', name.Length)), NameInk(name));
    }

    public static TheoryData<string> OddNames() => new()
    {
        "", "\u0001\u0007\u001B[31m", "tab\there\nand\rthere", "\u0301\u0308\u0327 starts with marks",
        "Z" + string.Concat(Enumerable.Repeat("\u0301\u0316\u0334\u0308\u0327", 60)), new string('W', 20000),
        string.Concat(Enumerable.Repeat("Ünïcödé ", 400)), "東京タワーの謎", string.Concat(Enumerable.Repeat("Cafe\u0301 ", 100)), string.Concat(Enumerable.Repeat("🙂", 100)), "한국어 레벨", "مرحبا بالعالم", "שלום",
        "🙂🎉 party 👨‍👩‍👧‍👦 🇫🇷", "\uD800 lone \uDC00 halves \uDBFF", "\uD83D", "zero\u200Bwidth\u200D\uFEFF\u202Ebidi",
        "Żółw", "Ünïcödé", "ǅǈǋ ǰ ẞ ơư ệ", "\uFFFF\uFFFE\uE000", "a\u20DD\u0489 enclosed", "line\u2028para\u2029",
    };

    [Theory]
    [MemberData(nameof(OddNames))]
    public void Any_name_paints_within_the_strip_and_clear_of_the_caption(string name)
    {
        const string caption = "12 steps";
        var strip = RunPictures.TitleStrip(Width, name, caption);
        Assert.Equal(Width * RunPictures.TitleHeight * 4, strip.Length);
        var text = Ink(strip, Text);
        var dim = Ink(strip, Dim);
        Assert.Equal(strip.Length / 4, text.Count + dim.Count + Ink(strip, Panel).Count);
        // The caption is drawn whole at the right; the name keeps to the room left of it.
        Assert.Equal(Ink(RunPictures.TitleStrip(Width, "x", caption), Dim), dim);
        var captionLeft = dim.Min(p => p.x);
        Assert.All(text, p =>
        {
            Assert.InRange(p.x, Pad, captionLeft - 2 * TitleFont.Advance * Scale);
            Assert.InRange(p.y, Pad, RunPictures.TitleHeight - Pad - 1);
        });

        // A cut name is cut between letters, never inside a pair of halves or a letter and its mark.
        var fitted = TitleFont.Fit(name, Scale, 120);
        Assert.True(TitleFont.Measure(fitted, Scale) <= 120);
        if (fitted != name && fitted.Length > 3)
        {
            var kept = fitted[..^3];
            Assert.StartsWith(kept, name, StringComparison.Ordinal);
            var next = name[kept.Length..].TrimStart();
            Assert.False(next.Length > 0 && (char.IsLowSurrogate(next[0]) || char.GetUnicodeCategory(next[0]) == System.Globalization.UnicodeCategory.NonSpacingMark),
                $"'{fitted}' is cut inside a letter");
        }
    }

    [Fact]
    public void A_name_in_a_script_the_font_lacks_shows_a_box_a_letter_not_question_marks()
    {
        var tokyo = NameInk("東京");
        Assert.NotEqual(NameInk("??"), tokyo);
        Assert.Equal(tokyo, NameInk("한국"));
        // One box for a whole emoji sequence, as for one letter.
        Assert.Equal(NameInk("x\u4E00y"), NameInk("x👨‍👩‍👧y"));
    }
}
