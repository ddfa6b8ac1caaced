// Most tests drive the level scene: the engine's world (scene graph, frame loop, time, input,
// routines), the data folder, the progress and settings (PlayerData, GameSettings) and the
// handles of the scene on show are one per process, so tests must not run side by side. The
// board on screen and the open level are the scene controller's, and boards themselves are
// values that run side by side (BoardSceneSeamTests, ParallelSolveTests run them alone).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
