using System.Text.Json.Serialization;

namespace Matchfall.Platform.Animation;

/// <summary>
/// A keyframe curve with smooth (Hermite) interpolation between keys. Authored curves come from asset JSON:
/// <c>{"Keys":[{"Time":0,"Value":0,"InTangent":0,"OutTangent":2}], "PreWrap":"Clamp", "PostWrap":"PingPong"}</c>.
/// </summary>
public sealed class Curve
{
    private List<CurveKey> _keys = new();

    public Curve() { }

    public Curve(params CurveKey[] keys) => Keys = keys.ToList();

    /// <summary>The keys in time order; assigning a list sorts a copy of it.</summary>
    public List<CurveKey> Keys
    {
        get => _keys;
        set => _keys = (value ?? new List<CurveKey>()).OrderBy(k => k.Time).ToList();
    }

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    [JsonIgnore] public int Length => _keys.Count;

    [JsonIgnore] public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;
    [JsonIgnore] public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), easing in and out through flat end keys.</summary>
    public static Curve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) =>
        new(CurveKey.Flat(t0, v0), CurveKey.Flat(t1, v1));

    public static Curve Constant(float value) => new(CurveKey.Flat(0f, value), CurveKey.Flat(1f, value));

    /// <summary>Adds a key in time order, replacing a key at the same time; returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
        return i;
    }

    /// <summary>Adds a key with flat slopes.</summary>
    public int AddKey(float time, float value) => AddKey(CurveKey.Flat(time, value));

    /// <summary>Makes the slopes at one key flat.</summary>
    public void Flatten(int index)
    {
        var k = _keys[index];
        k.InTangent = k.OutTangent = 0f;
        _keys[index] = k;
    }

    public float Evaluate(float time)
    {
        if (_keys.Count == 0) return 0f;
        if (_keys.Count == 1) return _keys[0].Value;
        float start = StartTime, end = EndTime, span = end - start;
        if (time < start) time = Wrap(time, start, span, PreWrap);
        else if (time > end) time = Wrap(time, start, span, PostWrap);

        int hi = 1;
        while (hi < _keys.Count - 1 && _keys[hi].Time < time) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time >= b.Time ? b.Value : a.Value;

        float s = (time - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
             + (s3 - 2f * s2 + s) * dt * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value
             + (s3 - s2) * dt * b.InTangent;
    }

    private static float Wrap(float time, float start, float span, CurveWrap wrap)
    {
        if (wrap == CurveWrap.Clamp || span <= 0f) return Math.Clamp(time, start, start + span);
        float offset = time - start;
        float m = offset - MathF.Floor(offset / span) * span; // into [0, span)
        if (wrap == CurveWrap.Loop) return start + m;
        int pass = (int)MathF.Floor(offset / span);
        return (pass & 1) == 0 ? start + m : start + span - m;
    }
}
