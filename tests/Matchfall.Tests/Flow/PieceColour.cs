using Matchfall.Board;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>The colour component of a test piece; its node's own renderer shows the colour sprite.</summary>
public sealed class PieceColour : Component, IColorableComponent
{
    public IReadOnlyList<Sprite> Sprites { get; } = Array.Empty<Sprite>();
}
