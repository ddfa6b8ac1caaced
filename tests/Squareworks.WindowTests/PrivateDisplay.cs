using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Squareworks.WindowTests;

/// <summary>
/// A virtual X display of the test run's own, so the window tests need no desktop and never open
/// a window on one. Started once per test process with Xvfb and stopped when the process ends.
/// Setting SQUAREWORKS_TEST_DISPLAY=host uses the display the tests were started on instead.
/// </summary>
public static class PrivateDisplay
{
    public const string Package = "xvfb";
    const int FirstNumber = 90;
    const int LastNumber = 250;

    static readonly Lazy<string?> started = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    static Process? server;

    /// <summary>Makes sure a display is ready; null when it is, otherwise the one line that says why not.</summary>
    public static string? Ensure() => started.Value;

    static string? Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (Environment.GetEnvironmentVariable("SQUAREWORKS_TEST_DISPLAY") == "host") return null;

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
            return $"The window tests need Xvfb for their private display: install the package '{Package}' (for example: sudo apt-get install {Package}).";

        for (var n = FirstNumber; n <= LastNumber; n++)
        {
            if (!IsFree(n)) continue;
            var process = Launch(xvfb, n);
            if (process == null) continue;
            if (WaitForSocket(process, n))
            {
                server = process;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                SetDisplay($":{n}");
                return null;
            }
            Kill(process);
        }
        return $"Xvfb could not start a private display (tried :{FirstNumber} to :{LastNumber}).";
    }

    /// <summary>
    /// A number is taken while its lock file names a live server. A killed server leaves its lock
    /// and socket behind; they are removed, so the socket's appearance means our server is ready.
    /// </summary>
    static bool IsFree(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        try
        {
            if (File.Exists(lockFile))
            {
                if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != NoSuchProcess)
                    return false;
                File.Delete(lockFile);
            }
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static Process? Launch(string xvfb, int n)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(arg);
        try
        {
            var process = Process.Start(info);
            if (process == null) return null;
            // Drained so a chatty server never blocks on a full pipe.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    static bool WaitForSocket(Process process, int n)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited) return false;
            if (File.Exists($"/tmp/.X11-unix/X{n}")) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    static void Stop()
    {
        if (server != null) Kill(server);
        server = null;
    }

    // A polite stop first: a server that is killed outright leaves its lock file behind.
    static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited) kill(process.Id, Terminate);
            if (!process.WaitForExit(2000)) process.Kill();
            process.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // The window library reads the display from the C environment, which .NET's own copy does not reach.
    static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        setenv("DISPLAY", display, 1);
        unsetenv("WAYLAND_DISPLAY");
    }

    const int Terminate = 15; // SIGTERM
    const int NoSuchProcess = 3; // ESRCH

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    static extern int unsetenv(string name);
}
