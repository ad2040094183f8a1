using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// A trail that flies from where it was made to a piece and calls back there (the end-of-level bonus, the
/// catapult's sand), or carries a piece along a rising arc to <see cref="targetPos"/>. Either flight advances once
/// per physics step, bursts <see cref="explosion"/> where it ends and goes five seconds later, so its tail fades.
/// The flight to a piece aims where the piece stood at launch; a piece destroyed or moved away meanwhile is not
/// handed back, so the caller finds nothing to act on.
/// </summary>
public sealed class TrailEffect : Component, ITrailEffect
{
    public const float FlightSeconds = 0.5f;
    public const float FlightBend = 2.5f;
    public const float CarrySeconds = 2.5f;
    public const float CarrySway = 0.5f;
    public const float CarryRise = 4f;
    public const float LingerSeconds = 5f;

    /// <summary>How long a burst made where a flight ends stays before it goes.</summary>
    public const float ExplosionSeconds = 1f;

    /// <summary>The piece the trail flies to or carries.</summary>
    public IItem? target;

    /// <summary>Where a carrying flight ends.</summary>
    public Vector3 targetPos;

    /// <summary>The template made where the flight ends; none makes nothing.</summary>
    public string? explosion;

    /// <summary>Flies to <see cref="target"/>; <paramref name="callback_"/> gets the piece, or none when it is gone from its cell.</summary>
    public void StartAnim(Action<IItem?> callback_)
    {
        var piece = target;
        var cell = piece?.square;
        var aim = piece is not null && piece.Node.Exists() ? piece.Node.Position : Node.Position;
        StartRoutine(FlyTo(aim, () => callback_(StillThere(piece, cell) ? piece : null)));
    }

    /// <summary>Flies to <paramref name="target"/>'s piece; <paramref name="reached"/> runs on arrival, whatever became of it.</summary>
    public void StartAnim(Node target, Action reached)
    {
        this.target = target.GetComponent<IItem>();
        StartRoutine(FlyTo(target.Exists() ? target.Position : Node.Position, reached));
    }

    /// <summary>
    /// Carries <paramref name="target"/> along an arc to <see cref="targetPos"/>, scaling it from
    /// <paramref name="scale1"/> to <paramref name="scale2"/>, then calls <paramref name="callback_"/>.
    /// </summary>
    public void StartAnim(Action? callback_, IItem target, float scale1, float scale2)
    {
        this.target = target;
        if (GetComponent<TrailRenderer>() is { } tail) tail.Emitting = false;
        StartRoutine(Carry(callback_, target, scale1, scale2));
    }

    /// <summary>Alive, switched on and still on the cell it stood on at launch: the same piece, not a pooled successor.</summary>
    public static bool StillThere(IItem? piece, Square? cell) =>
        piece is not null && piece.Node.Exists() && piece.Node.ActiveInHierarchy && !piece.destroying
        && cell is not null && ReferenceEquals(piece.square, cell) && ReferenceEquals(cell.Item, piece);

    private IEnumerator<object?> FlyTo(Vector3 aim, Action arrived)
    {
        yield return Wait.PhysicsStep;
        var random = World.Random;
        var from = Node.Position;
        var x = Bent(from.X, aim.X, FlightSeconds, random.Range(-FlightBend, FlightBend));
        var y = Bent(from.Y, aim.Y, FlightSeconds, random.Range(-FlightBend, FlightBend));
        double start = World.Clock.PhysicsTime;
        float elapsed = 0f;
        while (elapsed < FlightSeconds)
        {
            elapsed = (float)(World.Clock.PhysicsTime - start);
            Node.Position = new Vector3(x.Evaluate(elapsed), y.Evaluate(elapsed), 0f);
            yield return Wait.PhysicsStep;
        }
        Burst();
        arrived();
        yield return Wait.Seconds(LingerSeconds);
        Node.Destroy();
    }

    private IEnumerator<object?> Carry(Action? callback_, IItem piece, float scale1, float scale2)
    {
        yield return Wait.PhysicsStep;
        var random = World.Random;
        var from = Node.Position;
        var x = Bent(from.X, targetPos.X, CarrySeconds, random.Range(-CarrySway, CarrySway));
        var y = Bent(from.Y, targetPos.Y, CarrySeconds, CarryRise);
        double start = World.Clock.PhysicsTime;
        float elapsed = 0f;
        while (elapsed < CarrySeconds)
        {
            elapsed = (float)(World.Clock.PhysicsTime - start);
            Node.Position = new Vector3(x.Evaluate(elapsed), y.Evaluate(elapsed), 0f);
            if (piece.Node.Exists())
            {
                // The carried piece follows the trail in the world, whatever its parent.
                piece.Node.Position = Node.Position with { Z = piece.Node.Position.Z };
                float s = scale1 + (scale2 - scale1) * Math.Min(elapsed, CarrySeconds) / CarrySeconds;
                piece.Node.LocalScale = new Vector3(s, s, s);
            }
            yield return Wait.PhysicsStep;
        }
        Burst();
        callback_?.Invoke();
        yield return Wait.Seconds(LingerSeconds);
        Node.Destroy();
    }

    // Two end keys and a middle key moved off the straight line by `bend`.
    private static Curve Bent(float from, float to, float seconds, float bend) =>
        EffectCurves.Smooth((0f, from), (seconds / 2f, (from + to) / 2f + bend), (seconds, to));

    private void Burst()
    {
        if (string.IsNullOrEmpty(explosion) || !World.Resources.HasTemplate(explosion)) return;
        var burst = World.Resources.Instantiate(explosion, Node.Position);
        if (burst is not null) World.Timers.After(ExplosionSeconds, () => { if (burst.Exists()) burst.Destroy(); });
    }
}
