using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Boosters;

/// <summary>
/// A flying copy of a piece for the magic hat: it flies in an arc for 1.5 s to <see cref="targetPos"/> (local),
/// growing or shrinking on the way, and is drawn in front of the hat while it rises and behind it while it falls
/// (for an outward flight the other way round). The copy is destroyed 5 s after landing unless its callback has
/// already done so.
/// </summary>
public sealed class MovetoMagicHatEffect : Component
{
    public const float FlightSeconds = 1.5f;
    public const float MiddleSeconds = 0.75f;

    /// <summary>The arc's top: the middle key sits this much above the straight line, plus up to <see cref="ArcSpread"/>.</summary>
    public const float ArcRise = 3f, ArcSpread = 1.5f;

    /// <summary>The middle key moves sideways by up to this much either way.</summary>
    public const float SideSpread = 0.5f;

    /// <summary>Sorting orders behind and in front of the hat, which draws between them.</summary>
    public const int BehindOrder = 2, FrontOrder = 22;

    public const float LingerSeconds = 5f;

    private const int Salt = 0x4A7;
    private static readonly PerWorld<SharedRandom?> s_random = new();

    /// <summary>The piece copied (the flight does not use it).</summary>
    public object? target;

    /// <summary>Where the flight ends, in the copy's parent's space.</summary>
    public Vector3 targetPos;

    /// <summary>Shown where an outward flight ends.</summary>
    public Action<Vector3>? explosion;

    public SpriteRenderer? spriteRender;

    /// <summary>The copy has landed and called back.</summary>
    public bool Landed { get; private set; }

    // The arcs only change what is shown: drawing them from the world's shared stream would change the boards that follow.
    private SharedRandom Random => s_random[World] ??= new SharedRandom(World.Seed ^ Salt);

    public void StartAnim(Action? callback, float scale1, float scale2, int sign) => StartRoutine(Flight(callback, scale1, scale2, sign));

    private IEnumerator<object?> Flight(Action? callback, float scale1, float scale2, int sign)
    {
        var from = Node.LocalPosition;
        var straightX = EffectCurves.Smooth((0f, from.X), (FlightSeconds, targetPos.X));
        var straightY = EffectCurves.Smooth((0f, from.Y), (FlightSeconds, targetPos.Y));
        float midX = straightX.Evaluate(MiddleSeconds) + Random.Range(-SideSpread, SideSpread);
        float midY = straightY.Evaluate(MiddleSeconds) + ArcRise + Random.Range(0f, ArcSpread);
        Curve x = EffectCurves.Smooth((0f, from.X), (MiddleSeconds, midX), (FlightSeconds, targetPos.X));
        Curve y = EffectCurves.Smooth((0f, from.Y), (MiddleSeconds, midY), (FlightSeconds, targetPos.Y));

        double started = World.Clock.Time;
        float previousY = from.Y;
        while (true)
        {
            float e = (float)(World.Clock.Time - started);
            if (e >= FlightSeconds) break;
            float yNow = y.Evaluate(e);
            if (spriteRender is not null) spriteRender.SortingOrder = (yNow - previousY) * sign <= 0 ? BehindOrder : FrontOrder;
            previousY = yNow;
            Node.LocalPosition = new Vector3(x.Evaluate(e), yNow, 0);
            float s = scale1 + (scale2 - scale1) * e / FlightSeconds;
            Node.LocalScale = new Vector3(s, s, s);
            yield return Wait.NextFrame;
        }
        Node.LocalPosition = new Vector3(targetPos.X, targetPos.Y, 0);
        Node.LocalScale = new Vector3(scale2, scale2, scale2);
        if (sign < 0) explosion?.Invoke(Node.Position);
        Landed = true;
        callback?.Invoke();
        yield return Wait.Seconds(LingerSeconds);
        if (Node.Exists()) Node.Destroy();
    }
}
