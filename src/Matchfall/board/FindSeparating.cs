/*
 * Gives a direction of horizontal or vertical, with zero for neither.
 */
namespace Matchfall.Board;

public enum FindSeparating { NONE = 0, HORIZONTAL = 1, VERTICAL = 2 }
