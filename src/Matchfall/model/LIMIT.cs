/*
 * Tells whether a level's limit is counted in moves or time.
 */
namespace Matchfall.Model;

public enum LIMIT { MOVES = 0, TIME = 1 }
