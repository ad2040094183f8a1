namespace Matchfall.Platform.Animation;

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
