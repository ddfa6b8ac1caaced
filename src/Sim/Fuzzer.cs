/*
 * Generates level and progress files from a seed, damages most of them and checks that the game's
 * readers and the tool's reader agree on each. FuzzCommand parses the options and calls
 * Fuzzer.Run, which starts a worker thread and watches it for hangs. The worker takes each case
 * through RunCase: build a file, mutate it, pass it to Check, and tally the outcome in the shared
 * FuzzReport under a lock. All random choices of a case come from one generator seeded by
 * CaseSeed, so adding, removing or reordering draws changes what an old seed and case number
 * replay.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Squareworks.Sim;

/// <summary>What a fuzz run tried and what it found.</summary>
public sealed class FuzzReport
{
    /// <summary>
    /// Counted once per finished case, so levelBases + progressBases and accepted + refused both
    /// equal cases. A case that hangs is in none of them, only in findings.
    /// </summary>
    public int cases, levelBases, progressBases, unmutated, accepted, refused;
    public readonly SortedDictionary<string, int> mutations = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the shortened text from ReasonClass, so messages that differ only in numbers or
    /// quoted text share a count.
    /// </summary>
    public readonly Dictionary<string, int> refusals = new(StringComparer.Ordinal);
    public readonly List<string> findings = new();
    /// <summary>
    /// Time spent in Check alone; on a tie the earlier case stays.
    /// </summary>
    public double slowestMs;
    public int slowestCase;
    public bool hung;

    public void Print(TextWriter o, int seed)
    {
        var ci = CultureInfo.InvariantCulture;
        o.WriteLine($"fuzz: {cases} cases from seed {seed}");
        o.WriteLine($"  files: {levelBases} level, {progressBases} progress; {unmutated} left whole (any library name), the rest mutated");
        o.WriteLine("  mutations: " + string.Join(", ", mutations.Select(kv => $"{kv.Key} {kv.Value}")));
        o.WriteLine($"  accepted {accepted}, refused {refused}");
        // Only the twelve most frequent reasons are printed; equal counts are ordered by text, so
        // the same tallies print the same way.
        foreach (var (reason, n) in refusals.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Take(12))
            o.WriteLine($"    {n,7}  {reason}");
        o.WriteLine($"  slowest case: {slowestMs.ToString("0.0", ci)} ms (case {slowestCase})");
        o.WriteLine($"  findings: {findings.Count}{(hung ? " (the run hung)" : "")}");
        foreach (var f in findings) o.WriteLine("  " + f);
    }
}

/// <summary>
/// A seeded fuzzer of the level and progress readers. Each case takes a file the game's own
/// writer makes (a random level or progress record, under the game's or an odd library name) and
/// either keeps it whole or mutates it: bit flips, random bytes, interesting 32-bit values, bytes
/// inserted or deleted, a chunk repeated, a truncation. What must hold: no reader throws or hangs;
/// a whole file is accepted and reads back exactly as written; an accepted file written again
/// with the game's writer reads back the same; the tool's JSON dump of an accepted file works;
/// reading through the file system gives the same answer as reading the bytes.
/// </summary>
/// <remarks>A case depends only on the seed and its number, so a finding is replayed by both.</remarks>
public static partial class Fuzzer
{
    /// <summary>
    /// Picked by index, so changing the order or number of entries changes the cases that a seed
    /// gives. The same holds for InterestingInts.
    /// </summary>
    static readonly string[] OddLibraryNames =
    [
        "a,b", "", @"C:\games\x.dll", "Version=one", "x, PublicKeyToken=zz", "x, Culture=", ",", "=", "[]", "x]", " ",
        "Squareworks, Version=99999999999.0", "名前, Version=1.0.0.0", "x, PublicKeyToken=null, PublicKeyToken=null",
    ];

    static readonly int[] InterestingInts = [0, 1, -1, 2, 5, 8, 9, 11, 12, 15, 255, 256, 65535, 0x7F, 0x80, int.MaxValue, int.MinValue, 4 * 1024 * 1024, -90, 360];

    /// <summary>A case stalled this long is reported as a hang.</summary>
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Runs the cases on a background thread, so that a reader that never returns can be reported
    /// and does not keep the process alive. With zero cases the worker ends at once and the report
    /// stays empty.
    /// </summary>
    public static FuzzReport Run(int cases, int seed, string? scratchFolder = null)
    {
        var report = new FuzzReport();
        var folder = scratchFolder ?? Path.Combine(Path.GetTempPath(), "squareworks-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var done = 0;
        var worker = new Thread(() =>
        {
            for (var i = 0; i < cases; i++)
            {
                RunCase(report, seed, i, folder);
                // Written after the case ends, so the value is also the number of the case now
                // running: after case 4 it is 5, and a stall then is reported as case 5.
                Volatile.Write(ref done, i + 1);
            }
        }) { IsBackground = true, Name = "fuzz" };
        try
        {
            worker.Start();
            // No case count is -1, so the first poll takes the current count and restarts the
            // stopwatch.
            var last = -1;
            var since = Stopwatch.StartNew();
            // Join returns true once the worker has ended, and false after 200 ms. The stall is
            // timed from the poll that first saw the current count, so it is reported slightly
            // later than the limit.
            while (!worker.Join(200))
            {
                var now = Volatile.Read(ref done);
                if (now != last)
                {
                    last = now;
                    since.Restart();
                }
                else if (since.Elapsed > HangLimit)
                {
                    report.hung = true;
                    // RunCase holds this lock only while tallying, so a case stuck in a reader
                    // does not block the watcher here.
                    lock (report) report.findings.Add($"case {now} (seed {seed}) did not end within {HangLimit.TotalSeconds} s");
                    break;
                }
            }
        }
        finally
        {
            // Only a folder made here is deleted, never the caller's. After a hang it is kept,
            // since the worker is still running and may use it. A failed delete with an
            // IOException is ignored, as it says nothing about the readers.
            if (scratchFolder == null && !report.hung)
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return report;
    }

    static void RunCase(FuzzReport report, int seed, int index, string folder)
    {
        var rng = new Random(CaseSeed(seed, index));
        var isLevel = rng.Next(2) == 0;
        byte[] original = isLevel ? LevelFile.Write(RandomLevel(rng)) : ProgressFile.Write(RandomProgress(rng));
        var library = rng.NextDouble() < 0.3 ? OddLibraryName(rng) : null;
        // The renamed file becomes the original, so Check compares against the bytes with the odd
        // name in them.
        if (library != null) original = WithLibraryName(original, library);

        var bytes = original;
        var applied = new List<string>();
        var whole = rng.NextDouble() < 0.1;
        if (!whole)
        {
            // One to four mutations, each applied to the result of the one before.
            var count = 1 + rng.Next(4);
            for (var k = 0; k < count; k++) bytes = Mutate(rng, bytes, applied);
        }

        var clock = Stopwatch.StartNew();
        string? finding = null;
        bool ok;
        string error;
        try
        {
            // An exception from a reader, a writer or the dump is caught below and becomes a
            // finding. Such a case also counts as refused, under an empty reason.
            finding = Check(bytes, original, whole, library, index, folder, out ok, out error);
        }
        catch (Exception e)
        {
            ok = false;
            error = "";
            finding = $"threw {e.GetType().Name}: {e.Message}";
        }
        var ms = clock.Elapsed.TotalMilliseconds;

        lock (report)
        {
            report.cases++;
            if (isLevel) report.levelBases++; else report.progressBases++;
            if (whole) report.unmutated++;
            // A mutation drawn twice in one case counts twice, so these totals can exceed the
            // number of mutated cases.
            foreach (var m in applied) report.mutations[m] = report.mutations.GetValueOrDefault(m) + 1;
            if (ok) report.accepted++;
            else
            {
                report.refused++;
                var reason = ReasonClass(error);
                report.refusals[reason] = report.refusals.GetValueOrDefault(reason) + 1;
            }
            if (ms > report.slowestMs)
            {
                report.slowestMs = ms;
                report.slowestCase = index;
            }
            // The finding carries the final bytes in Base64, so the input can be examined without
            // running the generator again.
            if (finding != null)
                report.findings.Add($"case {index} (seed {seed}, {(isLevel ? "level" : "progress")}, {string.Join("+", applied.DefaultIfEmpty("whole"))}): {finding}; bytes {Convert.ToBase64String(bytes)}");
        }
    }

    /// <summary>Reads the case every way the game and the tool do; a finding, or null when all held.</summary>
    static string? Check(byte[] bytes, byte[] original, bool whole, string? library, int index, string folder, out bool ok, out string error)
    {
        // All three readers get the same bytes. At most one of the game's two may accept them, and
        // the tool must accept exactly when one of them does.
        var level = LevelFile.TryRead(bytes, out var levelData, out var levelError);
        var progress = ProgressFile.TryRead(bytes, out var progressData, out var progressError);
        ok = GameFile.TryRead(bytes, out var file, out error);
        if (level && progress) return "read both as a level and as progress";
        if (ok != (level || progress)) return $"the tool and the game disagree (tool {ok}: {error}; level: {levelError}; progress: {progressError})";

        if (whole)
        {
            if (!ok) return "a whole file written by the game was refused: " + error;
            // Write is expected to put the game's own library name whatever name was read, so the
            // original is renamed before comparing. The name that was read is checked separately
            // below.
            if (!file!.Write().AsSpan().SequenceEqual(WithGameLibrary(original)))
                return "a whole file read back differently";
            if (library != null && file.Record.LibraryName != library)
                return $"the library name \"{library}\" read back as \"{file.Record.LibraryName}\"";
        }
        if (ok)
        {
            // A mutated file need not equal its own rewrite, so the rewrite is the reference:
            // reading it and writing once more must give the same bytes.
            var written = file!.Write();
            if (!GameFile.TryRead(written, out var again, out var againError)) return "written again, it was refused: " + againError;
            if (!again.Write().AsSpan().SequenceEqual(written)) return "written again, it read back differently";
            // The text is dropped; the call is here so that an exception in the dump becomes a
            // finding.
            DumpCommand.ToJson(file);
            if (levelData != null && !LevelFile.Write(levelData).AsSpan().SequenceEqual(written)) return "the game and the tool read different levels";
            if (progressData != null && !ProgressFile.Write(progressData).AsSpan().SequenceEqual(written)) return "the game and the tool read different progress";
        }

        // Now and then through the file system, as the game opens its files.
        if (index % 64 == 0)
        {
            var path = Path.Combine(folder, "case.level");
            File.WriteAllBytes(path, bytes);
            var fromFile = GameFile.TryRead(path, out var read, out var fileError);
            if (fromFile != ok || (ok && !read!.Write().AsSpan().SequenceEqual(file!.Write())))
                return $"reading the file gave another answer ({fileError})";
        }
        return null;
    }

    /// <summary>The same in every process (unlike <see cref="HashCode"/>), so a case can be replayed anywhere.</summary>
    internal static int CaseSeed(int seed, int index)
    {
        // The seed fills the upper 32 bits and the index the lower, so seed 1 and case 2 start
        // from 0x0000000100000002. The multiply and shift steps then spread every input bit, so
        // neighbouring cases get unrelated seeds.
        var z = unchecked((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }

    /// <summary>
    /// Applies one random change and adds its name to the list. It returns a new array and leaves
    /// the input untouched, because on the first call that is also the caller's original.
    /// </summary>
    static byte[] Mutate(Random rng, byte[] b, List<string> applied)
    {
        // An earlier truncation may have left nothing; there is no byte to pick then, so the case
        // stays as it is and no name is added.
        if (b.Length == 0) return b;
        var at = rng.Next(b.Length);
        switch (rng.Next(8))
        {
            case 0:
            {
                applied.Add("bit");
                var c = (byte[])b.Clone();
                c[at] ^= (byte)(1 << rng.Next(8));
                return c;
            }
            case 1:
            {
                applied.Add("byte");
                var c = (byte[])b.Clone();
                c[at] = (byte)rng.Next(256);
                return c;
            }
            case 2:
            {
                applied.Add("int");
                var c = (byte[])b.Clone();
                var v = InterestingInts[rng.Next(InterestingInts.Length)];
                // Lowest byte first, so 256 is written as 00 01 00 00. Near the end only the bytes
                // that fit are written, and the length never changes.
                for (var k = 0; k < 4 && at + k < c.Length; k++) c[at + k] = (byte)(v >> (8 * k));
                return c;
            }
            case 3:
            {
                applied.Add("insert");
                var extra = new byte[1 + rng.Next(8)];
                rng.NextBytes(extra);
                return [.. b[..at], .. extra, .. b[at..]];
            }
            case 4:
            {
                applied.Add("delete");
                // Capped at the bytes that are left: with 10 bytes, position 8 and a draw of 5,
                // only 2 are deleted.
                var n = Math.Min(1 + rng.Next(8), b.Length - at);
                return [.. b[..at], .. b[(at + n)..]];
            }
            case 5:
            {
                applied.Add("chunk");
                var n = Math.Min(1 + rng.Next(32), b.Length - at);
                // The upper bound is one past the length, so the copy can also land after the last
                // byte.
                var to = rng.Next(b.Length + 1);
                return [.. b[..to], .. b[at..(at + n)], .. b[to..]];
            }
            case 6:
                applied.Add("truncate");
                // The position is below the length, so at least one byte is cut, and position 0
                // leaves an empty file.
                return b[..at];
            default:
            {
                // The record type byte of a record: a likely spot for the decoder's worst cases.
                applied.Add("record type");
                var c = (byte[])b.Clone();
                c[at] = (byte)rng.Next(24);
                return c;
            }
        }
    }

    static CustomLevelData RandomLevel(Random rng)
    {
        // Upper bounds are exclusive: up to 19 by 9 cells, 29 squares and 3 edit spaces. Zero is
        // possible for each, which covers empty arrays.
        int w = rng.Next(0, 20), h = rng.Next(0, 10), n = rng.Next(0, 30), e = rng.Next(0, 4);
        // Now and then arrays longer than the squares they describe, which a reader must keep.
        int extra = rng.NextDouble() < 0.1 ? rng.Next(1, 4) : 0;
        // The initializers draw from the generator in the order written, so reordering them
        // changes the cases. Only three arrays get the extra entries, which leaves them longer
        // than their siblings. Rotations are multiples of 90 from -360 to 360, and an edit space
        // may start one cell past the board.
        return new CustomLevelData
        {
            gridXSize = w,
            gridYSize = h,
            editSpaceXPosition = Ints(rng, e, 0, w + 1),
            editSpaceYPosition = Ints(rng, e + extra, 0, h + 1),
            editSpaceXSize = Ints(rng, e, 1, 6),
            editSpaceYSize = Ints(rng, e, 1, 6),
            id = Enumerable.Range(0, n + extra).Select(_ => (byte)rng.Next(15)).ToArray(),
            rotation = Enumerable.Range(0, n).Select(_ => (rng.Next(9) - 4) * 90).ToArray(),
            tileXPos = Ints(rng, n, 0, Math.Max(1, w)),
            tileYPos = Ints(rng, n + extra, 0, Math.Max(1, h)),
            atBottomGrig = Enumerable.Range(0, n).Select(_ => rng.Next(2) == 0).ToArray(),
        };
    }

    static ProgressData RandomProgress(Random rng)
    {
        // The whole array is built before one name is picked, so the length of the long name is
        // drawn each time, even when another name is used.
        var names = new[] { null, "", "Tower", "Élan – 水平線 🧩", new string('x', rng.Next(300)) };
        // Nine times in ten the array has 8 entries; otherwise it has 0 to 11, to try other
        // lengths.
        return new ProgressData(Ints(rng, rng.NextDouble() < 0.9 ? 8 : rng.Next(0, 12), 0, 14), rng.Next(2) == 0, rng.Next(2) == 0,
            rng.NextSingle(), rng.NextSingle(), names[rng.Next(names.Length)]);
    }

    static int[] Ints(Random rng, int n, int min, int max) => Enumerable.Range(0, n).Select(_ => rng.Next(min, max)).ToArray();

    static string OddLibraryName(Random rng)
    {
        // Two in three names come from the list, the rest are 0 to 39 random letters. At no more
        // than 3 UTF-8 bytes a letter that is at most 117 bytes, which WithLibraryName can still
        // read back from a single length byte.
        if (rng.Next(3) > 0) return OddLibraryNames[rng.Next(OddLibraryNames.Length)];
        const string letters = "abcXYZ019 ,=.[]`+\\/:'\"éß水";
        return new string(Enumerable.Range(0, rng.Next(0, 40)).Select(_ => letters[rng.Next(letters.Length)]).ToArray());
    }

    /// <summary>A file of the game's writer under another library name (which the writer itself refuses when empty).</summary>
    public static byte[] WithLibraryName(byte[] file, string name)
    {
        // The header takes 17 bytes; the library record follows: type 12, id, then the name.
        int length = file[22];
        var encoded = Encoding.UTF8.GetBytes(name);
        var prefix = new List<byte>();
        // Writes the length in groups of seven bits, lowest first, with the high bit set on all
        // but the last: 300 becomes AC 02. An empty name gives a single 0.
        for (var n = (uint)encoded.Length; ; n >>= 7)
        {
            prefix.Add((byte)(n < 0x80 ? n : (n & 0x7F) | 0x80));
            if (n < 0x80) break;
        }
        // Keeps everything before the old length byte and resumes after the old name. With an old
        // name of 11 bytes, the rest starts at offset 34. The old name must be under 128 bytes, as
        // its length is read from one byte.
        return [.. file[..22], .. prefix, .. encoded, .. file[(23 + length)..]];
    }

    static byte[] WithGameLibrary(byte[] file) => WithLibraryName(file, LevelFile.LibraryName);

    /// <summary>
    /// Reduces a message to its kind, so that refusals can be counted together. Quoted text goes
    /// first, then numbers: "bad name 'a1' at 120" becomes "bad name '…' at N".
    /// </summary>
    static string ReasonClass(string error)
    {
        // "damaged MS-NRBF data (SerializationException: ...)" keeps the exception's type.
        var cut = error.IndexOf(" (", StringComparison.Ordinal);
        var text = cut > 0 ? error[..cut] : error;
        var colon = cut > 0 ? error.IndexOf(':', cut) : -1;
        // Text between the bracket and the colon counts as an exception type only if it has no
        // space; the example above then gives "damaged MS-NRBF data (SerializationException)".
        // Otherwise everything from the bracket on is dropped.
        if (colon > 0 && !error.AsSpan(cut + 2, colon - cut - 2).Contains(' '))
            text = error[..colon] + ")";
        return Numbers().Replace(Quoted().Replace(text, "'…'"), "N");
    }

    /// <summary>
    /// The word boundaries leave digits inside a name alone, so Int32 stays whole.
    /// </summary>
    [GeneratedRegex(@"\b-?\d+\b")]
    private static partial Regex Numbers();

    [GeneratedRegex(@"'[^']*'")]
    private static partial Regex Quoted();
}

/// <summary><c>fuzz --cases N --seed S</c>: runs the fuzzer and prints what it tried and found; exit 1 on a finding.</summary>
internal static class FuzzCommand
{
    const string Usage = "usage: Squareworks.Sim fuzz --cases N --seed S";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The count is looked up only after parsing succeeded, when both keys are sure to be
        // there. Zero cases and a negative seed are accepted.
        if (!Options.TryParse(args, ["--cases", "--seed"], out var values) || values["--cases"] < 0)
        {
            stderr.WriteLine(Usage);
            return Cli.Failed;
        }
        var clock = Stopwatch.StartNew();
        var report = Fuzzer.Run(values["--cases"], values["--seed"]);
        report.Print(stdout, values["--seed"]);
        stdout.WriteLine($"  time: {clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        // A hang is also recorded as a finding, so it exits with 1 too; bad arguments give
        // Cli.Failed, which is 2.
        return report.findings.Count == 0 ? Cli.Ok : 1;
    }
}

/// <summary>Integer options given as "--name value", each exactly once.</summary>
internal static class Options
{
    /// <summary>
    /// Reads the arguments in pairs, in any order, and fails on an unknown or repeated name, a
    /// missing value or one that is not an int. After a failure the dictionary may hold the pairs
    /// read so far.
    /// </summary>
    public static bool TryParse(string[] args, string[] names, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || Array.IndexOf(names, args[i]) < 0 || values.ContainsKey(args[i])) return false;
            if (!int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return false;
            values[args[i]] = v;
        }
        // Only known names get in, each once, so equal counts mean that none is missing. This
        // relies on names having no duplicates.
        return values.Count == names.Length;
    }
}
