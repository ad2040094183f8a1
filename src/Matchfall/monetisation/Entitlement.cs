namespace Matchfall.Monetisation;

/// <summary>The two time-limited entitlements the store sells.</summary>
public enum Entitlement
{
    NoAds,
    MemberCard,
}
