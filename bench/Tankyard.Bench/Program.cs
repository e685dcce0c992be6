using BenchmarkDotNet.Running;

// "battle [runs]" plays the largest battle to its end and reports its speed; anything else runs the
// benchmarks of this assembly, or those picked with --filter (BenchmarkDotNet's own options).
if (args.Length > 0 && args[0] == "battle") Tankyard.Bench.BattleRun.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(Tankyard.Bench.GameBenchmarks).Assembly).Run(args);
