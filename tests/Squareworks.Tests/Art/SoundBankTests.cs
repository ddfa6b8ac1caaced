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

/// <summary>How loud each sound plays at full volume settings: the music well audible, the effects clearly above it, nothing clipping.</summary>
public class SoundLevelTests
{
    static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

    /// <summary>
    /// The device plays a mono sound on both stereo channels at this gain each (the window
    /// library's pan law at the centre): what a player hears is the clip's level times this.
    /// </summary>
    const double DeviceGain = 0.6875;

    /// <summary>RMS over the sound's audible part (50 ms windows within 30 dB of the loudest), and the peak.</summary>
    public static (double rms, double peak) Level(float[] s, float gain)
    {
        var window = 2205;
        var energies = new List<double>();
        var peak = 0.0;
        for (var start = 0; start + window <= s.Length; start += window)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++)
            {
                var v = s[i] * gain;
                sum += v * v;
                peak = Math.Max(peak, Math.Abs(v));
            }
            energies.Add(sum / window);
        }
        var loudest = energies.Max();
        var audible = energies.Where(e => e >= loudest * 1e-3).ToList();
        return (Math.Sqrt(audible.Average()), peak);
    }

    [Fact]
    public void Music_at_full_setting_is_near_minus_20_dbfs_and_every_effect_is_clearly_louder_without_clipping()
    {
        var entries = Squareworks.Audio.SoundBank.Entries();
        var music = entries.Single(e => e.isMusic);
        var (musicRms, musicPeak) = Level(music.clip!.samples, (float)(music.volume * DeviceGain));
        var report = $"music {Db(musicRms):F1} dBFS RMS, peak {Db(musicPeak):F1}";
        foreach (var e in entries.Where(e => !e.isMusic))
        {
            var (rms, peak) = Level(e.clip!.samples, (float)(e.volume * DeviceGain));
            report += $"; {e.clip.name} {Db(rms):F1} RMS, peak {Db(peak):F1}";
        }
        Assert.True(Db(musicRms) is > -22.5 and < -17.5, report);
        Assert.True(Db(musicPeak) < -1, report);
        Assert.True(music.clip.samples.Max(MathF.Abs) * music.volume < 0.99f, report);
        foreach (var e in entries.Where(e => !e.isMusic))
        {
            var (rms, peak) = Level(e.clip!.samples, (float)(e.volume * DeviceGain));
            Assert.True(Db(peak) < -1, report);
            Assert.True(Db(rms) > Db(musicRms) + 3, report);
            // Nothing reaches full scale in the clip itself (the file the device reads).
            Assert.True(e.clip.samples.Max(MathF.Abs) * e.volume < 0.99f, report);
        }
    }
}
