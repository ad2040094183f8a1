using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>The turning picture inside the fusion effect: it shows the kind the two pieces combine into.</summary>
public sealed class FusionRotate : Component
{
    public const float DegreesPerSecond = 360f;

    public ItemsTypes avatar { get; private set; } = ItemsTypes.MULTICOLOR;

    public void SetAvatar(ItemsTypes kind)
    {
        avatar = kind;
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = Sprite.Get(SpecialEffectTemplates.AvatarSprite(kind));
    }

    protected internal override void OnUpdate() => Node.LocalRotation += DegreesPerSecond * World.Clock.Delta;
}
