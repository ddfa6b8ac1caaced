// The game's state is static (LevelManager, PlayerData), so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
