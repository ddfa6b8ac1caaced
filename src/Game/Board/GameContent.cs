using Squareworks.Engine;

namespace Squareworks;

/// <summary>Registers the game's packaged records with the asset loader.</summary>
public static class GameContent
{
    public static void Register() => Assets.AddAssembly(typeof(GameContent).Assembly);
}
