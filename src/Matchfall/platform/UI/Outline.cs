using System.Numerics;

namespace Matchfall.Platform.UI;

/// <summary>Eight copies around the graphic: every combination of -d, 0, +d on each axis but the centre.</summary>
public sealed class Outline : UiGraphicEffect
{
    public override int CopyCount => 8;

    public override Vector2 CopyOffset(int index)
    {
        if ((uint)index >= 8) throw new ArgumentOutOfRangeException(nameof(index));
        int cell = index < 4 ? index : index + 1; // skip the centre of the 3x3
        var d = new Vector2(MathF.Abs(Offset.X), MathF.Abs(Offset.Y));
        return new Vector2((cell % 3 - 1) * d.X, (cell / 3 - 1) * d.Y);
    }
}
