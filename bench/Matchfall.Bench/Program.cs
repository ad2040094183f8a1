using BenchmarkDotNet.Running;
using Matchfall.Bench;

// "cascades" measures frames of real play, "sceneload" the frames that load the game scene; anything else goes to
// BenchmarkDotNet.
if (args.Length > 0 && args[0] == "cascades") return CascadeRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "sceneload") return SceneLoadRun.Run();
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
