using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Lets the pointer reach the graphics of its canvas and of nested canvases without one of their own.</summary>
public sealed class UiRaycaster : Component
{
}
