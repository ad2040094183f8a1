using Matchfall.Board;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// The explosion ring: it only plays its sound and goes five seconds after it first shows. Its shock wave and
/// ring queries are never used, so they are not here. No template carries it: the package's ring is pooled, and
/// a ring that destroyed itself would be lost to the pool.
/// </summary>
public sealed class ExplAround : Component
{
    public const float LifeSeconds = 5f;

    public Item? item;
    public FieldBoard? field;
    public List<Item> firstRing = new(), secondRing = new(), thirdRing = new();
    public float duration = LifeSeconds;
    public Curve? curve1, curve2;
    public AudioSource? audioSource;

    protected override void OnStart()
    {
        World.Tweens.Delay(LifeSeconds, () =>
        {
            if (Node.Exists()) Node.Destroy();
        });
        (audioSource ?? GetComponent<AudioSource>())?.Play();
    }
}
