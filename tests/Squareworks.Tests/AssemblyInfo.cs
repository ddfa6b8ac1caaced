// Most tests drive the level scene: the engine's world, the board on screen (LevelManager) and
// the progress (PlayerData) are one per process, so tests must not run side by side. Boards
// themselves are values and could (BoardSceneSeamTests, ParallelSolveTests run them alone).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
