namespace Squareworks.Engine;

/// <summary>One-shot timers (<see cref="Component.Invoke"/>), run after the routines of a frame.</summary>
internal static class Timers
{
    sealed class Entry
    {
        public required Component owner;
        public required Action action;
        public double dueAt;
        public long readyFrame;
    }

    static readonly List<Entry> entries = new();

    public static void Add(Component owner, Action action, float seconds) =>
        entries.Add(new Entry { owner = owner, action = action, dueAt = Time.time + seconds, readyFrame = Time.frameCount + 1 });

    public static void Reset() => entries.Clear();

    /// <summary>Drops the timers of a component (a revived one starts without its old ones).</summary>
    public static void Forget(Component owner)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
            if (entries[i].owner == owner) entries.RemoveAt(i);
    }

    /// <summary>No timer of a live component is due in a frame that starts at <paramref name="time"/> as frame <paramref name="frame"/>.</summary>
    public static bool QuietInFrame(double time, long frame)
    {
        foreach (var e in entries)
            if (e.owner.IsAlive && frame >= e.readyFrame && Routines.ResumeDue(time, e.dueAt)) return false;
        return true;
    }

    public static void Step()
    {
        var count = entries.Count;
        for (var i = 0; i < count && i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.owner.IsAlive) continue;
            if (Time.frameCount < e.readyFrame || !Routines.ResumeDue(Time.time, e.dueAt)) continue;
            e.readyFrame = long.MaxValue;
            e.action();
        }
        entries.RemoveAll(e => e.readyFrame == long.MaxValue || !e.owner.IsAlive);
    }
}
