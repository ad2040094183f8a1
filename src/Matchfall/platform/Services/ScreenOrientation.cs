namespace Matchfall.Platform.Services;

/// <summary>The device orientation as a phone reports it (the numbers are the ones it reports).</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
