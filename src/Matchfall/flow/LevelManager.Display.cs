using Matchfall.Flow.InPlay;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

// The level screen's scene references and the later subsystems the in-play display reaches.
public sealed partial class LevelManager
{

    /// <summary>The moves or time counter of the level screen.</summary>
    public Counter_? counterTimeMove;

    /// <summary>The moves counter object: where the end-of-level bonus trails start.</summary>
    public Node? movesTransform;

    public TargetGUIGroup? targetGUIGroup;

    /// <summary>What the labels, the clock and the goal panel call in subsystems built later.</summary>
    public IInPlayHooks InPlayHooks { get; set; } = new PendingInPlayHooks();
}
