/*
 * Writes a "label.hook" entry to Journal as each lifecycle hook runs, so a test can assert their
 * order; probes given the same list through the public setter interleave their entries, told apart
 * by Label.
 */
using Matchfall.Platform.Scene;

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
