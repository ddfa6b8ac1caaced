using System.Collections;
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>Puts a new square into its cell, at once or after a delay.</summary>
    public void SpawnSquare(SquareValues v, float timeUntilSpawn)
    {
        if (timeUntilSpawn != 0)
        {
            StartRoutine(SpawnSquareDelay(v, timeUntilSpawn));
            return;
        }
        if (!LevelManager.IsInsideBoard(v.tilePos))
        {
            Log.Warning($":( Tried to spawn a square outside the arena. Place {v.tilePos.x} {v.tilePos.y}");
            Log.Warning($"Other information: id {v.id}, rotation {v.rotation}");
            return;
        }
        if (v.id >= SquareKinds.Count || v.id >= LevelManager.squareIds.Length)
        {
            Log.Warning($":( Tried to spawn a square of an unknown kind. Place {v.tilePos.x} {v.tilePos.y}, id {v.id}");
            return;
        }
        var r = LevelManager.GetSquare(v.tilePos, v.inBottomGrid);
        LevelManager.SettleStaleDestroyMark(r, v.tilePos);
        if (r.IsOccupied)
        {
            Log.Warning($":( Tried to spawn a square to a place that is occupied. Place {v.tilePos.x} {v.tilePos.y}");
            return;
        }
        if (!squarePool.TryTake(squareTemplate!, squareParent, HasPendingRoutines, out var moving, out var values))
        {
            var made = squareTemplate!.Instantiate(squareParent);
            moving = made.GetComponent<Moving>() ?? made.AddComponent<Moving>();
            values = new SquareValues(v.inBottomGrid);
        }
        squarePool.Placed(squareTemplate!, moving, values);
        values.Set(v.id, v.rotation, v.tilePos, v.inBottomGrid);
        var obj = moving.gameObject;
        obj.transform.position = new Vector3(v.tilePos.x, v.tilePos.y, 0);
        obj.transform.angle = v.rotation;
        r.self = moving;
        r.nextStepValues = values;
        r.coorComingHere = v.tilePos;
        if (obj.childCount > 0) obj.GetChild(0).transform.angle = 0;
        var kind = LevelManager.squareIds[v.id];
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.sprite = kind.sprite;
            sr.color = kind.color;
        }
        if (v.inBottomGrid)
        {
            if (sr != null) sr.sortingOrder = -1;
            if (LevelManager.IsMonsterKind(v.id)) LevelManager.monsterAmount++;
        }
    }

    public IEnumerator SpawnSquareDelay(SquareValues v, float timeUntilSpawn)
    {
        yield return Wait.Seconds(timeUntilSpawn);
        SpawnSquare(v, 0);
    }

    // Bursts that have ended, kept hidden for the next destroy instead of made anew each time.
    readonly Stack<ParticleBurst> spareBursts = new();
    Action<ParticleBurst>? keepBurst;

    void Burst(Vector3 at, Color c)
    {
        ParticleBurst? burst = null;
        while (spareBursts.Count > 0 && burst == null)
        {
            var spare = spareBursts.Pop();
            if (spare.IsAlive) burst = spare;
        }
        var reused = burst != null;
        if (burst == null)
        {
            var o = destroyParticles!.Instantiate(null);
            burst = o.GetComponent<ParticleBurst>();
            if (burst == null)
            {
                o.transform.position = at;
                return;
            }
            burst.finished = keepBurst ??= KeepBurst;
        }
        burst.transform.position = at;
        burst.transform.angle = 0;
        burst.SetStartColorRange(c.Scaled(0.7f), c.Scaled(1.1f));
        if (reused)
        {
            burst.gameObject.SetActive(true);
            burst.Replay();
        }
    }

    void KeepBurst(ParticleBurst burst)
    {
        burst.gameObject.SetActive(false);
        spareBursts.Push(burst);
    }

    /// <summary>Runs <see cref="DestroyObject"/> with the same arguments.</summary>
    public void DestroySquare(GameObject? toDestroy, float delay, Color? particleColor, Action? afterDelay)
    {
        if (delay == 0) DestroyNow(toDestroy, particleColor, afterDelay);
        else StartRoutine(DestroyObject(toDestroy, delay, particleColor, afterDelay));
    }

    /// <summary>
    /// Removes a square's object, with a burst and the "destroy" sound when a colour is given.
    /// The object stays live until the end of the frame; with no delay this all runs inside the
    /// call that starts the routine.
    /// </summary>
    public IEnumerator DestroyObject(GameObject? toDestroy, float delay, Color? color, Action? action)
    {
        if (delay != 0) yield return Wait.Seconds(delay);
        DestroyNow(toDestroy, color, action);
    }

    /// <summary>
    /// What <see cref="DestroyObject"/> does once its delay is over. A destroy without a delay calls
    /// it straight away: a routine that would end inside the call that starts it is only garbage
    /// (the routine, its stack and the iterator, at every destroy of every step).
    /// </summary>
    void DestroyNow(GameObject? toDestroy, Color? color, Action? action)
    {
        if (!GameObject.Live(toDestroy)) return;
        if (color is { } c)
        {
            GameManager.AudioManager?.PlaySound("destroy");
            if (destroyParticles != null) Burst(toDestroy!.transform.position, c);
        }
        if (!toDestroy!.IsDestroyRequested) squarePool.Destroyed(toDestroy);
        GameObject.Destroy(toDestroy);
        action?.Invoke();
    }

    readonly SquarePool squarePool = new();
}
