using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Squareworks.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Squareworks.Bench.LevelFileBench).Assembly).Run(args);
