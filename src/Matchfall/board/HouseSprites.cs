using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>The sprite list of the "Blocks/SolidBlock" template.</summary>
public sealed class HouseSprites : Component, IColorableComponent
{
    public List<Sprite> sprites = new();
    public IReadOnlyList<Sprite> Sprites => sprites;
}
