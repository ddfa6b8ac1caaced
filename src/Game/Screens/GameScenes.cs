using Squareworks.Engine;

namespace Squareworks;

/// <summary>Registers the game's two scenes with the world: the menu (0), where the game starts, and the level scene (1).</summary>
public static class GameScenes
{
    /// <returns>Where the menu leaves the level it starts for the level scene.</returns>
    public static LevelStart Register()
    {
        // The window's kit: every control with its pictures.
        var kit = new UiKit(pictures: true);
        var start = new LevelStart();
        World.RegisterScene(MenuScene.Index, () => MenuScene.Build(kit, start: start));
        World.RegisterScene(LevelScene.Index, () => LevelScene.Build(kit, start));
        return start;
    }
}
