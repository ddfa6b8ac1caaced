namespace Squareworks;

public sealed partial class Board
{
    /// <summary>
    /// One monster has died. The death that leaves none wins the level; what follows a win (the
    /// progress, the next level, the menu) is the front end's (<see cref="LevelWin"/>), told
    /// through the sink.
    /// </summary>
    public void DecreaseMonsters()
    {
        monsterAmount--;
        if (monsterAmount > 0) return;
        sink?.LevelWon();
    }
}
