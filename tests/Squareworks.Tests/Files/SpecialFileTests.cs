/*
 * Checks that the level readers, the command line tool and the folder listings turn away pipes,
 * sockets, devices and folders, while ordinary files and links to them still read. A test that
 * needs a pipe asks TryMakePipe first and returns early when it gets none. Calls that could block
 * on the pipe then go through WithoutHanging, which runs them on a worker thread and hands back
 * their result. StorageEdgeTests uses the same two helpers.
 */
using System.Diagnostics;
using Squareworks.Engine;
using Squareworks.Sim;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Files;

/// <summary>
/// A named pipe where a level is expected: opening one for reading waits for a writer that never
/// comes. Every reader refuses it at once, and the folder listings leave it out.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row starts with
    /// an empty folder and fixed names such as pipe.level cannot collide.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Makes a named pipe; false where the system has none (the tests then pass trivially).</summary>
    internal static bool TryMakePipe(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Any other exit code, for instance because the path is already taken, counts as having no
        // pipe.
        return mkfifo.ExitCode == 0;
    }

    /// <summary>
    /// Runs <paramref name="action"/> and fails if it does not return: a reader blocked on the
    /// pipe is released by opening the pipe's other end, so a failing test still ends.
    /// </summary>
    internal static T WithoutHanging<T>(string pipe, Func<T> action)
    {
        // The worker writes both variables and the caller reads them only after Join has returned,
        // so they need no lock.
        T result = default!;
        Exception? thrown = null;
        var worker = new Thread(() =>
        {
            // An exception that escapes a thread's delegate would end the whole test process, so
            // it is carried over and rethrown on the test's own thread.
            try { result = action(); }
            catch (Exception e) { thrown = e; }
        }) { IsBackground = true };
        worker.Start();
        if (!worker.Join(TimeSpan.FromSeconds(30)))
        {
            // Opening the write end lets the blocked open for reading complete, and closing it at
            // once gives the reader an end of file, so the second Join can return.
            using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }
            worker.Join();
            Assert.Fail($"reading {pipe} blocked");
        }
        if (thrown != null) throw new Exception("the action threw", thrown);
        return result;
    }

    [Theory]
    [InlineData("dump")]
    [InlineData("rewrite")]
    [InlineData("trace")]
    public void The_tool_refuses_a_pipe_with_one_line(string command)
    {
        string pipe = temp.File("pipe.level");
        if (!TryMakePipe(pipe)) return;
        string[] args = command switch
        {
            "dump" => ["dump", pipe],
            "rewrite" => ["rewrite", pipe, temp.File("out.level")],
            _ => ["trace", pipe, "--steps", "1"],
        };

        var (code, stdout, stderr) = WithoutHanging(pipe, () =>
        {
            var o = new StringWriter();
            var e = new StringWriter();
            // Tuple elements are evaluated from left to right, so both strings are taken after Run
            // has written to them.
            return (Cli.Run(args, o, e), o.ToString(), e.ToString());
        });

        Assert.Equal(Cli.Failed, code);
        Assert.Equal("", stdout);
        Assert.Equal($"{pipe}: {RegularFile.NotRegular}", stderr.TrimEnd());
        // Only the rewrite case names this output; it must not exist after a refused input.
        Assert.False(File.Exists(temp.File("out.level")));
    }

    [Fact]
    public void A_socket_or_a_device_named_like_a_level_is_refused_the_same_way()
    {
        if (OperatingSystem.IsWindows()) return;
        string socket = temp.File("socket.level");
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // Binding alone creates the socket's entry in the folder, so no call to Listen is needed.
        listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
        string device = temp.File("device.level");
        // The device never reaches an end, so a reader that followed this link and read to the end
        // would not return.
        File.CreateSymbolicLink(device, "/dev/zero");

        foreach (var path in new[] { socket, device })
        {
            Assert.False(RegularFile.IsRegular(path));
            Assert.False(LevelFile.TryReadFile(path, out _, out string error));
            Assert.Equal(RegularFile.NotRegular, error);
        }
    }

    [Fact]
    public void Regular_files_and_links_to_them_still_read_and_folders_are_refused()
    {
        string file = temp.File("a.level");
        File.Copy(TestPaths.Fixture("small-5x5.level"), file);
        string link = temp.File("link.level");
        File.CreateSymbolicLink(link, file);

        Assert.True(LevelFile.TryReadFile(file, out _, out string error), error);
        Assert.True(LevelFile.TryReadFile(link, out _, out error), error);
        // Together with the device link above, this shows that a link is judged by what it points
        // to.
        Assert.True(RegularFile.IsRegular(link));
        Assert.False(RegularFile.IsRegular(temp.Path));
        Assert.False(RegularFile.IsRegular(temp.File("missing.level")));
        Assert.False(LevelFile.TryReadFile(temp.Path, out _, out error));
        Assert.Equal("this is a folder, not a file", error);
        Assert.False(LevelFile.TryReadFile(temp.File("missing.level"), out _, out error));
        Assert.StartsWith("cannot read the file: ", error);
    }

    [Fact]
    public void A_pipe_in_the_levels_folder_is_not_listed_and_the_builder_does_not_open_it()
    {
        using var h = new LevelHarness();
        h.WriteCustomLevel("Tower", Level(3, 2, [Sq(LevelManager.Crate, 0, 0)]));
        string pipe = Path.Combine(h.LevelsFolder, "Pipe.level");
        if (!TryMakePipe(pipe)) return;
        // A link to a pipe is no level either.
        File.CreateSymbolicLink(Path.Combine(h.LevelsFolder, "Link.level"), pipe);

        // The pipe and the link both end in .level, so the extension alone does not get an entry
        // listed.
        Assert.Equal(["Tower"], LevelManager.CustomLevelFiles().Select(LevelManager.CustomLevelNameOf));

        h.OpenCustom(4, 3, [Sq(LevelManager.Crate, 1, 1)], name: "draft");
        h.Frames();
        var loader = h.scene.builder.saveLoader;
        loader.GetLoadFiles();
        Assert.Equal(["Tower", "draft"], loader.saveFiles);

        // Both ways of loading by name are tried; the 0 is returned only because WithoutHanging
        // expects a result.
        WithoutHanging(pipe, () =>
        {
            loader.OnLoad("Pipe");
            LevelManager.LoadLevelData(Live.board, "Pipe", false, -1);
            return 0;
        });
        Assert.Equal("draft", h.session.name);
        // Tower is 3 by 2 and the draft 4 by 3, so the size shows that the open board was kept.
        Assert.Equal((4, 3), (Live.board.gridSize.x, Live.board.gridSize.y));
        Assert.Contains(h.Warnings, w => w.Contains("Pipe.level", StringComparison.Ordinal) && w.Contains(RegularFile.NotRegular, StringComparison.Ordinal));
    }
}
