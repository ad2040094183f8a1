using BenchmarkDotNet.Running;
using Matchfall.Bench;

// "cascades" measures frames of real play; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "cascades") return CascadeRun.Run();
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
