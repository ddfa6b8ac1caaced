using System.Text;

namespace Squareworks.Tests.Files;

/// <summary>
/// The two small files that keep work in progress (the builder's copy of unsaved work and the
/// arrangements left in levels) read what a damaged disk or a hostile hand leaves there without
/// hanging, throwing or taking more than a level can be: each case ends in a clear refusal.
/// </summary>
public sealed class KeptWorkFileTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string> Cases => new() { "garbage", "wrong shape", "folder", "pipe", "too large", "bad level bytes" };

    string Make(string kind, string name)
    {
        var path = temp.File(name);
        switch (kind)
        {
            case "garbage": File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0x7B, 0x22]); break;
            case "wrong shape": File.WriteAllText(path, "{ \"0/0\": 7, \"name\": [1, 2], \"level\": {} }"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": if (!SpecialFileTests.TryMakePipe(path)) File.WriteAllText(path, "{}"); break;
            case "too large": File.WriteAllBytes(path, Encoding.ASCII.GetBytes("{\"a\":\"" + new string('x', 2 << 20) + "\"}")); break;
            case "bad level bytes": File.WriteAllText(path, "{ \"name\": \"x\", \"opened\": \"\", \"at\": \"2026-12-28T12:04:00Z\", \"level\": \"AAEAAAD/////\", \"0/0\": [[1, 2, 3]] }"); break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_or_foreign_copy_of_unsaved_work_is_refused_with_a_reason(string kind)
    {
        var path = Make(kind, "builder.recovery");
        var (ok, error) = SpecialFileTests.WithoutHanging(path, () => (BuilderRecovery.TryRead(path, out _, out var e), e));
        Assert.False(ok);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_or_foreign_kept_arrangements_start_afresh(string kind)
    {
        var path = Make(kind, "arrangements.json");
        var kept = SpecialFileTests.WithoutHanging(path, () => ArrangementKeeper.Load(path));
        Assert.Empty(kept);
    }

    [Fact]
    public void A_copy_of_unsaved_work_reads_back_as_it_was_written()
    {
        var level = Support.LevelHarness.Level(4, 3, [Support.LevelHarness.Sq(LevelManager.Mover, 1, 2, 270)], [new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 2))]);
        var at = new DateTime(2026, 12, 28, 12, 4, 0, DateTimeKind.Utc);
        var path = temp.File("builder.recovery");
        File.WriteAllBytes(path, BuilderRecovery.Bytes(level, "Portal lift", "Portal", at));
        Assert.True(BuilderRecovery.TryRead(path, out var copy, out var error), error);
        Assert.Equal(("Portal lift", "Portal", at), (copy!.name, copy.opened, copy.at));
        Assert.Equal(LevelFile.Write(level), LevelFile.Write(copy.level));

        // Names that could reach outside the levels folder come back as none.
        File.WriteAllBytes(path, BuilderRecovery.Bytes(level, "../../outside", "a/b", at));
        Assert.True(BuilderRecovery.TryRead(path, out copy, out error), error);
        Assert.Equal(("", ""), (copy!.name, copy.opened));
    }
}
