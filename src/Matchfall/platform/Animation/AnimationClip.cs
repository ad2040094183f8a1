using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Matchfall.Platform;

/// <summary>
/// What a clip sets on its node at one moment, relative to the node's rest pose. Only the channels a clip writes are
/// applied, so a clip that only pulses the scale leaves the position free for tweens and game code.
/// </summary>
public sealed class AnimationPose
{
    private Vector3 _offset, _scale = Vector3.One;
    private float _rotation;
    private Color _color;

    internal bool HasOffset, HasScale, HasRotation, HasColor;

    /// <summary>Added to the rest local position.</summary>
    public Vector3 Offset { get => _offset; set { _offset = value; HasOffset = true; } }

    /// <summary>Multiplies the rest local scale.</summary>
    public Vector3 Scale { get => _scale; set { _scale = value; HasScale = true; } }

    /// <summary>Degrees added to the rest local rotation.</summary>
    public float Rotation { get => _rotation; set { _rotation = value; HasRotation = true; } }

    /// <summary>Tint for the node's first coloured component (sprite, text, image).</summary>
    public Color Color { get => _color; set { _color = value; HasColor = true; } }

    internal void Clear()
    {
        _offset = Vector3.Zero;
        _scale = Vector3.One;
        _rotation = 0f;
        HasOffset = HasScale = HasRotation = HasColor = false;
    }
}

/// <summary>A call a clip makes at a time: a method found by name on the node's components, with an optional argument.</summary>
public readonly record struct ClipEvent(float Time, string Method, object? Argument = null);

/// <summary>
/// A procedural clip: a length in seconds, whether it loops, and a function of normalised time (0..1) that fills a pose.
/// Events call methods by name on the node's components as the playhead passes them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false, Action<AnimationPose, float>? sample = null)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<AnimationPose, float>? Sample { get; }

    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Calls <paramref name="method"/> (no argument) at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string method) => Add(new ClipEvent(time, method));
    public AnimationClip AddEvent(float time, string method, string argument) => Add(new ClipEvent(time, method, argument));
    public AnimationClip AddEvent(float time, string method, float argument) => Add(new ClipEvent(time, method, argument));
    public AnimationClip AddEvent(float time, string method, int argument) => Add(new ClipEvent(time, method, argument));

    private AnimationClip Add(ClipEvent e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.Method);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"clip '{Name}' ({Length}s{(Loop ? ", loops" : "")})";
}

/// <summary>The node's local transform and tint before any clip touched it; clip poses are relative to it.</summary>
internal sealed class RestPose
{
    public bool Captured;
    public Vector3 Position, Scale;
    public float Rotation;
    public IHasColor? Colored;
    public Color Color;

    public void Capture(Node node)
    {
        Captured = true;
        Position = node.LocalPosition;
        Scale = node.LocalScale;
        Rotation = node.LocalRotation;
        Colored = node.GetComponent<IHasColor>();
        if (Colored is not null) Color = Colored.Color;
    }

    /// <summary>A copy for a cloned node: the same rest values, tinting the copy's own coloured component.</summary>
    public RestPose CloneFor(CloneMap map)
    {
        var copy = (RestPose)MemberwiseClone();
        if (Colored is EngineObject eo) copy.Colored = (IHasColor)map.Remap(eo);
        return copy;
    }

    public void Restore(Node node)
    {
        if (!Captured) return;
        node.LocalPosition = Position;
        node.LocalScale = Scale;
        node.LocalRotation = Rotation;
        if (Colored is not null && Colored is not EngineObject { IsDestroyed: true }) Colored.Color = Color;
    }

    public void Apply(Node node, AnimationPose pose)
    {
        if (pose.HasOffset) node.LocalPosition = Position + pose.Offset;
        if (pose.HasScale) node.LocalScale = Scale * pose.Scale;
        if (pose.HasRotation) node.LocalRotation = Rotation + pose.Rotation;
        if (pose.HasColor && Colored is not null && Colored is not EngineObject { IsDestroyed: true }) Colored.Color = pose.Color;
    }
}

/// <summary>One clip being played on a node: the playhead, sampling into the pose and firing the events it passes.</summary>
internal sealed class ClipPlayback
{
    // Bounds the events fired for a looping clip in one long frame.
    private const int MaxLoopsPerAdvance = 4;

