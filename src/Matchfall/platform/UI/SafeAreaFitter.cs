using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Keeps this element's anchors on the screen's safe area, for content that must avoid notches.</summary>
public sealed class SafeAreaFitter : Component
{
}
