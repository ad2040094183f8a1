namespace Matchfall.Platform.Tweens;

/// <summary>What a loop does when a play ends: start over, or run back the other way.</summary>
public enum LoopMode
{
    Restart,
    PingPong,
}
