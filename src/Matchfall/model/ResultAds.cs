namespace Matchfall.Model;

/// <summary>The outcome handed to the pending rewarded-video callback.</summary>
public enum ResultAds
{
    AdsLoaded = 0,
    AdsFailedToLoad = 1,
    AdsOpened = 2,
    AdsFailedToShow = 3,
    AdsStarted = 4,
    AdsRewarded = 5,
    AdsClosed = 6,
    AdsLeftApplication = 7,
}
