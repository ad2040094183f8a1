namespace Matchfall.Meta.Home;

/// <summary>The run-long loader's panel between two loads of "game": a hint picture and its colour, nothing loaded.</summary>
public sealed class LoadingEffectGamePlay : LoadingHint
{
}
