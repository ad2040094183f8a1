/*
 * Turns hook calls into text a test can compare, and answers the questions the flow asks from
 * properties the test sets beforehand.
 */
using Matchfall.Flow;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>Records every hook the state entries reach, and the state seen at that moment.</summary>
public sealed class RecordingHooks : PendingLevelFlowHooks
{
    public List<string> Calls { get; } = new();
    public bool RestartLevel { get; set; }
    public Node? Popup { get; set; }
    public Dictionary<string, string> Texts { get; } = new();

    /// <summary>
    /// The state is read during the call, so later state changes do not alter the entry.
    /// </summary>
    protected override void Pending(string what) => Calls.Add($"{what} @{LevelManager.GetGameStatus()}");
    public override bool RestartLevelExists() => RestartLevel;
    public override Node? MenuComplete() { Calls.Add("MenuComplete"); return Popup; }
    /// <summary>
    /// A later text for a label of the same name replaces the earlier one.
    /// </summary>
    public override void SetText(Node? label, string text) { if (label is not null) Texts[label.Name] = text; }
    public override DateTime Now => new(2026, 1, 1, 12, 0, 0);
}
