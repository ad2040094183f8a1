using Matchfall.Meta;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>The newcomer gift pack's popup: keeps the store ready for a buy and records the day it was shown.</summary>
public sealed class NewBiesGiftPack : Component
{
    // A stale initialisation flag would drop the buy request this popup exists for.
    protected override void OnEnable() => Purchaser.instance?.resetFlagLoading();

    protected override void OnDisable() => GiftPackShown.Record(World, InitScript.LastShownNewbiesGiftPackKey);
}
