namespace Matchfall.Platform.Animation;

/// <summary>What a curve does outside the time range of its keys.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first or last key's value.</summary>
    Clamp,
    /// <summary>Repeats the keyed range.</summary>
    Loop,
    /// <summary>Repeats the keyed range, every second time backwards.</summary>
    PingPong,
}
