using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Matchfall.Desktop.Core.Rendering;

/// <summary>What one draw command does; its numbers sit in <see cref="DrawCommand.F"/> in the order the window needs them.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured quad, blended: source (4), destination (4), origin (2), rotation, texture width, height.</summary>
    Quad,
    /// <summary>A textured quad written without blending (opaque art): as <see cref="Quad"/>.</summary>
    OpaqueQuad,
    /// <summary>A line of text in face <see cref="DrawCommand.Id"/>: position (2), size, spacing.</summary>
    Text,
    /// <summary>A plain rectangle: destination (4), origin (2), rotation.</summary>
    Rectangle,
    /// <summary>A thick line: start (2), end (2), width.</summary>
    Line,
    /// <summary>A filled circle: centre (2), radius.</summary>
    Circle,
    /// <summary>A pie of a texture: source (4), local rectangle (4), local-to-screen matrix (6), start angle, sweep, window height, texture width, height, steps.</summary>
    Radial,
    /// <summary>Clip to a window rectangle: x, y, width, height.</summary>
    ClipBegin,
    ClipEnd,
    /// <summary>Draw the commands that follow moved, turned and scaled: position (2), rotation, scale (2), until <see cref="TransformEnd"/>.</summary>
    TransformBegin,
    TransformEnd,
}

/// <summary>The numbers of one command; twenty cover the largest (a radial fill).</summary>
[InlineArray(Length)]
public struct DrawNumbers
{
    public const int Length = 20;
    private float _first;
}

/// <summary>
/// One thing to draw, as plain data: a layer's commands can be compared with the last frame's and, when nothing
/// differs, the layer's cached picture shown instead of drawing it again.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>The texture id, or the face of a text command.</summary>
    public uint Id;
    /// <summary>Premultiplied RGBA, red in the lowest byte.</summary>
    public uint Color;
    public string? Text;
    public DrawNumbers F;

    /// <summary>Same kind, texture, colour, text and numbers, bit for bit.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b)
    {
        if (a.Kind != b.Kind || a.Id != b.Id || a.Color != b.Color) return false;
        if (!ReferenceEquals(a.Text, b.Text) && !string.Equals(a.Text, b.Text, StringComparison.Ordinal)) return false;
        ReadOnlySpan<float> fa = a.F, fb = b.F;
        return MemoryMarshal.AsBytes(fa).SequenceEqual(MemoryMarshal.AsBytes(fb));
    }
}
