/*
 * Gives a level's modeType its four legal values, 0 to 3; LevelValidator rejects others.
 */
namespace Matchfall.Model;

public enum MODE { EASY = 0, NORMAL = 1, HARD = 2, SUPERHARD = 3 }
