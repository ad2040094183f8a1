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

    /// <summary>After a shot the barrel idles again.</summary>
    public IEnumerator<object?> CoAnimIdle(SkeletonPlayer skeleton)
    {
        yield return Wait.Seconds(Square.CannonIdleDelaySeconds);
        skeleton.SetAnimation(1, Square.CannonIdleAnimation, true);
    }
}
