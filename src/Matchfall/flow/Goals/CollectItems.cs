using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// Collect pieces by picture: a taken piece counts for the sub-goal whose picture is its colour sprite, and
/// only on landing at the goal icon. <see cref="Target.amount"/> is what is left, including pieces in flight.
/// </summary>
public sealed class CollectItems : Target
{
    public override int GetDestinationCount() => destAmount;
    public override int GetDestinationCountSublevel() => destAmount;
    public override void InitTarget() => amount += Subs.Sum(s => s.GetCount());
    public override int CountTarget() => amount;
    public override int CountTargetSublevel() => amount;

    public override int GetCount(string spriteName) => SubWithPicture(Subs, spriteName)?.GetCount() ?? amount;

    public override void FulfillTarget<T>(T[] items)
    {
        if (!IsPieceReport(items)) return;
        foreach (var sub in Subs)
            foreach (var element in items)
            {
                if (element is not IItem item || !item.Node.Exists()) continue;
                var sprite = ColourSprite(item);
                // Sprites are shared by name, so the same name is the same sprite object.
                if (sprite is null || sub.extraObject is not { IsSprite: true } picture || picture.sprite != sprite.Name) continue;
                if (sub.preCount <= 0) continue;
                sub.preCount--;
                var landing = Effects.GetTargetGUIPosition(sprite.Name);
                var counted = sub;
                Effects.InitAnimation(item.Node, landing, item.Node.LocalScale, () =>
                {
                    counted.changeCount(-1);
                    amount--;
                }, sprite);
            }
    }

    public override void DestroyEvent(Node obj) { }
    public override bool IsTargetReachedSublevel() => amount < 1;
    public override bool IsTotalTargetReached()
    {
        // Asked after every turn: summed by index, since a sum over the array made an enumerator each time.
        var subs = Subs;
        int left = 0;
        for (int i = 0; i < subs.Length; i++) left += subs[i].GetCount();
        return left < 1;
    }

    /// <summary>
    /// The sprite the piece's colour component shows on its direct renderer (a piece draws on a child node, so
    /// that renderer is seldom on the component's own node); none without either.
    /// </summary>
    internal static Sprite? ColourSprite(IItem item) =>
        item.Node.GetComponentInChildren<IColorableComponent>(includeInactive: true) switch
        {
            Pieces.ColorableComponent { directSpriteRenderer: { } direct } => direct.Sprite,
            Component colour => colour.Node.GetComponent<SpriteRenderer>()?.Sprite,
            _ => null,
        };

    /// <summary>The first sub-goal pictured by the sprite named <paramref name="spriteName"/>.</summary>
    internal static SubTargetContainer? SubWithPicture(SubTargetContainer[] subs, string spriteName)
    {
        foreach (var s in subs)
            if (s.extraObject is { } e && e.name == spriteName) return s;
        return null;
    }
}
