namespace Matchfall.Platform.UI;

/// <summary>Corners of a UI rectangle in the order the corner queries use.</summary>
public enum RectCorner { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
