/*
 * Checks the speed curve that falling pieces follow. One test samples the curve loaded from the
 * shipped assets; the other points the world at an empty asset root, offers a missing or unusable
 * curve, and expects the built-in keys plus one log line.
 */
using Matchfall.Pieces;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Pieces;

public sealed class FallCurveTests
{
    [Fact]
    public void The_shipped_curve_sets_off_slowly_gathers_pace_over_a_few_tenths_and_then_holds_its_speed()
    {
        var world = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } }).World;
        var curve = FallingCurves.Load(world);

        Assert.DoesNotContain(world.Log.Recent, l => l.Contains("fall curve"));
        Assert.True(FallingCurves.KeepsMoving(curve));
        float start = curve.Evaluate(0f), early = curve.Evaluate(0.15f), full = curve.Evaluate(0.4f);
        // Two steps of 1.3 make the speed at 0.4 s more than 1.69 times the starting speed.
        Assert.True(start > 0f && early > start * 1.3f && full > early * 1.3f, $"{start} {early} {full}");
        Assert.InRange(curve.Evaluate(2f) / full, 1f, 1.25f); // no runaway on long drops
        for (float t = 0f; t < 1f; t += 0.05f) Assert.True(curve.Evaluate(t + 0.05f) >= curve.Evaluate(t), $"slows down at {t}");
    }

    [Theory]
    [InlineData("missing", "warning")]
    [InlineData("flat at 0", "error")]  // a curve that never moves would stop every fall
    [InlineData("no keys", "error")]
    [InlineData("falls to 0 later", "error")]
    public void A_curve_that_is_missing_or_would_stop_falls_gives_way_to_the_built_in_one_with_a_log_line(string asset, string level)
    {
        // The fresh Guid names a folder that doesn't exist, so no shipped curve can be found
        // there.
        string root = Path.Combine(Path.GetTempPath(), "matchfall-no-assets-" + Guid.NewGuid());
        var world = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, AssetRoot = root }).World;
        // "missing" matches no case, so nothing is provided and the load finds no curve.
        switch (asset)
        {
            case "flat at 0": world.Resources.Provide(FallingCurves.FallingCurvePath, Curve.Constant(0f)); break;
            case "no keys": world.Resources.Provide(FallingCurves.FallingCurvePath, new Curve()); break;
            // Starts at 5 and crosses zero at about t = 0.83, so looking at the start alone would
            // not reject it.
            case "falls to 0 later": world.Resources.Provide(FallingCurves.FallingCurvePath, Curve.Linear(0f, 5f, 1f, -1f)); break;
        }

        var curve = FallingCurves.Load(world);

        var builtIn = FallingCurves.BuiltIn();
        Assert.Equal(builtIn.Keys, curve.Keys);
        // The prefix pins the severity too: a warning for an absent curve, an error for an
        // unusable one.
        Assert.Single(world.Log.Recent, l => l.StartsWith(level + ": fall curve", StringComparison.Ordinal));
    }
}
