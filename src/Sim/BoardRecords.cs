namespace Squareworks.Sim;

/// <summary>Checks of the live board against the squares drawn in the level scene.</summary>
public static class BoardRecords
{
    /// <summary>
    /// The squares that are drawn but held by no record of either layer, neither in a main slot
    /// nor parked: the rules no longer see them, so they neither act nor can be reached. Only
    /// meaningful between steps, once destroys of the last step have taken effect.
    /// </summary>
    public static List<Moving> DrawnButUnrecorded(Grid grid)
    {
        var held = new HashSet<Moving>();
        foreach (var layer in new[] { LevelManager.grid, LevelManager.bottomGrid })
        {
            foreach (var r in layer)
            {
                if (r.self != null) held.Add(r.self);
                if (r.selfTransport != null) held.Add(r.selfTransport);
            }
        }
        var lost = new List<Moving>();
        if (grid.squareParent == null) return lost;
        foreach (var child in grid.squareParent.Children)
        {
            if (!child.IsAlive) continue;
            var m = child.GetComponent<Moving>();
            if (m != null && !held.Contains(m)) lost.Add(m);
        }
        return lost;
    }
}
