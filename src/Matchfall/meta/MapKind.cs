namespace Matchfall.Meta;

/// <summary>Which level map the game scene carries.</summary>
public enum MapKind
{
    /// <summary>The column the player drags, which glides after release and opens any node.</summary>
    Drag,

    /// <summary>The scroll view whose nodes above the highest unlocked level are locked.</summary>
    Scroll,
}
