namespace Matchfall.Monetisation;

/// <summary>The store connection: not yet made, being made, or ready for the rest of the run.</summary>
public enum StoreState
{
    NotInitialized,
    Initializing,
    Initialized,
}
