namespace Squareworks;

/// <summary>The packs' names and the kind each one brings in, whose picture its card shows (the bonus pack brings none: a monster).</summary>
public static class MainPacks
{
    public static readonly (string name, int kind)[] All =
    [
        ("Pushes", LevelManager.Mover),
        ("Turns", LevelManager.RotatorCw),
        ("Pulls", LevelManager.Puller),
        ("Copies", LevelManager.Duplicator),
        ("Demolition", LevelManager.Destroyer),
        ("Switches", LevelManager.Sensor),
        ("Portals", LevelManager.Portal),
        ("Moving targets", LevelManager.WalkingMonster),
        ("Bonus", LevelManager.Monster),
    ];

    /// <summary>The pack's name, or "" for one the table does not know.</summary>
    public static string Name(int pack) => pack >= 0 && pack < All.Length ? All[pack].name : "";

    /// <summary>The kind the pack brings in; a mover for one the table does not know.</summary>
    public static int Kind(int pack) => pack >= 0 && pack < All.Length ? All[pack].kind : LevelManager.Mover;
}
