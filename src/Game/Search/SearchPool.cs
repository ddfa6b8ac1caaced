using System.Runtime.ExceptionServices;

namespace Squareworks.Search;

/// <summary>
/// One level's part of a <see cref="SearchPool"/>: its arrangements listed by one thread, then
/// played a chunk at a time by every thread, then its figures taken by the thread that played
/// the last chunk. Each call gets a runner that no other thread uses meanwhile.
/// </summary>
public abstract class SearchJob
{
    /// <summary>About how much work the job is (its arrangements, say): the largest is listed first.</summary>
    public abstract long Size { get; }

    /// <summary>Lists what is to be played (and does whatever else must come first); how many plays.</summary>
    /// <param name="loop">Runs a loop of the listing on every thread of the pool that has nothing more urgent to do (<see cref="Arrangements.Enumerate(LevelLayout, int, out bool, RangeLoop, Action{Arrangement}?)"/> takes it).</param>
    public abstract int List(BoardRunner runner, RangeLoop loop);

    /// <summary>Plays number <paramref name="index"/> of what <see cref="List"/> listed.</summary>
    public abstract void Play(BoardRunner runner, int index);

    /// <summary>Once every play has ended: what the job makes of them.</summary>
    public abstract void Finish(BoardRunner runner);

    // The pool's chunks of this job: their size and count once listed, the next one to take,
    // and how many have not ended yet.
    internal int playCount, chunkSize, chunkCount, nextChunk, chunksLeft;
}

/// <summary>A job of delegates, each play's result kept in index order for <c>finish</c>.</summary>
public sealed class SearchJob<T>(long size, Func<BoardRunner, RangeLoop, int> list, Func<BoardRunner, int, T> play, Action<BoardRunner, T[]> finish) : SearchJob
{
    T[] results = [];

    public override long Size => size;

    public override int List(BoardRunner runner, RangeLoop loop)
    {
        var count = list(runner, loop);
        results = new T[count];
        return count;
    }

    public override void Play(BoardRunner runner, int index) => results[index] = play(runner, index);

    public override void Finish(BoardRunner runner) => finish(runner, results);
}

/// <summary>
/// Several searches on one set of threads, each with a board runner of its own: the jobs are
/// listed largest first, and every listed job's plays are cut into chunks that any thread takes.
/// A listing's own loops (<see cref="For"/>) come before everything else, since its plays wait for
/// it. Work is taken by counters alone, with no lock: a lock taken for every chunk had threads
/// spinning on it, the more so on a busy machine, where its holder is often not running. No
/// thread waits inside another's loop; one that finds nothing to do sleeps until something comes.
/// </summary>
public sealed class SearchPool
{
    readonly SearchJob[] toList;
    // The listed jobs, in the order they were listed, and how many there are.
    readonly SearchJob[] listedJobs;
    int listedCount;
    // The next job to list, and the first listed job that may still have a chunk to take.
    int nextToList, firstOpen;
    // Jobs not yet finished; the run is over at 0.
    int unfinished;
    // The listings' loops under way; replaced whole under the gate, read without it.
    volatile Ranges[] loops = [];
    // Counts every new thing to take, so that a thread about to sleep sees what came meanwhile.
    int news;
    readonly object gate = new();
    readonly Thread[] threads;
    readonly float frameTime;
    ExceptionDispatchInfo? failure;

    SearchPool(IEnumerable<SearchJob> jobs, float frameTime, int threadCount)
    {
        // The largest first: its listing and its plays are the longest chain of the whole run.
        toList = jobs.OrderByDescending(j => j.Size).ToArray();
        listedJobs = new SearchJob[toList.Length];
        unfinished = toList.Length;
        this.frameTime = frameTime;
        threads = new Thread[threadCount > 0 ? threadCount : Environment.ProcessorCount];
        for (var i = 0; i < threads.Length; i++)
            threads[i] = new Thread(Work) { IsBackground = true, Name = "search " + i };
    }

    /// <summary>Starts every job on <paramref name="threadCount"/> threads (0 or less: one per core); <see cref="Wait"/> for the end.</summary>
    public static SearchPool Start(IEnumerable<SearchJob> jobs, float frameTime, int threadCount = 0)
    {
        var pool = new SearchPool(jobs, frameTime, threadCount);
        foreach (var t in pool.threads) t.Start();
        return pool;
    }

    /// <summary>Runs every job and returns once all have finished.</summary>
    public static void Run(IEnumerable<SearchJob> jobs, float frameTime, int threadCount = 0) => Start(jobs, frameTime, threadCount).Wait();

    /// <summary>Waits for every job to finish; the first exception a job threw, once all threads have stopped.</summary>
    public void Wait()
    {
        foreach (var t in threads) t.Join();
        failure?.Throw();
    }

    /// <summary>A loop of a listing, cut into ranges that any thread may take.</summary>
    sealed class Ranges(int count, int size, Action<int, int> body)
    {
        int next;
        // Ranges not yet ended.
        public int left = (count + size - 1) / size;
        public ExceptionDispatchInfo? failure;

