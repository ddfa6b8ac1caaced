using System.Diagnostics;
using Squareworks.Engine;
using static Squareworks.WindowTests.BuilderScreen;

namespace Squareworks.WindowTests;

/// <summary>
/// The builder's Check of one level in the real window: the level's text (CHECK_LEVEL_TEXT) pasted
/// into the builder, Check pressed, and the time to its verdict appended to CHECK_RESULT. The window
/// draws every frame meanwhile, as it does for a designer.
/// </summary>
[Collection("Window")]
public class CheckTiming(WindowFixture fixture)
{
    [WindowFact]
    public void The_check_of_a_pasted_level_is_timed_to_its_verdict()
    {
        var textFile = Environment.GetEnvironmentVariable("CHECK_LEVEL_TEXT");
        var resultFile = Environment.GetEnvironmentVariable("CHECK_RESULT");
        Assert.False(string.IsNullOrEmpty(textFile) || string.IsNullOrEmpty(resultFile), "CHECK_LEVEL_TEXT and CHECK_RESULT name the level's text and where the time goes");
        var text = File.ReadAllText(textFile!);

        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var b = session.Run(() => LevelScene.Current!.builder);

        session.Click(session.ScreenPointOf(b.saveTab));
        session.Frames(20);
        session.Run(() => Clipboard.text = text);
        session.Click(session.ScreenPointOf(b.savePanelParts.pasteButton));
        session.Frames(10);
        session.Click(session.ScreenPointOf(b.saveTab));
        session.Frames(20);

        var clock = Stopwatch.StartNew();
        session.Click(session.ScreenPointOf(b.toolbar.check));
        session.Frames(2);
        while (session.Run(() => b.check.running) && clock.Elapsed < TimeSpan.FromMinutes(5)) session.Frames(1);
        var seconds = clock.Elapsed.TotalSeconds;
        var verdict = session.Run(() => b.check.verdict);
        session.Screenshot("check-timing-verdict");
        File.AppendAllText(resultFile!, $"{seconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)}\t{verdict.Replace('\n', ' ')}\n");
        Assert.StartsWith("winnable", verdict);
    }
}
