namespace Matchfall.Matching;

/// <summary>What the hint finder asks of the tutorials' overlays.</summary>
public interface IHintOverlays
{
    /// <summary>The move tutorials' overlay object is active (itself).</summary>
    bool TutorialShown { get; }

    /// <summary>The booster-tutorial overlay is active in the scene (itself and its parents).</summary>
    bool BoosterTutorialShown { get; }

    /// <summary>The booster-tutorial overlay's child "Skip" is active.</summary>
    bool BoosterTutorialSkipShown { get; }
}
