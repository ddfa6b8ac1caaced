namespace Squareworks;

public static partial class LevelManager
{
    // Placeholder until the step rules land: the rules replace this file with the real step.
    public static void DoStep()
    {
    }
}
