using Matchfall.Platform.Services;

namespace Matchfall.Platform.Rendering;

/// <summary>A start value picked evenly between two bounds; a single number converts to a fixed range.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    /// <summary>Draws from the shared random only when the range is not a single value.</summary>
    public float Pick(SharedRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
