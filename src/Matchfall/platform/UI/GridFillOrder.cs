/*
 * Chooses whether a grid fills row by row or column by column.
 */
namespace Matchfall.Platform.UI;

public enum GridFillOrder { Horizontal, Vertical }
