using Squareworks.Audio;
using Squareworks.Engine;

namespace Squareworks.Tests.Art;

public class SoundBankTests
{
    static AudioClip Clip(string name) => Assert.Single(SoundBank.Create(), c => c.name == name);

    [Theory]
    [InlineData("pickUp", 0.05, 0.4)]
    [InlineData("drop", 0.05, 0.4)]
    [InlineData("destroy", 0.1, 0.8)]
    [InlineData("Whoosh", 0.3, 0.4)]
    [InlineData("music", 16, 40)]
    public void Each_sound_exists_with_a_sane_length_and_level(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clip(name);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        var peak = 0f;
        foreach (var v in clip.samples)
        {
            Assert.False(float.IsNaN(v) || float.IsInfinity(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        Assert.InRange(peak, 0.1f, 1f);
    }

    [Theory]
    [InlineData("pickUp")]
    [InlineData("drop")]
    [InlineData("destroy")]
    [InlineData("Whoosh")]
    public void Effects_start_and_end_at_silence_so_they_never_click(string name)
    {
        var s = Clip(name).samples;
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void Music_loops_without_a_seam()
    {
        var s = Clip("music").samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"the jump from the last sample to the first ({seam}) is larger than any inside the tune ({largestStep})");
        // The tune does not fade out at the end: a loop that went silent there would be heard as a gap.
        var tail = 0f;
        for (var i = s.Length - 4410; i < s.Length; i++) tail = MathF.Max(tail, MathF.Abs(s[i]));
        Assert.True(tail > 0.05f);
    }

    [Fact]
    public void Entries_give_the_music_a_loop_and_every_required_name_an_effect()
    {
        var entries = SoundBank.Entries();
        var music = Assert.Single(entries, e => e.isMusic);
        Assert.True(music.loop);
        foreach (var name in new[] { "pickUp", "drop", "destroy", "Whoosh" })
        {
            var e = Assert.Single(entries, x => x.clip?.name == name);
            Assert.False(e.isMusic);
            Assert.False(e.loop);
            Assert.InRange(e.volume, 0.1f, 1f);
        }
    }
}
