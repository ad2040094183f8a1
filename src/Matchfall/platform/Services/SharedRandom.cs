namespace Matchfall.Platform;

/// <summary>The one random generator the game shares; reseeding makes a run repeatable.</summary>
public sealed partial class SharedRandom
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
}
