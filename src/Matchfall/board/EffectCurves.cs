using Matchfall.Platform.Animation;

namespace Matchfall.Board;

/// <summary>
/// Keyframe curves for the board effects' flights. Inner keys get the slope of their neighbours (a smooth arc
/// through them), end keys are flat, and the curve holds its end values outside its keys.
/// </summary>
public static class EffectCurves
{
    public static Curve Smooth(params (float Time, float Value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        var curve = new Curve();
        for (int i = 0; i < sorted.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < sorted.Length - 1)
            {
                float dt = sorted[i + 1].Time - sorted[i - 1].Time;
                slope = dt > 0f ? (sorted[i + 1].Value - sorted[i - 1].Value) / dt : 0f;
            }
            curve.AddKey(new CurveKey(sorted[i].Time, sorted[i].Value, slope, slope));
        }
        return curve;
    }
}