        public bool Take(out int start, out int end)
        {
            start = end = 0;
            if (Volatile.Read(ref next) >= count) return false;
            start = Interlocked.Add(ref next, size) - size;
            end = Math.Min(count, start + size);
            return start < count;
        }

        public void Run(int start, int end, object gate)
        {
            try
            {
                body(start, end);
            }
            catch (Exception e)
            {
                lock (gate) failure ??= ExceptionDispatchInfo.Capture(e);
            }
            if (Interlocked.Decrement(ref left) == 0)
                lock (gate) Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// A <see cref="RangeLoop"/> on this pool, for a job's listing: the calling thread takes ranges
    /// too and returns once every range has ended; an exception of the body is thrown here.
    /// </summary>
    public void For(int count, Action<int, int> body)
    {
        // Ranges of a few dozen drags' expansions each: short beside a chunk of plays.
        var size = Math.Max(16, count / (threads.Length * 4));
        if (count <= size)
        {
            if (count > 0) body(0, count);
            return;
        }
        var ranges = new Ranges(count, size, body);
        lock (gate)
        {
            loops = [.. loops, ranges];
            Announce();
        }
        while (ranges.Take(out var start, out var end)) ranges.Run(start, end, gate);
        lock (gate)
        {
            loops = loops.Where(r => r != ranges).ToArray();
            while (Volatile.Read(ref ranges.left) > 0) Monitor.Wait(gate);
        }
        ranges.failure?.Throw();
    }

    /// <summary>Something new to take; under the gate.</summary>
    void Announce()
    {
        news++;
        Monitor.PulseAll(gate);
    }

    void Work()
    {
        var runner = new BoardRunner(frameTime);
        try
        {
            while (true)
            {
                var seen = Volatile.Read(ref news);
                if (Volatile.Read(ref failure) != null || Volatile.Read(ref unfinished) == 0) return;
                if (TakeRange(out var ranges, out var start, out var end)) ranges.Run(start, end, gate);
                else if (Volatile.Read(ref nextToList) < toList.Length && Interlocked.Increment(ref nextToList) - 1 is var l && l < toList.Length)
                    List(runner, toList[l]);
                else if (TakeChunk(out var job, out start, out end)) Play(runner, job, start, end);
                else
                {
                    lock (gate)
                    {
                        // Sleep only if nothing came since the look above; whatever comes pulses.
                        if (news == seen && failure == null && unfinished > 0) Monitor.Wait(gate);
                    }
                }
            }
        }
        catch (Exception e)
        {
            lock (gate)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
                Monitor.PulseAll(gate);
            }
        }
    }

    bool TakeRange(out Ranges ranges, out int start, out int end)
    {
        foreach (var r in loops)
            if (r.Take(out start, out end))
            {
                ranges = r;
                return true;
            }
        ranges = null!;
        start = end = 0;
        return false;
    }

    bool TakeChunk(out SearchJob job, out int start, out int end)
    {
        var count = Volatile.Read(ref listedCount);
        for (var i = Volatile.Read(ref firstOpen); i < count; i++)
        {
            job = listedJobs[i];
            if (Volatile.Read(ref job.nextChunk) < job.chunkCount)
            {
                var c = Interlocked.Increment(ref job.nextChunk) - 1;
                if (c < job.chunkCount)
                {
                    start = c * job.chunkSize;
                    end = Math.Min(start + job.chunkSize, job.playCount);
                    return true;
                }
            }
            // Every chunk of this one is taken: later looks start past it, if all before it are too.
            if (i == Volatile.Read(ref firstOpen)) Interlocked.CompareExchange(ref firstOpen, i + 1, i);
        }
        job = null!;
        start = end = 0;
        return false;
    }

    void List(BoardRunner runner, SearchJob job)
    {
        var count = job.List(runner, For);
        if (count == 0)
        {
            job.Finish(runner);
            Finished();
            return;
        }
        // Chunks small enough that the last of them end close together on every thread, large
        // enough that taking one costs nothing beside its runs.
        job.playCount = count;
        job.chunkSize = Math.Clamp(count / (threads.Length * 8), 1, 32);
        job.chunkCount = (count + job.chunkSize - 1) / job.chunkSize;
        job.chunksLeft = job.chunkCount;
        lock (gate)
        {
            listedJobs[listedCount] = job;
            Volatile.Write(ref listedCount, listedCount + 1);
            Announce();
        }
    }

    void Play(BoardRunner runner, SearchJob job, int start, int end)
    {
        for (var i = start; i < end; i++) job.Play(runner, i);
        if (Interlocked.Decrement(ref job.chunksLeft) != 0) return;
        job.Finish(runner);
        Finished();
    }

    void Finished()
    {
        if (Interlocked.Decrement(ref unfinished) == 0)
            lock (gate) Monitor.PulseAll(gate);
    }
}
