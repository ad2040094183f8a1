using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>
/// The fall curve: fall speed in world units per second against the time since the fall began (a fall covers a
/// segment at twice this speed), read from the authored asset, else built in.
/// </summary>
public static class FallingCurves
{
    public const string FallingCurvePath = "Settings/FallingCurve";

    // How far past its last key a loaded curve is checked, so that a looping curve cannot stall later on.
    private const float CurveCheckSpan = 2f;
    private const int CurveCheckSamples = 40;

    /// <summary>
    /// The built-in curve, the same as the authored one: a fall sets off at a walk and is at full speed within
    /// 0.35 s, so a one-cell drop takes about a fifth of a second and a long one is quick but visibly gathers pace.
    /// </summary>
    public static Curve BuiltIn() => new(
        new CurveKey(0f, 3f, 10f, 10f),
        new CurveKey(0.35f, 8f, 16f, 2f),
        new CurveKey(1f, 9f, 0f, 0f));

    /// <summary>
    /// The authored fall curve, or the built-in one (with a log line) when the asset is missing or would stop a
    /// fall: a curve at 0 or below anywhere after its start never lets a piece arrive.
    /// </summary>
    public static Curve Load(World world)
    {
        var curve = world.Resources.LoadJson(FallingCurvePath, Platform.Resources.PlatformJson.Curve);
        if (curve is null)
        {
            world.Log.Warning($"fall curve {FallingCurvePath} is missing; falls use the built-in curve");
            return BuiltIn();
        }
        if (!KeepsMoving(curve))
        {
            world.Log.Error($"fall curve {FallingCurvePath} reaches a speed of 0 or less and would stop falls; falls use the built-in curve");
            return BuiltIn();
        }
        return curve;
    }

    /// <summary>Whether the curve is above 0 everywhere after time 0, sampled over its keys and a while beyond.</summary>
    public static bool KeepsMoving(Curve curve)
    {
        if (curve.Length == 0) return false;
        float end = MathF.Max(curve.EndTime, 0f) + CurveCheckSpan;
        for (int i = 1; i <= CurveCheckSamples; i++)
            if (curve.Evaluate(end * i / CurveCheckSamples) <= 0f) return false;
        return true;
    }
}
