using System.Numerics;

namespace Matchfall.Platform;

public sealed partial class SharedRandom
{
    /// <summary>A point uniformly spread over the unit disc, strictly inside it.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            // The square root of the radius keeps the density even; the bare radius would crowd the centre.
            float angle = Value * MathF.Tau;
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    /// <summary>A point on the unit circle, at a uniformly spread angle.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            float angle = Value * MathF.Tau;
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }
}
