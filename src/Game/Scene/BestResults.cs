using Squareworks.Engine;

namespace Squareworks;

/// <summary>Keeps the fewest steps each main level was won in (<see cref="PlayerStats"/>), counted from the run's first step.</summary>
public sealed class BestResults : Component
{
    public Grid? grid;
    int steps;
    bool won;

    protected override void Start()
    {
        if (grid != null) grid.StepTaken += () => steps++;
    }

    protected override void Update()
    {
        if (grid == null) return;
        if (!LevelManager.isMoving) steps = 0;
        if (grid.switchingLevels && !won)
        {
            won = true;
            if (!LevelManager.isCustomLevel && LevelManager.levelName != null && steps > 0)
            {
                var stats = PlayerStats.Current;
                if (stats.RecordWin(LevelManager.folderInt, LevelManager.levelName, steps)) stats.Save();
            }
        }
        else if (!grid.switchingLevels) won = false;
    }
}
