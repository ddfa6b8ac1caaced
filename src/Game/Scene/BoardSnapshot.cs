using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The board between two steps, kept so that a run can be looked back through: both layers'
/// records (with which records share a square object or a values object), every square object's
/// place, turn and picture, and the monsters left. Put back, it rebuilds the records and the
/// scene's square objects as they were, so the rules go on from there exactly as they did.
/// </summary>
/// <remarks>
/// Taken at rest, when nothing of the rules is pending; <see cref="complete"/> is false when
/// something was (a step time changed mid-run can leave a destroy due), which putting back drops.
/// </remarks>
public sealed class BoardSnapshot
{
    readonly struct Record(int self, int values, int transport, int transportValues, Vector2Int coming, byte state)
    {
        public readonly int self = self, values = values, transport = transport, transportValues = transportValues;
        public readonly Vector2Int coming = coming;
        public readonly byte state = state;
    }

    readonly struct Look(Vector3 position, float angle, float overlayAngle, Sprite? sprite, Color color, int order)
    {
        public readonly Vector3 position = position;
        public readonly float angle = angle, overlayAngle = overlayAngle;
        public readonly Sprite? sprite = sprite;
        public readonly Color color = color;
        public readonly int order = order;
    }

    Vector2Int size;
    Record[] top = [], bottom = [];
    readonly List<(byte id, int rotation, Vector2Int cell, bool bottom)> values = new();
    readonly List<Look> looks = new();
    int monsters;

    /// <summary>False when work of the rules was still pending as it was taken.</summary>
    public bool complete { get; private set; }

    /// <summary>The records of the open board, and the square objects they hold.</summary>
    public static BoardSnapshot Take(bool pendingWork)
    {
        var s = new BoardSnapshot { size = LevelManager.gridSize, monsters = LevelManager.monsterAmount, complete = !pendingWork };
        var objects = new Dictionary<Moving, int>();
        var shared = new Dictionary<SquareValues, int>(ReferenceEqualityComparer.Instance);
        int Object(Moving? m)
        {
            // A square already removed reads as empty to the rules, as no square does.
            if (m == null || !m.IsAlive || m.gameObject.IsDestroyRequested) return -1;
            if (objects.TryGetValue(m, out var i)) return i;
            var o = m.gameObject;
            var sr = o.GetComponent<SpriteRenderer>();
            s.looks.Add(new Look(o.transform.position, o.transform.angle, o.childCount > 0 ? o.GetChild(0).transform.angle : 0,
                sr?.sprite, sr?.color ?? Color.White, sr?.sortingOrder ?? 0));
            return objects[m] = s.looks.Count - 1;
        }
        int Values(SquareValues? v)
        {
            if (v == null) return -1;
            if (shared.TryGetValue(v, out var i)) return i;
            s.values.Add((v.id, v.rotation, v.tilePos, v.inBottomGrid));
            return shared[v] = s.values.Count - 1;
        }
        Record[] Layer(Squares[] layer)
        {
            var list = new Record[layer.Length];
            for (var i = 0; i < layer.Length; i++)
            {
                var r = layer[i];
                list[i] = new Record(Object(r.self), Values(r.nextStepValues), Object(r.selfTransport), Values(r.nextStepTransport), r.coorComingHere, r.nextState);
            }
            return list;
        }
        s.top = Layer(LevelManager.grid);
        s.bottom = Layer(LevelManager.bottomGrid);
        return s;
    }

    /// <summary>
    /// Puts this board back: new layers and new square objects under <paramref name="parent"/>
    /// from <paramref name="template"/> (the old ones go at the end of the frame), standing where
    /// they stood. <paramref name="placed"/> is told of each object with its record's values.
    /// </summary>
    public void PutBack(Template template, GameObject? parent, Action<Moving, SquareValues>? placed)
    {
        LevelManager.SetEmptyGrid(size.x, size.y);
        var made = new Moving[looks.Count];
        for (var i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            var o = template.Instantiate(parent);
            o.transform.position = look.position;
            o.transform.angle = look.angle;
            if (o.childCount > 0) o.GetChild(0).transform.angle = look.overlayAngle;
            if (o.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.sprite = look.sprite;
                sr.color = look.color;
                sr.sortingOrder = look.order;
            }
            made[i] = o.GetComponent<Moving>() ?? o.AddComponent<Moving>();
        }
        var copies = values.Select(v => new SquareValues(v.id, v.rotation, v.cell, v.bottom)).ToArray();
        void Fill(Squares[] layer, Record[] from)
        {
            for (var i = 0; i < layer.Length && i < from.Length; i++)
            {
                var f = from[i];
                var r = layer[i];
                r.self = f.self >= 0 ? made[f.self] : null;
                r.nextStepValues = f.values >= 0 ? copies[f.values] : null;
                r.selfTransport = f.transport >= 0 ? made[f.transport] : null;
                r.nextStepTransport = f.transportValues >= 0 ? copies[f.transportValues] : null;
                r.coorComingHere = f.coming;
                r.nextState = f.state;
                if (r.self != null && r.nextStepValues != null) placed?.Invoke(r.self, r.nextStepValues);
            }
        }
        Fill(LevelManager.grid, top);
        Fill(LevelManager.bottomGrid, bottom);
        LevelManager.monsterAmount = monsters;
    }
}
