namespace Matchfall.Flow;

/// <summary>The board booster armed for the next tap, as the board input tells them apart.</summary>
public enum InputBoost
{
    None,
    /// <summary>The hammer.</summary>
    Bomb,
    /// <summary>The colour wand.</summary>
    StickWand,
    /// <summary>The hand.</summary>
    Thanos,
}
