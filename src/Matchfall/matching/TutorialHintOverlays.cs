using Matchfall.Boosters;
using Matchfall.Platform.Scene;

namespace Matchfall.Matching;

/// <summary>
/// The overlays of the scene's tutorial manager; none is shown while the scene has no tutorial manager. The move
/// tutorials' overlay counts when it is itself switched on, the booster tutorial's when it shows in the scene.
/// </summary>
public sealed class TutorialHintOverlays : IHintOverlays
{
    public const string SkipChild = "Skip";

    private static TutorialManager? Manager => TutorialManager.instance is { } m && m.Exists() ? m : null;

    public bool TutorialShown => Manager?.tutorial is { } t && t.Exists() && t.ActiveSelf;

    public bool BoosterTutorialShown => Manager?.tut5678 is { } t && t.Exists() && t.ActiveInHierarchy;

    public bool BoosterTutorialSkipShown => Manager?.tut5678?.Find(SkipChild) is { } skip && skip.ActiveInHierarchy;
}
