using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Marks a pooled object with its pool tag (the name of the template it was made from).</summary>
public sealed class PoolBehaviour : Component
{
    public string name = "";
}
