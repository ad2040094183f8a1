/*
 * Names the states of a game, with explicit numbers that survive reordering of the members.
 */
namespace Matchfall.Model;

public enum GameState
{
    Map = 0,
    PrepareGame = 1,
    RegenLevel = 2,
    Tutorial = 3,
    Pause = 4,
    Playing = 5,
    PreFailed = 6,
    GameOver = 7,
    PreWinAnimations = 8,
    Win = 9,
    WaitForPopup = 10,
    WaitAfterClose = 11,
    BlockedGame = 12,
}
