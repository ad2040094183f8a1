using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>
/// Plays named clips one at a time, each at its own speed, or a list of them in turn. The rest pose is captured at
/// the first play; clip poses are relative to it.
/// </summary>
public sealed class ClipPlayer : Component
{
    private Dictionary<string, (AnimationClip Clip, float Speed)> _clips = new(StringComparer.Ordinal);
    private Queue<string> _queue = new();
    private ClipPlayback _playback = new();
    private RestPose _rest = new();
    private string? _current;
    private bool _playing;

    /// <summary>Played when the component starts, if set.</summary>
    public string? PlayOnStart { get; set; }

    public bool IsPlaying => _playing;

    public bool IsPlayingClip(string name) => _playing && _current == name;

    /// <summary>Raised with the clip's name when a clip that does not loop reaches its end.</summary>
    public event Action<string>? ClipFinished;

    /// <summary>Adds a clip under its own name or the one given; a clip added again under a name replaces it.</summary>
    public void AddClip(AnimationClip clip, string? name = null, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[name ?? clip.Name] = (clip, speed);
    }

    public float GetSpeed(string name) => _clips.TryGetValue(name, out var c) ? c.Speed : 1f;

    public void SetSpeed(string name, float speed)
    {
        if (_clips.TryGetValue(name, out var c)) _clips[name] = (c.Clip, speed);
    }

    /// <summary>Plays the clip from its start, dropping whatever was playing or queued; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        _queue.Clear();
        return Start(name);
    }

    /// <summary>Plays the clips one after another; a looping clip holds the rest of the list back until something else is played.</summary>
    public bool PlaySequence(IEnumerable<string> names)
    {
        _queue.Clear();
        foreach (var n in names) _queue.Enqueue(n);
        return _queue.Count > 0 && Start(_queue.Dequeue());
    }

    public bool PlaySequence(params string[] names) => PlaySequence((IEnumerable<string>)names);

    protected internal override void OnCloned(CloneMap map)
    {
        _clips = new Dictionary<string, (AnimationClip, float)>(_clips, StringComparer.Ordinal);
        _queue = new Queue<string>(_queue);
        _playback = _playback.Clone();
        _rest = _rest.CloneFor(map);
    }

    protected override void OnStart()
    {
        if (PlayOnStart is { } name && !_playing) Play(name);
    }

    private bool Start(string name)
    {
        if (!_clips.TryGetValue(name, out var entry))
        {
            World?.Log.Warning($"clip player on '{Node?.Name}' has no clip '{name}'");
            return false;
        }
        if (!_rest.Captured) _rest.Capture(Node);
        _current = name;
        _playing = true;
        _playback.Start(entry.Clip);
        _playback.SampleInto(Node, _rest);
        return true;
    }

    protected internal override void OnUpdate()
    {
        if (!_playing || _current is null || !_clips.TryGetValue(_current, out var entry)) return;
        int serial = _playback.Serial;
        _playback.Advance(Node, _rest, World.Clock.Delta * entry.Speed);
        if (serial != _playback.Serial || !_playback.Finished) return;
        var finished = _current;
        _playing = false;
        ClipFinished?.Invoke(finished);
        if (!_playing && _queue.Count > 0) Start(_queue.Dequeue());
    }
}
