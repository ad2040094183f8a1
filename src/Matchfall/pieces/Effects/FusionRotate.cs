using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// Two sprites spiralling into each other for a combination with a multicolour piece: from opposite sides they
/// circle clockwise ever faster and meet at the centre after a second, then both hide. The second sprite shows the
/// kind the multicolour piece combines with.
/// </summary>
public sealed class FusionRotate : Component
{
    public const float DurationSeconds = 1f;
    public const float StartSpeed = 5f;          // radians per second
    public const float SpeedGain = 10f;          // radians per second, per second

    /// <summary>The two sprites' transforms; their local positions at start give the radii.</summary>
    public Node? sp1, sp2;

    /// <summary>The pictures of the second sprite: row-striped, column-striped, package, multicolour.</summary>
    public Sprite?[] spirteAvt = new Sprite?[4];

    public float radius1, radius2;

    /// <summary>Shows the picture of <paramref name="type"/> on the second sprite; a kind without one leaves it.</summary>
    public void SetAvatar(ItemsTypes type)
    {
        int index = type switch
        {
            ItemsTypes.MULTICOLOR => 3,
            ItemsTypes.PACKAGE => 2,
            ItemsTypes.VERTICAL_STRIPED => 1,
            ItemsTypes.HORIZONTAL_STRIPED => 0,
            _ => -1,
        };
        if (index < 0 || index >= spirteAvt.Length || spirteAvt[index] is not { } picture) return;
        if (sp2?.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = picture;
    }

    protected override void OnStart()
    {
        radius1 = sp1 is null ? 0f : new Vector2(sp1.LocalPosition.X, sp1.LocalPosition.Y).Length();
        radius2 = sp2 is null ? 0f : new Vector2(sp2.LocalPosition.X, sp2.LocalPosition.Y).Length();
        World.Audio.Effects?.PlayOneShot(Clips.CombineCu);
        StartRoutine(Spiral());
    }

    private IEnumerator<object?> Spiral()
    {
        float time = 0f, angle1 = 0f, angle2 = MathF.PI, speed = StartSpeed;
        while (true)
        {
            float dt = World.Clock.Delta;
            time += dt;
            angle1 -= speed * dt;
            angle2 -= speed * dt;
            speed += SpeedGain * dt;
            float t = Math.Clamp(time / DurationSeconds, 0f, 1f);
            float r1 = radius1 * (1f - t), r2 = radius2 * (1f - t);
            // Both sprites take r1 across and r2 up, so unequal radii make an ellipse.
            if (sp1 is not null) sp1.LocalPosition = new Vector3(r1 * MathF.Cos(angle1), r2 * MathF.Sin(angle1), 0f);
            if (sp2 is not null) sp2.LocalPosition = new Vector3(r1 * MathF.Cos(angle2), r2 * MathF.Sin(angle2), 0f);
            if (time >= DurationSeconds) break;
            yield return Wait.Seconds(dt);
        }
        sp1?.SetActive(false);
        sp2?.SetActive(false);
    }
}
