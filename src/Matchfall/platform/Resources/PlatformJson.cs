using Matchfall.Platform.Animation;

namespace Matchfall.Platform.Resources;

/// <summary>
/// The platform's types read from a parsed file; each layer has its mapping beside it (<c>ModelJson</c>,
/// <c>BoardJson</c>, <c>MetaJson</c>, <c>MonetisationJson</c>), so no layer names the types of the one above.
/// Members are taken by their declared names, missing ones keep their defaults, unknown ones are passed over.
/// </summary>
internal static class PlatformJson
{
    public static Curve? Curve(JsonValue v)
    {
        if (v.Members(typeof(Curve)) is not { } members) return null;
        var curve = new Curve();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(Animation.Curve.Keys): curve.Keys = m.List(CurveKey)!; break;
                case nameof(Animation.Curve.PreWrap): curve.PreWrap = m.Enum<CurveWrap>(); break;
                case nameof(Animation.Curve.PostWrap): curve.PostWrap = m.Enum<CurveWrap>(); break;
            }
        return curve;
    }

    private static CurveKey CurveKey(JsonValue v)
    {
        var key = default(CurveKey);
        foreach (var m in v.StructMembers(typeof(CurveKey)))
            switch (m.Name)
            {
                case nameof(Animation.CurveKey.Time): key.Time = m.Single(); break;
                case nameof(Animation.CurveKey.Value): key.Value = m.Single(); break;
                case nameof(Animation.CurveKey.InTangent): key.InTangent = m.Single(); break;
                case nameof(Animation.CurveKey.OutTangent): key.OutTangent = m.Single(); break;
            }
        return key;
    }
}
