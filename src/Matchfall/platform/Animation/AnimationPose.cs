using System.Numerics;
using Matchfall.Platform.Rendering;

namespace Matchfall.Platform.Animation;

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
