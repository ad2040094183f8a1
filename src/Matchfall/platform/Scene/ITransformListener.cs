namespace Matchfall.Platform.Scene;

/// <summary>
/// Told when a node's world placement may have changed: at the first change after the placement was last read,
/// for the node and each of its descendants, so a listener that reads it after every notice misses no change.
/// </summary>
internal interface ITransformListener
{
    void TransformChanged();
}
