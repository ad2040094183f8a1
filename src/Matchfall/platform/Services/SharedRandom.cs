using System.Numerics;

namespace Matchfall.Platform.Services;

/// <summary>The one random generator the game shares; reseeding makes a run repeatable.</summary>
public sealed class SharedRandom
{
    private Random _random;

    public SharedRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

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
