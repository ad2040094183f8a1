/*
 * Stands in for the subsystems that loading reaches, logging calls in order and answering from
 * flags the test sets first.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>Records what the loading and the start of play reach in the subsystems not built yet.</summary>
public sealed class RecordingLoadingHooks : PendingLevelLoadingHooks
{
    public List<string> Calls { get; } = new();
    public Dictionary<string, string> Properties { get; } = new();
    public bool MemberCard { get; set; }
    public bool TutorialLevel { get; set; }

    protected override void Pending(string what) => Calls.Add(what);
    public override bool haveMemberCard => MemberCard;
    public override bool isLevelTutorialAndNotPassed(int level) => TutorialLevel;
    /// <summary>
    /// Kept twice: Properties holds the last value per name, while Calls keeps each write in its
    /// place among the other calls.
    /// </summary>
    public override void SetUserProperty(string name, string value) { Properties[name] = value; Calls.Add($"property {name}={value}"); }
    public override Node? PopupRegistry() => null;

    public List<(string Item, Action CalledBack)> Directions { get; } = new();
    /// <summary>
    /// The callback is only stored, so whatever waits for it goes on when the test invokes it.
    /// </summary>
    public override void DirectionAnimation(IItem item, Action calledBack) => Directions.Add((item.ToString()!, calledBack));
}
