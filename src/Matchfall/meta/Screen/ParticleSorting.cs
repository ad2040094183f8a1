using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Screen;

/// <summary>Puts its particle system on the default sorting layer with <see cref="sortingOrder"/>, so it shows over UI made in front of it.</summary>
public sealed class ParticleSorting : Component
{
    public int sortingOrder;

    protected override void OnStart()
    {
        if (GetComponent<ParticleSystem>() is not { } particles) return;
        particles.SortingLayer = SortingLayers.Default; // the layer the engine numbers 0
        particles.SortingOrder = sortingOrder;
    }
}
