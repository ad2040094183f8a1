using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// An inspection aid: the paths of fields to look up on objects. It does nothing in the game; the paths are
/// plain text, as no field inspector is built.
/// </summary>
public sealed class ObjectSearch : Component
{
    public List<string> objectPath = new();
}
