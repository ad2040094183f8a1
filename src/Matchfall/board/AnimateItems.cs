using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// A flying copy of a sprite: it arcs to a point, spinning and shrinking, then goes and calls back. Collected
/// pieces fly to their goal icon with it, removed layers fall off the board with it; the turn end and the collect
/// wait hold while any exists. The flight advances once per physics step and lasts 0.5 / speed seconds.
/// </summary>
public class AnimateItems : Component
{
    public const string SortingLayer = "UI";
    public const int SortingOrder = 3;

    /// <summary>The flight ends at this much covered curve time; x arrives at <see cref="ArriveX"/>, so the end is vertical.</summary>
    public const float EndCovered = 0.5f;
    public const float ArriveX = 0.4f;
    public const float BendTime = 0.2f;
    public const float MinBend = -2f, MaxBend = 0.5f;
    public const float MinSpeed = 0.4f, MaxSpeed = 0.6f;

    /// <summary>Degrees turned per second of flight.</summary>
    public const float SpinDegreesPerSecond = 1000f;

    private Vector2 _pos;
    private Action? _callBack;

    // The flights under way in each world, listed as they go live and struck off as they stop: the turn waits on
    // them at every pass, and a search of the whole scene would take a large board most of a frame's budget.
    private static readonly PerWorld<List<AnimateItems>> s_flying = new(() => new());

    /// <summary>The flights of <paramref name="world"/> under way now (enabled, on an active node), into a list the caller keeps (cleared first).</summary>
    public static void CollectFlying(World world, List<AnimateItems> into)
    {
        into.Clear();
        foreach (var a in s_flying[world])
            if (IsFlying(a)) into.Add(a);
    }

    /// <summary>Whether any flight of <paramref name="world"/> is under way.</summary>
    public static bool AnyFlying(World world)
    {
        foreach (var a in s_flying[world])
            if (IsFlying(a)) return true;
        return false;
    }

    private static bool IsFlying(AnimateItems a) => a.Enabled && a.Exists() && a.Node.ActiveInHierarchy;

    protected override void OnEnable()
    {
        base.OnEnable();
        s_flying[World].Add(this);
    }

    protected override void OnDisable()
    {
        s_flying[World].Remove(this);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // A flight destroyed without being disabled first (its scene unloaded) leaves the list too.
        s_flying[World].Remove(this);
        base.OnDestroy();
    }

    /// <summary>Curve time covered so far; the flight ends at <see cref="EndCovered"/>.</summary>
    public float covered { get; private set; }

    /// <summary>The flight's speed, drawn at its first step.</summary>
    public float speed { get; private set; }

    /// <summary>
    /// Copies <paramref name="obj"/>'s sprite (or takes <paramref name="sprite"/>) onto this object at
    /// <paramref name="obj"/>'s position and flies it to <paramref name="pos"/>; <paramref name="callBack"/> runs on arrival.
    /// </summary>
    public void InitAnimation(Node obj, Vector2 pos, Vector2 scale, Action? callBack, Sprite? sprite)
    {
        sprite ??= PictureOf(obj);
        var sr = GetComponent<SpriteRenderer>() ?? Node.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = SortingLayer;
        sr.SortingOrder = SortingOrder;
        if (obj.GetComponentInChildren<SpriteRenderer>() is { Size: { } size }) sr.Size = size;
        Node.Position = obj.Position;
        Node.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        _pos = pos;
        _callBack = callBack;
        StartRoutine(Flight());
    }

    /// <summary>Destroys <paramref name="item"/>; the game never calls it.</summary>
    public void OnFinish(Node item) => item.Destroy();

    // The sprite of the object's colour component, else its own, else its first child's.
    private static Sprite? PictureOf(Node obj) =>
        obj.GetComponent<Pieces.ColorableComponent>()?.directSpriteRenderer?.Sprite
        ?? obj.GetComponent<SpriteRenderer>()?.Sprite
        ?? obj.GetComponentInChildren<SpriteRenderer>()?.Sprite;

    private IEnumerator<object?> Flight()
    {
        yield return Wait.PhysicsStep;
        var random = World.Random;
        var start = Node.Position;
        var x = EffectCurves.Smooth((0f, start.X), (ArriveX, _pos.X));
        var y = EffectCurves.Smooth((0f, start.Y), (BendTime, start.Y + random.Range(MinBend, MaxBend)), (EndCovered, _pos.Y));
        double startTime = World.Clock.PhysicsTime;
        speed = random.Range(MinSpeed, MaxSpeed);
        var scale = Node.LocalScale;
        while (true)
        {
            float dt = World.Clock.Delta;
            covered = (float)(World.Clock.PhysicsTime - startTime) * speed;
            Node.Position = new Vector3(x.Evaluate(covered), y.Evaluate(covered), 0f);
            Node.LocalRotation += SpinDegreesPerSecond * dt;
            scale *= 1f - dt / 2f;
            Node.LocalScale = scale with { Z = 1f };
            if (covered >= EndCovered) break;
            yield return Wait.PhysicsStep;
        }
        Node.Destroy();
        _callBack?.Invoke();
    }
}
