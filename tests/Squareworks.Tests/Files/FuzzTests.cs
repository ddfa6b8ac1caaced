/*
 * Runs the fuzzer with fixed seeds, directly through Fuzzer.Run and as the "fuzz" command through
 * Cli.Run. The direct runs check that there are no findings, that the mix of cases is broad enough
 * to mean something, and that equal seeds give equal reports. The command runs check the exit code
 * and the text on the two writers.
 */
using Squareworks.Sim;

namespace Squareworks.Tests.Files;

/// <summary>The seeded fuzzer of the level and progress readers, a short run of it, and its command.</summary>
public sealed class FuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(20261226)]
    public void A_short_fuzz_run_finds_nothing(int seed)
    {
        var report = Fuzzer.Run(3000, seed);

        // The findings become the failure message, one per line.
        Assert.True(report.findings.Count == 0, string.Join("\n", report.findings));
        Assert.False(report.hung);
        Assert.Equal(3000, report.cases);
        // The run tries both kinds of file, whole and damaged, and both outcomes occur.
        Assert.True(report.levelBases > 0 && report.progressBases > 0 && report.unmutated > 0);
        // Without both outcomes a clean report would prove little, for example if each case were
        // refused at its first byte.
        Assert.True(report.accepted > 0 && report.refused > 0);
        Assert.Equal(8, report.mutations.Count);
    }

    [Fact]
    public void A_case_depends_only_on_the_seed_and_its_number()
    {
        var a = Fuzzer.Run(300, 7);
        var b = Fuzzer.Run(300, 7);
        Assert.Equal((a.accepted, a.refused), (b.accepted, b.refused));
        Assert.Equal(a.mutations, b.mutations);
        // Sorting by key keeps the comparison independent of the order in which the refusals are
        // enumerated.
        Assert.Equal(a.refusals.OrderBy(kv => kv.Key), b.refusals.OrderBy(kv => kv.Key));
    }

    /// <summary>
    /// A missing seed, a count that is not a number and a negative count each end with code 2 and
    /// the usage text on stderr; only the complete command runs the cases.
    /// </summary>
    [Theory]
    [InlineData(new[] { "fuzz", "--cases", "40", "--seed", "3" }, 0)]
    [InlineData(new[] { "fuzz", "--cases", "40" }, 2)]
    [InlineData(new[] { "fuzz", "--cases", "many", "--seed", "3" }, 2)]
    [InlineData(new[] { "fuzz", "--cases", "-1", "--seed", "3" }, 2)]
    public void The_command_prints_what_it_tried_and_found(string[] args, int code)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(code, Cli.Run(args, stdout, stderr));
        if (code != 0)
        {
            Assert.StartsWith("usage:", stderr.ToString());
            return;
        }
        var text = stdout.ToString();
        Assert.StartsWith("fuzz: 40 cases from seed 3", text);
        Assert.Contains("  mutations: ", text);
        Assert.Contains("  findings: 0", text);
    }
}
