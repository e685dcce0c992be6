using BenchmarkDotNet.Running;

// Runs every benchmark of this assembly, or those picked with --filter (BenchmarkDotNet's own options).
BenchmarkSwitcher.FromAssembly(typeof(Tankyard.Bench.GameBenchmarks).Assembly).Run(args);
