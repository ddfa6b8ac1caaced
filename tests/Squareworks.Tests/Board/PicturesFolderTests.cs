using Squareworks.Engine;
using Squareworks.Tests.Files;

namespace Squareworks.Tests.Board;

/// <summary>Where pictures go, and what of a level's name may be part of a file name.</summary>
public sealed class PicturesFolderTests : IDisposable
{
    readonly string? before = Environment.GetEnvironmentVariable(PicturesFolder.Variable);

    public void Dispose() => Environment.SetEnvironmentVariable(PicturesFolder.Variable, before);

    [Theory]
    [InlineData("Pack 1, level 1", "pack-1-level-1")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("..\\..\\Windows\\win.ini", "windows-win-ini")]
    [InlineData("Über level", "über-level")]
    [InlineData("Cafe\u0301 crème", "café-crème")]       // e and an accent: one letter, composed
    [InlineData("Ｃａｆé ﬁne", "ｃａｆé-ﬁne")]             // composed only, not folded: full-width and ligature kept
    [InlineData("Ελληνικά Δ", "ελληνικά-δ")]
    [InlineData("Добро пожаловать", "добро-пожаловать")]
    [InlineData("日本語の面", "日本語の面")]
    [InlineData("\u1112\u1161\u11AB\u1100\u116E\u11A8", "한국")]  // Hangul in jamo: two syllables
    [InlineData("हिन्दी पहेली", "हिन्दी-पहेली")]           // vowel signs and virama stay on their letters
    [InlineData("level ٣ and ³", "level-٣-and")]       // a digit of any script; a superscript is no digit
    [InlineData("tab\tand\nnew line\u0000", "tab-and-new-line")]
    [InlineData("gif\u202Eexe.gif", "gif-exe-gif")]    // a direction mark cannot turn the name round
    [InlineData("zero\u200Bwidth\uFEFF", "zero-width")]
    [InlineData("\u0301\u0301accent first", "accent-first")]
    [InlineData("bad \uD800 surrogate", "bad-surrogate")]
    [InlineData(".hidden", "hidden")]
    [InlineData("...", "level")]
    [InlineData("", "level")]
    [InlineData(null, "level")]
    [InlineData("CON", "con-level")]
    [InlineData("lpt1", "lpt1-level")]
    [InlineData("Con game", "con-game")]
    [InlineData("a very long name of a level that goes on and on and on and on and on and on", "a-very-long-name-of-a-level-that-goes-on-and-on-and-on-and-on-an")]  // 64 bytes
    [InlineData("ééééééééééééééééééééééééééééééééé", "éééééééééééééééééééééééééééééééé")]   // 33 letters of 2 bytes: 32 fit
    [InlineData("日本語日本語日本語日本語日本語日本語日本語日本語", "日本語日本語日本語日本語日本語日本語日本語")] // 3 bytes each: 21 fit
    public void A_name_keeps_its_letters_and_digits_in_any_script_as_a_safe_file_name(string? name, string stem)
    {
        var made = PicturesFolder.Stem(name);
        Assert.Equal(stem, made);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(made) <= PicturesFolder.MaxStemBytes);
        Assert.Equal(UnicodeNormal.ToComposed(made), made);
        Assert.False(made.StartsWith('.') || made.Contains("..") || made.Any(c => c is '/' or '\\' || char.IsControl(c)));
        Assert.Equal(CustomLevels.NameProblem.None, CustomLevels.PortableNameProblem(made));
        // The save makes the stem again from a stem: it must not change.
        Assert.Equal(made, PicturesFolder.Stem(made));
    }

    [Fact]
    public void A_long_name_is_never_cut_between_a_letter_and_its_marks()
    {
        // 21 letters of three bytes, the last with a vowel sign of three more: 63 bytes, then 66.
        var name = new string('क', 20) + "कि";
        Assert.Equal(new string('क', 20), PicturesFolder.Stem(name));
    }

    [Theory]
    [InlineData("relative/pictures")]
    [InlineData("~/Pictures")]
    [InlineData("/tmp/with\u0001control")]
    public void A_folder_from_the_environment_that_is_not_an_absolute_path_is_not_taken(string value)
    {
        Environment.SetEnvironmentVariable(PicturesFolder.Variable, value);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, "Pictures", "Squareworks"), PicturesFolder.Resolve(out _));
    }

    [Fact]
    public void A_save_makes_the_folder_and_never_writes_over_a_picture()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "new", "pictures");
        Environment.SetEnvironmentVariable(PicturesFolder.Variable, folder + "/");
        var first = PicturesFolder.Save([1, 2, 3], "pack1-level1", 7, "gif", out var error);
        Assert.Equal(Path.Combine(folder, "squareworks-pack1-level1-7-steps.gif"), first);
        var second = PicturesFolder.Save([4], "pack1-level1", 7, "gif", out error);
        Assert.Equal(Path.Combine(folder, "squareworks-pack1-level1-7-steps-2.gif"), second);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first!));
        // The writer's temporary file is gone.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }
}
