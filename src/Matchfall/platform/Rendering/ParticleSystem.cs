using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.Rendering;

/// <summary>
/// Particles as data with a small deterministic simulation, advanced in the per-frame hook by scaled time.
/// Particles live in an array made once, as large as the settings can fill (<see cref="MakeRoomForPlay"/>; it grows
/// up to <see cref="MaxParticles"/> only if they fill it), so a steady effect allocates nothing.
/// Each emitted particle draws its random start values from <see cref="World.Random"/> in a fixed order
/// (lifetime, speed, size, rotation, frame, direction, position), so a reseeded world repeats an effect exactly.
/// </summary>
public sealed class ParticleSystem : Renderer, IHasColor
{
    public const int DefaultMaxParticles = 100;

    // The longest a frame's step can be: particles emitted in it may outlive their lifetime by that much.
    private const float LongestStepSeconds = 0.25f;

    private Particle[] _particles = [];
    private int _maxParticles = DefaultMaxParticles;
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _emitDebt;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint over every particle, for fades; particles keep their own start colour.</summary>
    public Color Color { get; set; } = Color.White;

    public bool Loop { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts playing at the start hook and each time the component becomes live again.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public ValueRange StartLifetime { get; set; } = 1f;
    public ValueRange StartSpeed { get; set; } = 2f;
    public ValueRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees about z.</summary>
    public ValueRange StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the physics gravity for every particle.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Tiles in the texture sheet; start frames are clamped into it.</summary>
    public int SheetFrames { get; set; } = 1;

    public ValueRange StartFrame { get; set; } = 0f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when playing starts and at every loop.</summary>
    public int Burst { get; set; }

    /// <summary>Sets the system to throw <paramref name="count"/> particles at once, with no emission after them.</summary>
    public void OneShot(int count, ValueRange lifetime, ValueRange speed, ValueRange size)
    {
        Loop = false;
        Duration = 0.1f;
        EmissionRate = 0f;
        Burst = count;
        StartLifetime = lifetime;
        StartSpeed = speed;
        StartSize = size;
    }

    /// <summary>Centre direction of emission in degrees (90 is up) and the spread around it.</summary>
    public float DirectionDegrees { get; set; } = 90f;
    public float SpreadDegrees { get; set; } = 360f;

    /// <summary>Particles start at random inside this radius around the node.</summary>
    public float EmitRadius { get; set; }

    /// <summary>When on, particles stay where they were emitted as the node moves; when off, they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Capacity; changing it clears the particles. Emission past it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(1, value);
            if (value == _maxParticles) return;
            _maxParticles = value;
            if (_particles.Length > value) _particles = [];
            _count = 0;
        }
    }

    /// <summary>
    /// The most particles the settings can have out at once from one play: a burst per cycle that a particle's
    /// life spans and what the rate emits in a lifetime (a one-shot: in its cycle, if that is less), within the capacity.
    /// </summary>
    public int PlannedParticles
    {
        get
        {
            float window = Math.Max(StartLifetime.Min, StartLifetime.Max) + LongestStepSeconds;
            int bursts = Loop && Duration > 0f ? (int)MathF.Ceiling(window / Duration) + 1 : 1;
            float emitting = Loop ? window : Math.Min(window, Duration + LongestStepSeconds);
            int fromRate = EmissionRate > 0f ? (int)MathF.Ceiling(EmissionRate * emitting) + 1 : 0;
            long planned = (long)Math.Max(0, Burst) * bursts + fromRate;
            return (int)Math.Clamp(planned, 1, _maxParticles);
        }
    }

    /// <summary>
    /// Makes the particles' array for the settings now, so the first play does not; a pooled effect's is made as the
    /// pool makes it, once its template has set it up.
    /// </summary>
    public void MakeRoomForPlay()
    {
        if (_particles.Length == 0) _particles = new Particle[PlannedParticles];
    }

    /// <summary><see cref="MakeRoomForPlay"/> for every particle system of the tree, switched off or not.</summary>
    public static void MakeRoomForPlay(Node tree)
    {
        var components = tree.Components;
        for (int i = 0; i < components.Count; i++) (components[i] as ParticleSystem)?.MakeRoomForPlay();
        for (int i = 0; i < tree.ChildCount; i++) MakeRoomForPlay(tree.GetChild(i));
    }

    // More out at once than planned (plays that overlap): room up to the capacity, made once.
    private bool Grow()
    {
        if (_particles.Length >= _maxParticles) return false;
        int size = _particles.Length == 0 ? PlannedParticles : Math.Min(_maxParticles, _particles.Length * 2);
        Array.Resize(ref _particles, size);
        return true;
    }

    /// <summary>Emitting: between <see cref="Play"/> and <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying => _playing;

    /// <summary>
    /// Not destroyed, and playing or still showing particles. It narrows the component's own liveness on purpose:
    /// an effect that has finished reads as gone, which is what pooling code asks.
    /// </summary>
    public new bool IsAlive => !IsDestroyed && (_playing || _count > 0);

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public Vector3 GetWorldPosition(in Particle p) => WorldSpace ? p.Position : Node.Position + p.Position;

    public void Play()
    {
        if (_playing) return;
        MakeRoomForPlay();
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; the particles already out live their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits now, playing or not.</summary>
    public void Emit(int count)
    {
        var random = World.Random;
        var origin = WorldSpace ? Node.Position : Vector3.Zero;
        for (int n = 0; n < count; n++)
        {
            if (_count == _particles.Length && !Grow()) break;
            ref var p = ref _particles[_count++];
            p.Age = 0f;
            p.Lifetime = StartLifetime.Pick(random);
            float speed = StartSpeed.Pick(random);
            p.Size = StartSize.Pick(random);
            p.Rotation = StartRotation.Pick(random);
            p.Frame = Math.Clamp((int)StartFrame.Pick(random), 0, Math.Max(0, SheetFrames - 1));
            p.Color = StartColor;
            float angle = DirectionDegrees + (SpreadDegrees > 0f ? random.Range(-SpreadDegrees / 2f, SpreadDegrees / 2f) : 0f);
            float rad = angle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            p.Velocity = dir * speed;
            var offset = Vector2.Zero;
            if (EmitRadius > 0f)
            {
                float a = random.Range(0f, MathF.PI * 2f);
                float r = EmitRadius * MathF.Sqrt(random.Value);
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            p.Position = origin + new Vector3(offset, 0f);
        }
    }

    /// <summary>Advances the effect by <paramref name="seconds"/>: particles age and move, then new ones are emitted.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        var gravity = World.Physics.Gravity * (GravityModifier * seconds);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Order among particles carries no meaning, so the last one fills the gap.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += new Vector3(p.Velocity * seconds, 0f);
            i++;
        }

        if (!_playing) return;
        _cycleTime += seconds;
        bool cycleEnded = Duration > 0f && _cycleTime >= Duration;
        _emitDebt += EmissionRate * seconds;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        if (due > 0) Emit(due);
        if (!cycleEnded) return;
        if (Loop)
        {
            _cycleTime %= Duration;
            if (Burst > 0) Emit(Burst);
        }
        else _playing = false;
    }

    protected internal override void OnUpdate() => Simulate(World.Clock.Delta);

    // The first play waits for the start hook, so settings made right after adding the component apply to it.
    protected override void OnStart()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnEnable()
    {
        if (Started && PlayOnEnable) Play();
    }

    // A pooled effect comes back clean.
    protected override void OnDisable()
    {
        _playing = false;
        _count = 0;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _particles = new Particle[PlannedParticles];
        _count = 0;
        _playing = false;
    }
}
