/*
 * Holds the goal records that ModelJson.GoalRecords fills; the list starts empty, not null.
 */
namespace Matchfall.Model;

/// <summary>The goal-record asset "Levels/TargetEditorScriptable".</summary>
public sealed class TargetEditorScriptable
{
    public const string Path = "Levels/TargetEditorScriptable";
    public List<TargetContainer> targets = new();
}
