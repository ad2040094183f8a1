/*
 * Ranks difficulty in rising order; an unset field reads as EASY, the zero value.
 */
namespace Matchfall.Board;

public enum MODE { EASY = 0, NORMAL = 1, HARD = 2, SUPERHARD = 3 }
