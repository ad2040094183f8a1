using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>The cannon on a cannon layer: counts moves down and shows the count; the cell shoots (<see cref="Square.ShootBomb"/>).</summary>
public class CannonBlock : Component
{
    public const int DefaultScore = 10000;
    public const int MovesPerShot = 3;

    public int score = DefaultScore;
    public int value = MovesPerShot;
    public TextMesh? textValue;

    /// <summary>The barrel, mirrored for cannons on the right half of the board.</summary>
    public Node? nongsung;

    protected override void OnStart()
    {
        value = MovesPerShot;
        if (textValue is not null) textValue.Text = value.ToString();
    }

    public void setDirectBase(bool isLeft)
    {
        if (!isLeft) return;
        var barrel = nongsung ?? Node;
        var s = barrel.LocalScale;
        barrel.LocalScale = new Vector3(-s.X, s.Y, 1f);
    }

    public void decValue() => Square.CountCannonDown(this);

    public virtual void shoot1Bomb() => Square.ShootBomb(this);

    /// <summary>Where the removal's score text shows, from the cannon.</summary>
    public static readonly Vector3 ScoreTextOffset = new(0.5f, 0.5f, 0f);

    /// <summary>
    /// Removes the cannon with its layer: the cell leaves the level's cannon list and becomes a plain cell, and
    /// the cannon's score shows beside it and counts.
    /// </summary>
    public void Destroy()
    {
        var at = Node.Position;
        if (Node.Parent?.GetComponent<Square>() is not { } cell) return;
        var level = cell.Level;
        level?.listCannonBlock.Remove(cell);
        cell.DestroyWithoutEffect();
        cell.type = Model.SquareTypes.EmptySquare;
        level?.ShowScore(score, at + ScoreTextOffset, 0f);
    }

    /// <summary>After a shot the barrel idles again.</summary>
    public IEnumerator<object?> CoAnimIdle(SkeletonPlayer skeleton)
    {
        yield return Wait.Seconds(Square.CannonIdleDelaySeconds);
        skeleton.SetAnimation(1, Square.CannonIdleAnimation, true);
    }
}
