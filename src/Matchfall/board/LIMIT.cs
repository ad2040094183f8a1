/*
 * Tells whether a level is limited by moves or by time.
 */
namespace Matchfall.Board;

public enum LIMIT { MOVES = 0, TIME = 1 }
