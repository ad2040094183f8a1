/*
 * Keeps the cannon's countdown and removal but shoots through Square.ShootSand.
 */
namespace Matchfall.Board;

public class CatapultBlock : CannonBlock
{
    public override void shoot1Bomb() => Square.ShootSand(this);
}
