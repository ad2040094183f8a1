using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>Relays an animation event of an animated child to its piece.</summary>
public sealed class ItemAnimEvents : Component
{
    public Item? item { get; set; }

    public void SetAnimationDestroyingFinished() => item?.SetAnimationDestroyingFinished();
}
