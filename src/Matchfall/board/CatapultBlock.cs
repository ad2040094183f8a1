using System.Numerics;
using Matchfall.Flow;
using Matchfall.Platform;

namespace Matchfall.Board;

public class CatapultBlock : CannonBlock
{
    public override void shoot1Bomb() => Square.ShootSand(this);
}
