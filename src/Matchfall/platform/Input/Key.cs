/*
 * Keys that hosts queue with InputState.FeedKey; Escape also answers BackPressed.
 */
namespace Matchfall.Platform.Input;

public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    R,
    M,
    F1,
}
