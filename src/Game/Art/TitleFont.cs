namespace Squareworks.Art;

/// <summary>
/// A small pixel font for the title strip of a recorded run, where no font renderer is at hand
/// (the tool and the recorder paint on the CPU): printable ASCII in cells of 5 x 7, drawn at a
/// whole-number scale. Any other character is drawn as "?".
/// </summary>
public static class TitleFont
{
    public const int GlyphWidth = 5, GlyphHeight = 7, Advance = 6;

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

    static bool Lit(char ch, int x, int y)
    {
        if (ch < 32 || ch > 126) ch = '?';
        var row = Digits.IndexOf(Glyphs[(ch - 32) * GlyphHeight + y]);
        return (row & (1 << (GlyphWidth - 1 - x))) != 0;
    }

    /// <summary>Width in pixels of a text at a scale.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * Advance - 1) * scale;

    /// <summary>The longest start of <paramref name="text"/> that fits <paramref name="width"/> pixels, ending in "..." when cut.</summary>
    public static string Fit(string text, int scale, int width)
    {
        if (Measure(text, scale) <= width) return text;
        for (var n = text.Length - 1; n > 0; n--)
        {
            var cut = text[..n].TrimEnd() + "...";
            if (Measure(cut, scale) <= width) return cut;
        }
        return "";
    }

    /// <summary>Draws a text with its top-left corner at (x, y) into RGBA pixels, clipped to the picture.</summary>
    public static void Draw(byte[] rgba, int width, int height, string text, int x, int y, int scale, Engine.Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        for (var i = 0; i < text.Length; i++)
        {
            var gx = x + i * Advance * scale;
            for (var py = 0; py < GlyphHeight; py++)
                for (var px = 0; px < GlyphWidth; px++)
                {
                    if (!Lit(text[i], px, py)) continue;
                    for (var sy = 0; sy < scale; sy++)
                        for (var sx = 0; sx < scale; sx++)
                        {
                            var ox = gx + px * scale + sx;
                            var oy = y + py * scale + sy;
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
