using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Squareworks.WindowTests;

/// <summary>
/// The one thread that owns the window and its GL context. Test code hands it work and waits:
/// xunit may run consecutive tests on different pool threads, but every raylib call must come
/// from the thread that created the window.
/// </summary>
public sealed class WindowThread : IDisposable
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        thread.Start();
    }

    void Loop()
    {
        foreach (var job in work.GetConsumingEnumerable()) job();
    }

    public T Invoke<T>(Func<T> f)
    {
        if (Thread.CurrentThread == thread) return f();
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = f(); }
            catch (Exception e) { error = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        error?.Throw();
        return result;
    }

    public void Invoke(Action a) => Invoke(() =>
    {
        a();
        return 0;
    });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
    }
}
