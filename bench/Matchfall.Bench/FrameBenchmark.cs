/*
 * Times HeadlessHost.Step over a scene that Setup fills once and then warms up. The routines and
 * tweens never finish, so the load stays level however many frames are run. The scene is not reset
 * between measured frames; each continues from the last.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Bench;

/// <summary>One headless frame over a busy scene: 2,000 nodes, 300 routines and 300 tweens.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int NodeCount = 2000;
    private const int RoutineCount = 300;
    private const int TweenCount = 300;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        var root = world.CreateNode("root");
        var spinners = new List<Spinner>();
        for (int i = 0; i < NodeCount; i++)
        {
            var n = world.CreateNode("n" + i, root);
            n.LocalPosition = new Vector3(i % 50, i / 50, 0);
            if (i % 4 == 0) spinners.Add(n.AddComponent<Spinner>());
            else n.AddComponent<SpriteRenderer>();
        }
        // Every fourth node has a Spinner, 500 in all, so the 300 routines land one each on the
        // first 300.
        for (int i = 0; i < RoutineCount; i++) spinners[i % spinners.Count].StartRoutine(Loop(i));
        BenchTweens.Start(world, root, TweenCount);
        // Warm up pools and list capacities before measuring.
        _host.Step(600);
    }

    /// <summary>
    /// Waits range from 0.05 s to 0.11 s (i % 7 = 6), so the routines do not all wake in the same
    /// frame.
    /// </summary>
    private static IEnumerator Loop(int i)
    {
        while (true)
        {
            yield return Wait.Seconds(0.05f + (i % 7) * 0.01f);
            yield return null;
            yield return Wait.EndOfFrame;
        }
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        protected internal override void OnUpdate() => Node.LocalRotation += 90f * World.Clock.Delta;
    }
}
