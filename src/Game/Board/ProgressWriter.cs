using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Writes the progress file on a thread of its own, so that a save asked for inside a step (a
/// won level) costs the frame nothing but the copy of its bytes. Each save is written whole with
/// <see cref="AtomicFile"/>, as a save on the main thread is; saves queued while one is being
/// written collapse into the newest, since each holds every field. <see cref="Flush"/> waits
/// until everything queued is on disk: the game calls it before it quits and before any save it
/// makes on the main thread, so that an older queued save never lands after a newer one.
/// </summary>
public static class ProgressWriter
{
    static readonly object gate = new();
    static Job? pending;
    static bool busy;
    static Thread? thread;

    sealed record Job(string path, byte[] bytes, string dataFolder, string tempFolder);

    /// <summary>Raised on the writer's thread right before a queued save is written (tests watch it).</summary>
    public static event Action<string>? Writing;

    /// <summary>Queues a save of <paramref name="bytes"/> to <paramref name="path"/>; a failed write logs a warning.</summary>
    public static void Queue(string path, byte[] bytes, string dataFolder, string tempFolder)
    {
        lock (gate)
        {
            pending = new Job(path, bytes, dataFolder, tempFolder);
            if (thread == null)
            {
                // Started once and kept: a save on a frame never waits for a thread to start.
                thread = new Thread(Run) { IsBackground = true, Name = "progress writer" };
                thread.Start();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every queued save has been written (or has failed and said so).</summary>
    public static void Flush()
    {
        lock (gate)
            while (pending != null || busy) Monitor.Wait(gate);
    }

    static void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (pending == null) Monitor.Wait(gate);
                job = pending;
                pending = null;
                busy = true;
            }
            try
            {
                Write(job);
            }
            finally
            {
                lock (gate)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    static void Write(Job job)
    {
        Writing?.Invoke(job.path);
        try
        {
            Directory.CreateDirectory(job.dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress file {job.path} could not be saved: {e.Message}");
            return;
        }
        // A linked progress file (kept with the user's other settings, say) is saved where it leads.
        if (!AtomicFile.TryWrite(job.path, job.bytes, job.tempFolder, out var error, throughLink: true))
            Log.Warning($"Progress file {job.path} could not be saved: {error}");
    }
}
