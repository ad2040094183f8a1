using System.Collections;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

/// <summary>A component that records its hooks into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";

    protected override void OnCreate() => Journal.Add($"{Label}.create");
    protected override void OnEnable() => Journal.Add($"{Label}.enable");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    protected internal override void OnUpdate() => Journal.Add($"{Label}.update");
    protected override void OnDisable() => Journal.Add($"{Label}.disable");
    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}

/// <summary>A bare component to own routines in tests.</summary>
public sealed class Runner : Component
{
    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
}

public static class TestWorld
{
    public static HeadlessHost Host() => new(new WorldOptions { Log = new Log { WriteToConsole = false } });
}
