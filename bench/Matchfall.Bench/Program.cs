using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Matchfall.Bench.FrameBenchmark).Assembly).Run(args);
