using Matchfall.Platform.Rendering;

namespace Matchfall.Board;

/// <summary>A colour as an index into a sprite list (the solid-block house sprites use it too).</summary>
public interface IColorableComponent
{
    IReadOnlyList<Sprite> Sprites { get; }
}
