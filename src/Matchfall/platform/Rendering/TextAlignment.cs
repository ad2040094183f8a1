/*
 * Gives the horizontal placements for TextMesh, which starts out at Center.
 */
namespace Matchfall.Platform.Rendering;

public enum TextAlignment { Left, Center, Right }
