/*
 * Lets callers read a sprite and its renderer; either may be null.
 */
using Matchfall.Platform.Rendering;

namespace Matchfall.Board;

public interface ISpriteRenderer
{
    Sprite? GetSprite();
    SpriteRenderer? GetSpriteRenderer();
}
