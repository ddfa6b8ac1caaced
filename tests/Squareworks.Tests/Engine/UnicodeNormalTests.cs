using System.Reflection;
using Squareworks.Engine;

namespace Squareworks.Tests.Engine;

/// <summary>The composed normal form, which the runtime leaves undone in the game's globalization mode.</summary>
public class UnicodeNormalTests
{
    // Expected forms as the Unicode reference gives them.
    [Theory]
    [InlineData("\u0043\u0061\u0066\u0065\u0301", "\u0043\u0061\u0066\u00e9")]
    [InlineData("\u0065\u0301\u0323", "\u1eb9\u0301")] // marks reordered by class before they compose
    [InlineData("\u1100\u1161\u11a8", "\uac01")] // Hangul by its formula
    [InlineData("\u212b", "\u00c5")] // a singleton
    [InlineData("\u0958", "\u0915\u093c")] // excluded from composition
    [InlineData("\u0301\u0061", "\u0301\u0061")] // a mark without a letter before it
    [InlineData("\u0061\u0301\u0301", "\u00e1\u0301")]
    [InlineData("\U0001d15e", "\U0001d157\U0001d165")]
    [InlineData("\u006f\u0308\u0304", "\u022b")] // two marks in turn
    [InlineData("\u1e0b\u0323", "\u1e0d\u0307")]
    [InlineData("\u0071\u0307\u0323", "\u0071\u0323\u0307")]
    [InlineData("\u00c5ngstr\u00f6m", "\u00c5ngstr\u00f6m")]
    [InlineData("plain", "plain")]
    public void A_text_takes_the_composed_form(string text, string composed) =>
        Assert.Equal(composed, UnicodeNormal.ToComposed(text));

    [Theory]
    [InlineData("\u0043\u0061\u0066\u00e9", "\u0043\u0061\u0066\u0065\u0301")]
    [InlineData("\u1ec7", "\u0065\u0323\u0302")] // fully, and the marks in the order of their classes
    [InlineData("\u0065\u0302\u0323", "\u0065\u0323\u0302")]
    [InlineData("\u01d8", "\u0075\u0308\u0301")] // a decomposition within a decomposition
    [InlineData("\uac01", "\u1100\u1161\u11a8")]
    [InlineData("\u212b", "\u0041\u030a")]
    [InlineData("\u00d8\u00df\u0131", "\u00d8\u00df\u0131")] // letters of their own
    [InlineData("plain", "plain")]
    public void A_text_takes_the_decomposed_form(string text, string decomposed)
    {
        Assert.Equal(decomposed, UnicodeNormal.ToDecomposed(text));
        Assert.Equal(UnicodeNormal.ToComposed(text), UnicodeNormal.ToComposed(decomposed));
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_has_no_form_and_stays_as_it_is()
    {
        var text = "lone " + '\ud800' + " e\u0301";
        Assert.Equal(text, UnicodeNormal.ToComposed(text));
        Assert.Equal(text, UnicodeNormal.ToDecomposed(text));
    }

    [Fact]
    public void Every_composed_character_of_the_tables_comes_back_from_its_decomposed_form()
    {
        using var stream = typeof(UnicodeNormal).Assembly.GetManifestResourceStream("UnicodeNormal.txt")!;
        using var reader = new StreamReader(stream);
        var checkedCount = 0;
        while (reader.ReadLine() is { } line)
        {
            if (!line.StartsWith("D ", StringComparison.Ordinal)) continue;
            var f = line.Split(' ').Skip(1).Select(h => Convert.ToInt32(h, 16)).ToArray();
            var composed = char.ConvertFromUtf32(f[0]);
            var parts = string.Concat(f.Skip(1).Select(char.ConvertFromUtf32));
            Assert.Equal(composed, UnicodeNormal.ToComposed(parts));
            Assert.Equal(composed, UnicodeNormal.ToComposed(composed));
            checkedCount++;
        }
        Assert.True(checkedCount > 900, "the tables hold the composed characters");
    }
}
