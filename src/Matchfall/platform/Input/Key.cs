using System.Numerics;

namespace Matchfall.Platform;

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
