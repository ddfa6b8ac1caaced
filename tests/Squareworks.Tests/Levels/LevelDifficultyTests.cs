namespace Squareworks.Tests.Levels;

/// <summary>The two difficulty figures on made-up counts of arrangements and winners by drags.</summary>
public sealed class LevelDifficultyTests
{
    public static TheoryData<string, int[], int[], double> TrialCases() => new()
    {
        // The untouched design and 4 one-drag arrangements are tried first, then the 2 winners
        // among 30 two-drag arrangements take 31 / 3 tries on average.
        { "winners after fewer drags", [1, 4, 30], [0, 0, 2], Math.Log2(5 + 31.0 / 3) },
        { "one winner among the one-drag arrangements", [1, 6], [0, 1], Math.Log2(1 + 7.0 / 2) },
        { "more drags than the win needs do not count", [1, 6, 5000, 90000], [0, 1, 40, 900], Math.Log2(1 + 7.0 / 2) },
        { "won untouched", [1, 6], [1, 3], 0 },
        { "nothing wins", [1, 6, 30], [0, 0, 0], double.PositiveInfinity },
        { "winner counts shorter than the arrangement counts", [1, 6, 30], [0], double.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(TrialCases))]
    public void Trial_bits_count_the_arrangements_tried_before_the_first_win(string what, int[] arrangements, int[] winners, double expected) =>
        Assert.True(Math.Abs(expected - LevelDifficulty.TrialBits(arrangements, winners)) < 1e-9 || expected == LevelDifficulty.TrialBits(arrangements, winners),
            $"{what}: {LevelDifficulty.TrialBits(arrangements, winners)}, expected {expected}");

    [Theory]
    [InlineData(1000, 1, 9.9657842846620879)]
    [InlineData(60, 15, 2)]
    [InlineData(60, 0, double.PositiveInfinity)]
    public void Bits_are_arrangements_per_winner(int arrangements, int winners, double expected) =>
        Assert.Equal(expected, LevelDifficulty.Bits(arrangements, winners), 9);
}
