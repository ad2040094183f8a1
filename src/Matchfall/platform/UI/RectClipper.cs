using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Clips drawing and the pointer of everything below to this element's rectangle (scroll viewports).</summary>
public sealed class RectClipper : Component
{
}
