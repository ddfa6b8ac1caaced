namespace Squareworks.Tests;

/// <summary>
/// Where tests find the repository and the shared fixtures, independent of the folder the test
/// run starts in: the repository root is the first folder above the test binaries that holds
/// "Squareworks.slnx"; the file fixtures live inside it, in "tests/Squareworks.Tests/Fixtures".
/// </summary>
public static class TestPaths
{
    /// <summary>The folder that holds Squareworks.slnx.</summary>
    public static readonly string RepoRoot = FindRepoRoot();

    /// <summary>The MS-NRBF level and progress fixtures (with README.md and expected.json).</summary>
    public static readonly string Fixtures = Path.Combine(RepoRoot, "tests", "Squareworks.Tests", "Fixtures");

    /// <summary>A fixture file by name, e.g. <c>TestPaths.Fixture("small-5x5.level")</c>.</summary>
    public static string Fixture(string fileName) => Path.Combine(Fixtures, fileName);

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Squareworks.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"No folder above {AppContext.BaseDirectory} holds Squareworks.slnx.");
    }
}
