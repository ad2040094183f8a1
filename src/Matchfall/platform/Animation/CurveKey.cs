namespace Matchfall.Platform.Animation;

/// <summary>One key of a curve: a value at a time, with the slopes arriving at and leaving it (value per second).</summary>
public struct CurveKey
{
    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; set; }
    public float Value { get; set; }

    /// <summary>Slope arriving at the key; an infinite slope holds the previous value up to this key (a step).</summary>
    public float InTangent { get; set; }

    /// <summary>Slope leaving the key; an infinite slope holds this key's value up to the next key (a step).</summary>
    public float OutTangent { get; set; }

    /// <summary>A key with both slopes flat, so the curve eases into and out of it.</summary>
    public static CurveKey Flat(float time, float value) => new(time, value);
}
