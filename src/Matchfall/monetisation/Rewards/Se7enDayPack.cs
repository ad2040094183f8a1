using Matchfall.Meta;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>The seven-day pack's popup: records the day it was shown.</summary>
public sealed class Se7enDayPack : Component
{
    protected override void OnDisable() => GiftPackShown.Record(World, InitScript.LastShownSe7enDayPackKey);
}
