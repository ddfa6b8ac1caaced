namespace Squareworks;

public sealed partial class Grid
{
    // Placeholder until the level lifecycle lands.
    public void RecreateLevel()
    {
    }
}
