using Squareworks.Engine;

namespace Squareworks.Tests;

/// <summary>
/// The level scene's controller and its board as a test reaches them: the live controller of the
/// world (a built level scene's, or one a test made by hand). The game hands them to whoever needs
/// them; a test that drives the whole scene asks the world.
/// </summary>
public static class Live
{
    public static Grid grid
    {
        get
        {
            if (LevelScene.Current?.grid is { IsAlive: true } shown) return shown;
            // A controller a test made by hand; the loop allocates nothing, so steps may be measured.
            Grid? found = null;
            foreach (var g in World.FindAll<Grid>())
                if (g.IsAlive) found = g;
            return found ?? throw new InvalidOperationException("no level scene controller");
        }
    }

    public static Squareworks.Board board => grid.board;
}
