using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Screen;

/// <summary>An orientation activator that sets its canvas scaler instead: width in landscape left, height in portrait.</summary>
public sealed class CanvasActivator : OrientationActivator
{
    public override void OnOrientationChanged(ScreenOrientation orientation)
    {
        if (GetComponent<CanvasScaler>() is not { } scaler) return;
        if (orientation == ScreenOrientation.LandscapeLeft) scaler.MatchHeight = 0f;
        else if (orientation == ScreenOrientation.Portrait) scaler.MatchHeight = 1f;
    }
}
