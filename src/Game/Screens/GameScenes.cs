using Squareworks.Engine;

namespace Squareworks;

/// <summary>Registers the game's two scenes with the world: the menu (0), where the game starts, and the level scene (1).</summary>
public static class GameScenes
{
    public static void Register()
    {
        // The window's kit: every control with its pictures.
        var kit = new UiKit(pictures: true);
        World.RegisterScene(MenuScene.Index, () => MenuScene.Build(kit));
        World.RegisterScene(LevelScene.Index, () => LevelScene.Build(kit));
    }
}