    private readonly AnimationPose _pose = new();
    private bool _fresh;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds since the clip started; keeps counting past the end and across loops.</summary>
    public float Time { get; private set; }

    /// <summary>Bumped whenever another clip starts, so a pass can notice an event handler switched clips.</summary>
    public int Serial { get; private set; }

    public float Normalised => Clip is null ? 0f : Clip.Length > 0f ? Time / Clip.Length : 1f;

    public bool Finished => Clip is not null && !Clip.Loop && Time >= Clip.Length;

    public void Start(AnimationClip clip, float time = 0f)
    {
        Clip = clip;
        Time = MathF.Max(0f, time);
        Serial++;
        _fresh = true;
    }

    public ClipPlayback Clone()
    {
        var copy = new ClipPlayback { Clip = Clip, Time = Time, _fresh = _fresh };
        return copy;
    }

    public void Clear()
    {
        Clip = null;
        Time = 0f;
        Serial++;
    }

    public void SampleInto(Node node, RestPose rest)
    {
        if (Clip?.Sample is null) return;
        float n = Clip.Length <= 0f ? 1f : Clip.Loop ? (Time / Clip.Length) % 1f : MathF.Min(1f, Time / Clip.Length);
        _pose.Clear();
        Clip.Sample(_pose, n);
        rest.Apply(node, _pose);
    }

    /// <summary>Moves the playhead on, applies the pose, then fires the events passed on the way.</summary>
    public void Advance(Node node, RestPose rest, float seconds)
    {
        var clip = Clip;
        if (clip is null) return;
        float prev = Time;
        Time += MathF.Max(0f, seconds);
        SampleInto(node, rest);
        if (Time <= prev) return; // a frozen frame passes nothing
        if (clip.Events.Count > 0) FireEvents(node, clip, prev, Time);
        _fresh = false;
    }

    private void FireEvents(Node node, AnimationClip clip, float prev, float now)
    {
        int serial = Serial;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            bool reachesEnd = (prev < len || _fresh) && now >= len;
            foreach (var e in clip.Events)
            {
                bool due = e.Time >= len ? reachesEnd : e.Time >= prev && e.Time < now;
                if (due && !Fire(node, e, serial)) return;
            }
            return;
        }
        int first = (int)(prev / len), last = (int)(now / len);
        first = Math.Max(first, last - MaxLoopsPerAdvance);
        for (int cycle = first; cycle <= last; cycle++)
        {
            float lo = cycle * len <= prev ? prev - cycle * len : 0f;
            float hi = cycle == last ? now - cycle * len : len;
            foreach (var e in clip.Events)
            {
                bool due = e.Time >= len ? cycle < last : e.Time >= lo && e.Time < hi;
                if (due && !Fire(node, e, serial)) return;
            }
        }
    }

    /// <summary>False once a handler has switched clips or destroyed the node: the rest of this pass is dropped.</summary>
    private bool Fire(Node node, ClipEvent e, int serial)
    {
        ClipEventCalls.Send(node, e);
        return serial == Serial && node.Exists();
    }
}

/// <summary>Finds clip event methods by name on components, once per type, method and argument type.</summary>
internal static class ClipEventCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, Type?), (MethodInfo Method, bool TakesArgument)?> s_methods = new();

    public static void Send(Node node, ClipEvent e)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count && i < node.Components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (Resolve(c.GetType(), e.Method, e.Argument?.GetType()) is not var (method, takesArgument)) continue;
            try
            {
                method.Invoke(c, takesArgument ? new[] { e.Argument } : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // The handler's own failure is a bug in the handler: surface it as thrown, not wrapped.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
    }

    private static (MethodInfo, bool)? Resolve(Type type, string name, Type? argType) =>
        s_methods.GetOrAdd((type, name, argType), static key =>
        {
            var (t, n, a) = key;
            MethodInfo? withArg = null, bare = null;
            for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            {
                foreach (var m in k.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) bare ??= m;
                    else if (ps.Length == 1 && a is not null && ps[0].ParameterType.IsAssignableFrom(a)) withArg ??= m;
                }
            }
            // An argument goes to a method that takes it; a method without parameters takes any event of its name.
            if (withArg is not null) return (withArg, true);
            return bare is null ? null : (bare, false);
        });
}
