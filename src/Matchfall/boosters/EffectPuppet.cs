using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>
/// The booster effects' stand-in for skeletal animation: named animations played once on track 1, each a motion of
/// the picture node <see cref="art"/> (scale, turn, shift, opacity) over game time. A finished animation holds its
/// last pose until the next one plays; clearing the tracks puts the picture back at rest.
/// </summary>
public sealed class EffectPuppet : Component
{
    /// <summary>The track the boosters play their animations on.</summary>
    public const int Track = 1;

    /// <summary>The picture the animations move; its own place and size are the rest pose.</summary>
    public Node? art;

    private readonly Dictionary<string, PuppetAnimation> _animations = new(StringComparer.Ordinal);
    private PuppetAnimation? _playing;
    private float _time;
    private Vector3 _restScale = Vector3.One, _restPosition;
    private float _restRotation;
    private bool _restTaken;

    /// <summary>The animation on the track, or null.</summary>
    public string? CurrentAnimation => _playing?.Name;

    /// <summary>Seconds the current animation has played.</summary>
    public float Time => _time;

    /// <summary>The current animation has reached its end.</summary>
    public bool IsComplete => _playing is null || _time >= _playing.Seconds;

    public void Add(PuppetAnimation animation) => _animations[animation.Name] = animation;

    public bool HasAnimation(string name) => _animations.ContainsKey(name);

    /// <summary>Plays the animation once from its start; an unknown name is a bug of the scene's wiring.</summary>
    public void Play(string name)
    {
        if (!_animations.TryGetValue(name, out var animation))
            throw new ArgumentException($"puppet '{Node.Name}' has no animation '{name}'", nameof(name));
        TakeRest();
        _playing = animation;
        _time = 0f;
        Apply(animation.Pose(0f));
    }

    public void ClearTracks()
    {
        _playing = null;
        _time = 0f;
        if (_restTaken) Apply(PuppetPose.Rest);
    }

    // Once its end pose is applied a finished animation lets the picture be: others may move it meanwhile.
    protected internal override void OnUpdate()
    {
        if (_playing is not { } animation || _time >= animation.Seconds) return;
        _time += World.Clock.Delta;
        Apply(animation.Pose(Math.Min(_time, animation.Seconds)));
    }

    private Node Art => art is { } a && a.Exists() ? a : Node;

    private void TakeRest()
    {
        if (_restTaken) return;
        var a = Art;
        _restScale = a.LocalScale;
        _restPosition = a.LocalPosition;
        _restRotation = a.LocalRotation;
        _restTaken = true;
    }

    private void Apply(PuppetPose pose)
    {
        var a = Art;
        a.LocalScale = new Vector3(_restScale.X * pose.Scale.X, _restScale.Y * pose.Scale.Y, _restScale.Z);
        a.LocalRotation = _restRotation + pose.Rotation;
        a.LocalPosition = _restPosition + new Vector3(pose.Offset, 0);
        if (a.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color with { A = pose.Alpha };
    }
}
