/*
 * Collects the in-play display's outgoing calls as plain strings, while the test steers its
 * answers through Coins and Falling.
 */
using Matchfall.Flow;
using Matchfall.Flow.InPlay;

namespace Matchfall.Tests.Flow;

/// <summary>Records the display's calls out; coins are a settable number.</summary>
public sealed class RecordingInPlayHooks : PendingInPlayHooks
{
    public List<string> Calls { get; } = new();
    public int Coins { get; set; }
    public bool Falling { get; set; }

    protected override void Pending(string what) => Calls.Add(what);
    public override int Gems => Coins;
    public override bool checkFallingOnBoard() => Falling;
    /// <summary>
    /// Bypasses Pending to add the state current when the win check was asked for.
    /// </summary>
    public override void CheckWinLose() => Calls.Add($"CheckWinLose @{LevelManager.GetGameStatus()}");
}
