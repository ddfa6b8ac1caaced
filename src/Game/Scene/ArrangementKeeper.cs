namespace Squareworks;

/// <summary>Keeps the arrangement in progress of the level left.</summary>
public static class ArrangementKeeper
{
    public static void KeepCurrent() { }
}
