using System.Numerics;
using Matchfall.Flow;
using Matchfall.Platform;

namespace Matchfall.Board;

public interface ISpriteRenderer
{
    Sprite? GetSprite();
    SpriteRenderer? GetSpriteRenderer();
}
