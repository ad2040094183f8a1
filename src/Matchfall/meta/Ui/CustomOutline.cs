using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Ui;

/// <summary>
/// A thicker outline than the plain one: eight copies in the effect colour behind the graphic, four on the
/// diagonals at (±s, ±s) and four on the axes at 1.5 s. With the glint on, the vertices whose position in each
/// group of six (one quad) falls within <see cref="glintWidth"/> of <see cref="glintVertex"/> take
/// <see cref="glintColor"/>; the window draws whole quads in one colour, so it shows the outline and not the glint.
/// </summary>
public sealed class CustomOutline : UiGraphicEffect
{
    private const int VerticesPerQuad = 6;
    private const float AxisFactor = 1.5f;

    public float m_size = 1f;
    public bool glintEffect;
    public int glintVertex;
    public int glintWidth;
    public Color glintColor = Color.White;

    public override int CopyCount => 8;

    public override Vector2 CopyOffset(int index)
    {
        float s = m_size, a = AxisFactor * m_size;
        return index switch
        {
            0 => new Vector2(s, s),
            1 => new Vector2(s, -s),
            2 => new Vector2(-s, s),
            3 => new Vector2(-s, -s),
            4 => new Vector2(0, a),
            5 => new Vector2(a, 0),
            6 => new Vector2(-a, 0),
            7 => new Vector2(0, -a),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
    }

    /// <summary>Whether vertex <paramref name="vertex"/> of the graphic's triangle list takes the glint colour.</summary>
    public bool IsGlintVertex(int vertex)
    {
        if (!glintEffect) return false;
        int place = vertex % VerticesPerQuad;
        for (int k = -glintWidth; k <= glintWidth; k++)
            if (Wrap(k + glintVertex) == place) return true;
        return false;
    }

    // Positions repeat every quad: -1 is the last vertex of the quad, 6 the first.
    private static int Wrap(int i) => ((i % VerticesPerQuad) + VerticesPerQuad) % VerticesPerQuad;
}
