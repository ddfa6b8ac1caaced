using System.Collections;

namespace Squareworks.Engine;

/// <summary>What a routine can wait for.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public readonly float seconds = seconds;
    }

    internal sealed class WaitEndOfFrame : Wait { }
}

/// <summary>A running resumable routine of a component.</summary>
public sealed class Routine
{
    internal enum State { NextFrame, Seconds, EndOfFrame, Done }

    public readonly Component owner;
    readonly Stack<IEnumerator> stack = new();
    internal State state;
    internal double resumeAt;
    internal long readyFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsDone => state == State.Done;

    internal void Stop()
    {
        state = State.Done;
        stack.Clear();
    }

    /// <summary>Runs the body up to its next wait.</summary>
    internal void Advance()
    {
        while (state != State.Done)
        {
            if (stack.Count == 0)
            {
                Finish();
                return;
            }
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Finish();
                throw;
            }
            if (state == State.Done) return; // stopped from inside its own body
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    state = State.NextFrame;
                    readyFrame = Time.frameCount + 1;
                    return;
                case Wait.WaitSeconds w:
                    state = State.Seconds;
                    resumeAt = Time.time + w.seconds;
                    readyFrame = Time.frameCount + 1;
                    return;
                case Wait.WaitEndOfFrame:
                    state = State.EndOfFrame;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    state = State.NextFrame;
                    readyFrame = Time.frameCount + 1;
                    return;
            }
        }
    }

    void Finish()
    {
        state = State.Done;
        stack.Clear();
        owner.routines?.Remove(this);
    }
}

/// <summary>All live routines in start order, stepped by the frame loop.</summary>
internal static class Routines
{
    // Game time compares against waits with a small tolerance so that 21 frames of 1/60 s
    // count as 0.35 s, whatever the rounding of the running sum.
    const double Tolerance = 1e-6;

    static readonly List<Routine> all = new();

    public static void Register(Routine r) => all.Add(r);

    public static void Reset() => all.Clear();

    static bool Runnable(Routine r) => r.state != Routine.State.Done && r.owner.gameObject.IsAlive;

    /// <summary>Resumes routines waiting for the next frame or for game time that has elapsed.</summary>
    public static void StepTimed()
    {
        var count = all.Count;
        for (var i = 0; i < count && i < all.Count; i++)
        {
            var r = all[i];
            if (!Runnable(r)) continue;
            if (r.state == Routine.State.NextFrame && Time.frameCount >= r.readyFrame) r.Advance();
            else if (r.state == Routine.State.Seconds && Time.frameCount >= r.readyFrame && Time.time + Tolerance >= r.resumeAt) r.Advance();
        }
        Compact();
    }

    /// <summary>Resumes the routines that wait for the end of this frame (after removals).</summary>
    public static void StepEndOfFrame()
    {
        var count = all.Count;
        for (var i = 0; i < count && i < all.Count; i++)
        {
            var r = all[i];
            if (!Runnable(r)) continue;
            if (r.state == Routine.State.EndOfFrame) r.Advance();
        }
        Compact();
    }

    internal static bool ResumeDue(double time, double resumeAt) => time + Tolerance >= resumeAt;

    /// <summary>No routine would resume in a frame that starts at <paramref name="time"/> as frame <paramref name="frame"/>, or only those whose owners say their resumes change nothing.</summary>
    internal static bool QuietInFrame(double time, long frame, float dt)
    {
        foreach (var r in all)
        {
            if (!Runnable(r)) continue;
            var due = r.state switch
            {
                Routine.State.NextFrame => frame >= r.readyFrame,
                Routine.State.Seconds => frame >= r.readyFrame && time + Tolerance >= r.resumeAt,
                Routine.State.EndOfFrame => true,
                _ => false,
            };
            if (due && !r.owner.RoutinesQuietInFrame(dt)) return false;
        }
        return true;
    }

    static void Compact() => all.RemoveAll(r => r.state == Routine.State.Done || !r.owner.gameObject.IsAlive);
}
